/*
 * Pins down the order in which components receive their lifecycle calls, and what creation,
 * activation, enabling and destruction do to that order. Recorder components append each call to
 * the list in _calls, which the constructor installs as their sink, and the tests drive frames by
 * hand and compare the list. Calls made by AddComponent or SetActive show up at once, while Start
 * and the updates need a frame. Small private components cover what Recorder cannot: throwing,
 * spawning and reading a position.
 */
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    private readonly List<string> _calls = [];

    public LifecycleTests()
    {
        // This must be set before a test makes its first recorder, since Awake is recorded inside
        // AddComponent. The test framework builds a new instance for each test, so the list starts
        // empty.
        Recorder.Sink = _calls;
    }

    private static Recorder Make(string name, Transform? parent = null)
    {
        return new GameObject(name, parent).AddComponent<Recorder>();
    }

    /// <summary>
    /// FixedUpdate and LateUpdate end in "Update" too, so one suffix drops all three and leaves the
    /// calls that mark a change of state.
    /// </summary>
    private List<string> WithoutUpdates() => [.. _calls.Where(c => !c.EndsWith("Update", StringComparison.Ordinal))];

    [Fact]
    public void CreatedAtRuntime_WakesAtOnce_StartsNextFrame_ThenFrameOrder()
    {
        Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _calls);

        _calls.Clear();
        // A frame lasts one fixed step by default, hence exactly one FixedUpdate.
        Frames(1);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _calls);
    }

    [Fact]
    public void SceneBuilder_SetsFieldsBeforeAwake_AwakeOfAnObjectBeforeItsOnEnable()
    {
        var seenId = "";
        SceneManager.Register("lifecycle-test", () =>
        {
            var go = new GameObject("obj");
            go.AddComponent<Recorder>();
            var second = go.AddComponent<Recorder>();
            second.Id = "second";
            new GameObject("other").AddComponent<Recorder>();
            Assert.Empty(_calls); // nothing wakes while the builder sets fields
            // Set last, so the check after loading also proves that the builder ran to its end and
            // that no assertion inside it was swallowed on the way.
            seenId = second.Id;
        });

        Runtime.LoadScene("lifecycle-test");
        Assert.Equal("second", seenId);
        // Both recorders of "obj" wake before either is enabled, and "obj" is finished before
        // "other" begins. The name "second.Awake" shows that Id was set before Awake ran.
        Assert.Equal(["obj.Awake", "second.Awake", "obj.OnEnable", "second.OnEnable", "other.Awake", "other.OnEnable"], _calls);
        _calls.Clear();
        Frames(1);
        Assert.Equal(["obj.Start", "second.Start", "other.Start"], _calls.Where(c => c.EndsWith("Start", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("inactive-parent", new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "p.Start", "c.Start" })]
    [InlineData("disable-enable", new[] { "c.Awake", "c.OnEnable", "c.Start", "c.OnDisable", "c.OnEnable" })]
    [InlineData("destroy", new[] { "c.Awake", "c.OnEnable", "c.Start", "c.OnDisable", "c.OnDestroy" })]
    [InlineData("start-waits-for-enable", new[] { "c.Awake", "c.OnEnable", "c.Start" })]
    [InlineData("deactivate-reactivate", new[] { "c.Awake", "c.OnEnable", "c.Start", "c.OnDisable", "c.OnEnable" })]
    public void LifecycleScenarios(string scenario, string[] expected)
    {
        switch (scenario)
        {
            case "inactive-parent":
            {
                var parent = new GameObject("p");
                parent.SetActive(false);
                parent.AddComponent<Recorder>();
                new GameObject("c", parent.Transform).AddComponent<Recorder>();
                // Nothing wakes under an inactive parent, not even Awake; activation then wakes
                // parent before child, and both start in the next frame.
                Frames(2);
                Assert.Empty(_calls);
                parent.SetActive(true);
                Frames(1);
                break;
            }

            case "disable-enable":
            {
                var r = Make("c");
                Frames(1);
                r.Enabled = false;
                Frames(1);
                // Enabling again repeats OnEnable only; Awake and Start run once in a component's
                // life.
                r.Enabled = true;
                Frames(1);
                break;
            }

            case "destroy":
            {
                var r = Make("c");
                Frames(1);
                // The request comes between frames, so the teardown waits for the next one.
                EngineObject.Destroy(r.GameObject);
                Assert.False(r.IsDestroyed); // torn down at the end of the phase, not during the call
                Assert.True(r.GameObject != null);
                Frames(2);
                Assert.True(r.IsDestroyed);
                Assert.True(r.GameObject == null); // a destroyed object compares equal to null
                break;
            }

            case "start-waits-for-enable":
            {
                var go = new GameObject("c");
                go.SetActive(false);
                var r = go.AddComponent<Recorder>();
                // Enabled has to be cleared while the object is inactive. On an active object
                // AddComponent would call OnEnable at once, and the list would gain an OnDisable.
                r.Enabled = false;
                go.SetActive(true);
                Frames(2);
                r.Enabled = true;
                Frames(1);
                break;
            }

            case "deactivate-reactivate":
            {
                var r = Make("c");
                Frames(1);
                // Deactivating the object gives the same calls as disabling the component, again
                // without a second Awake or Start.
                r.GameObject.SetActive(false);
                Frames(1);
                r.GameObject.SetActive(true);
                Frames(1);
                break;
            }
        }

        Assert.Equal(expected, WithoutUpdates());
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_AndFindSkipsThem()
    {
        var p = Make("parent");
        var c = Make("child", p.Transform);
        Frames(1);
        _calls.Clear();
        p.GameObject.SetActive(false);
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], _calls);
        Assert.Null(GameObject.Find("child"));
        Assert.NotNull(p.Transform.Find("child")); // children are found by name even when inactive
        Frames(1);
        Assert.Equal(2, _calls.Count); // no updates while inactive
        p.GameObject.SetActive(true);
        Assert.Same(c.GameObject, GameObject.Find("child"));
    }

    [Fact]
    public void ThrowingComponent_IsLogged_AndTheLoopGoesOn()
    {
        using var cap = Log.Capture();
        new GameObject("bad").AddComponent<Thrower>();
        Make("good");
        Frames(2);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'bad'", StringComparison.Ordinal));
        // Two updates in two frames show that the exception cut neither frame short.
        Assert.Equal(2, _calls.Count(x => x == "good.Update"));
    }

    [Fact]
    public void ObjectsCreatedDuringUpdate_JoinNextFrame()
    {
        new GameObject("spawner").AddComponent<SpawnOnUpdate>();
        Frames(1);
        Assert.Contains("spawned.Awake", _calls);
        // The child wakes inside the spawner's Update but sits out the rest of that frame,
        // LateUpdate included, as the full list below confirms.
        Assert.DoesNotContain("spawned.Update", _calls);
        Frames(1);
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.FixedUpdate", "spawned.Update", "spawned.LateUpdate"], _calls);
    }

    [Fact]
    public void FindByNameAndTag_SeeActiveObjectsOnly()
    {
        var a = new GameObject("thing") { Tag = "coin" };
        var b = new GameObject("thing") { Tag = "coin" };
        // Both objects share name and tag, so only the active state can decide which one is found.
        a.SetActive(false);
        Assert.Same(b, GameObject.Find("thing"));
        Assert.Same(b, GameObject.FindWithTag("coin"));
        Assert.Single(GameObject.FindGameObjectsWithTag("coin"));
        EngineObject.Destroy(b);
        Assert.Null(GameObject.Find("thing")); // a destroy request hides it at once
        a.SetActive(true);
        Assert.Same(a, GameObject.FindWithTag("coin"));
    }

    [Fact]
    public void Instantiate_PlacesBeforeAwake()
    {
        // NaN equals nothing, so the check below fails if Awake never reports a position.
        var seen = Vector3NaN();
        var t = new Template("probe", () =>
        {
            var go = new GameObject("probe");
            // OnAwake is assigned after AddComponent returns. Awake must therefore wait until the
            // template's builder is done and the position is set; if it ran at once, the callback
            // would still be null.
            go.AddComponent<PositionProbe>().OnAwake = p => seen = p;
            return go;
        });
        var made = EngineObject.Instantiate(t, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seen);
        Assert.Equal("probe", made.Name);
    }

    private static System.Numerics.Vector3 Vector3NaN() => new(float.NaN);

    private sealed class PositionProbe : Component
    {
        public Action<System.Numerics.Vector3>? OnAwake { get; set; }

        protected internal override void Awake() => OnAwake?.Invoke(Transform.Position);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class SpawnOnUpdate : Component
    {
        private bool _done;

        protected internal override void Update()
        {
            // Without this guard each frame would add another recorder and spoil the exact list.
            if (_done)
            {
                return;
            }

            _done = true;
            new GameObject("spawned").AddComponent<Recorder>();
        }
    }
}
