/*
 * Exercises reusable templates by spawning a tree, letting it live, destroying it, and spawning
 * from the same template to see whether the same object returns. Destroy takes effect at the end
 * of a frame, so a frame must run before a tree can be handed out again. Hook calls reach a test
 * through the static Recorder.Sink, which the constructor points at this instance's list. Mover,
 * Counter and Quitter supply the state that a reused tree must get back or shed.
 */
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Tests.Core;

/// <summary>
/// A reused template hands out its destroyed trees again, put back as built: the same objects,
/// every hook run again, the pose, switches and enabled flags of the build, and nothing made.
/// </summary>
public sealed class TemplateReuseTests : EngineTest
{
    /// <summary>
    /// Holds hook names such as "Puff.Awake" in call order; tests clear it to look at one life
    /// alone.
    /// </summary>
    private readonly List<string> _calls = [];

    public TemplateReuseTests()
    {
        // xUnit builds a new instance for each test, so the static sink is pointed at a fresh list
        // before every one.
        Recorder.Sink = _calls;
    }

    /// <summary>A root with a recorder, a moved child and a hidden child with a disabled counter.</summary>
    private static Template Puff(bool reuse = true) => new("puff", () =>
    {
        var go = new GameObject("Puff");
        go.AddComponent<Recorder>();
        var piece = new GameObject("Piece", go.Transform);
        // A pose away from the defaults, so a tree put back to zero position or unit scale instead
        // of its built pose would fail.
        piece.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        piece.Transform.LocalScale = new Vector3(0.2f);
        piece.AddComponent<Mover>();
        var hidden = new GameObject("Hidden", go.Transform);
        // Inactive object and disabled counter are part of the build; a test switches both on to
        // prove that the next life has them off again.
        hidden.SetActive(false);
        hidden.AddComponent<Counter>().Enabled = false;
        return go;
    }, reuse);

    [Fact]
    public void A_destroyed_tree_comes_back_as_built_and_lives_its_whole_lifecycle_again()
    {
        var t = Puff();
        var first = EngineObject.Instantiate(t, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // Three updates lift the piece by 0.3 in all, so its pose really differs from the build
        // before the tree is destroyed.
        Frames(3);
        var piece = first.Transform.GetChild(0);
        var hidden = first.Transform.GetChild(1).GameObject;
        // Spoils the switch, the enabled flag and the name by hand, so that each has something to
        // be restored from.
        hidden.SetActive(true);
        hidden.GetComponent<Counter>()!.Enabled = true;
        first.Name = "Renamed";
        Assert.NotEqual(new Vector3(0.5f, 0f, 0f), piece.LocalPosition);
        EngineObject.Destroy(first);
        Frames(1);
        Assert.True(first.IsDestroyed);

        _calls.Clear();
        var again = EngineObject.Instantiate(t, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal("Puff", again.Name);
        Assert.Equal(new Vector3(0f, 5f, 0f), again.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), piece.LocalPosition);
        Assert.Equal(new Vector3(0.2f), piece.LocalScale);
        Assert.False(hidden.ActiveSelf);
        Assert.False(hidden.GetComponent<Counter>()!.Enabled);
        Assert.Equal(0, piece.GameObject.GetComponent<Mover>()!.Steps);
        // Awake and OnEnable run inside Instantiate, while Start waits for the next frame, which
        // is why the two lists differ.
        Assert.Equal(["Puff.Awake", "Puff.OnEnable"], _calls);
        Frames(1);
        // Fixed steps are filtered out because their number depends on the clock's accumulated
        // time, not on the lifecycle under test.
        Assert.Equal(["Puff.Awake", "Puff.OnEnable", "Puff.Start", "Puff.Update", "Puff.LateUpdate"], _calls.Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Same(again, GameObject.Find("Puff"));
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void Trees_built_ahead_are_handed_out_from_the_next_frame_and_a_spawn_then_makes_nothing()
    {
        var t = Puff();
        EngineObject.Prepare(t, 2);
        // Trees built ahead stay out of sight until spawned: a search by name misses them and none
        // of their hooks has run.
        Assert.Null(GameObject.Find("Puff"));
        Assert.Empty(_calls);
        Frames(1);
        // Without a sink the recorder has no list to add to, so the list's growth cannot count as
        // an allocation of the spawn.
        Recorder.Sink = null;

        // Uses the first of the two prepared trees outside the measurement, so one-time costs of a
        // first spawn do not count against the second.
        EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = EngineObject.Instantiate(t, Vector3.One, Quaternion.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Vector3.One, second.Transform.Position);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Count);
    }

    public static TheoryData<string> Changes => ["child destroyed", "component added", "kept under a parent", "not reused"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tree_changed_in_its_life_or_of_a_template_not_reused_is_built_anew(string change)
    {
        // "not reused" is settled here by the template's flag, so it needs no case in the switch
        // below.
        var t = Puff(reuse: change != "not reused");
        var first = EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Frames(1);
        switch (change)
        {
            case "child destroyed":
                EngineObject.Destroy(first.Transform.GetChild(0).GameObject);
                // Lets the child really go before the root is destroyed, so the tree is already
                // incomplete when its own teardown comes.
                Frames(1);
                break;
            case "component added":
                first.AddComponent<Counter>();
                break;
            case "kept under a parent":
                first.Transform.SetParent(new GameObject("Holder").Transform);
                break;
        }

        EngineObject.Destroy(first);
        Frames(1);
        var next = EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, next);
        // Two children show that the new tree was built in full, not patched up from the one that
        // had lost a child.
        Assert.Equal(2, next.Transform.ChildCount);
    }

    [Fact]
    public void A_scene_load_drops_the_kept_trees()
    {
        var t = Puff();
        SceneManager.Register("Other", static () => { });
        var first = EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Frames(1);
        EngineObject.Destroy(first);
        Frames(1);
        // No frame runs between the load and the spawn, so the kept trees must be gone by the time
        // LoadScene returns.
        Runtime.LoadScene("Other");
        Assert.NotSame(first, EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_delayed_destroy_of_a_last_life_does_not_reach_the_next()
    {
        var t = new Template("quitter", static () =>
        {
            var go = new GameObject("Quitter");
            go.AddComponent<Quitter>();
            return go;
        }, reuse: true);
        var first = EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Frames(1);

        // Both asked in an Update, so the tree is torn down at the frame's end, after the delayed ones were looked at.
        first.GetComponent<Quitter>()!.Armed = true;
        Frames(1);
        Assert.True(first.IsDestroyed);
        var again = EngineObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        // 20 frames are 0.4 s, well past the 0.1 s delay, so a request left over from the first
        // life would have come due by now.
        Frames(20);
        Assert.False(again.IsDestroyRequested);
    }

    private sealed class Mover : Component
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Steps is the component's own state, which it clears here itself; the test expects zero
        /// before the new life's first Update.
        /// </summary>
        protected internal override void OnReused() => Steps = 0;

        protected internal override void Update()
        {
            Steps++;
            Transform.LocalPosition += new Vector3(0f, 0.1f, 0f);
        }
    }

    /// <summary>
    /// Has no behaviour; it serves as a component whose enabled flag can be watched, or as one
    /// added after the build.
    /// </summary>
    private sealed class Counter : Component
    {
    }

    private sealed class Quitter : Component
    {
        public bool Armed { get; set; }

        /// <summary>
        /// If this stayed set, the second life would ask for its own destruction in its first
        /// Update and hide what the test looks for.
        /// </summary>
        protected internal override void OnReused() => Armed = false;

        protected internal override void Update()
        {
            if (Armed)
            {
                // The delayed request comes first and is still pending when the immediate one ends
                // this life.
                EngineObject.Destroy(GameObject, 0.1f);
                EngineObject.Destroy(GameObject);
            }
        }
    }
}
