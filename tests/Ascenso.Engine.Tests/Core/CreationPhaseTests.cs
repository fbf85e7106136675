/*
 * Creates a child object from inside a chosen phase of the frame and checks in which frame that
 * child starts. SpawnIn is called in every phase but creates its child only in the chosen one,
 * noting the frame number. The child's StartProbe notes the frames of its own Start and first
 * Update, and the test compares the two records.
 */
using System.Collections;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Tests.Physics;

namespace Ascenso.Engine.Tests.Core;

/// <summary>One rule for every phase: an object created during a frame starts in the next frame.</summary>
public sealed class CreationPhaseTests : PhysicsTest
{
    public enum Phase
    {
        Start,
        FixedUpdate,
        Contact,
        Update,
        Routine,
        LateUpdate,
    }

    [Theory]
    [InlineData(Phase.Start)]
    [InlineData(Phase.FixedUpdate)]
    [InlineData(Phase.Contact)]
    [InlineData(Phase.Update)]
    [InlineData(Phase.Routine)]
    [InlineData(Phase.LateUpdate)]
    public void An_object_created_in_a_phase_starts_in_the_next_frame(Phase phase)
    {
        GameObject host;
        // A contact needs real bodies: SpawnIn sits on the falling box so that it receives
        // OnCollisionEnter when the box lands.
        if (phase == Phase.Contact)
        {
            StaticBox("floor", Vector3.Zero, new Vector3(4f, 1f, 4f));
            host = DynamicBox("faller", new Vector3(0f, 1.2f, 0f), Vector3.One).GameObject;
        }
        else
        {
            host = new GameObject("host");
        }

        var spawner = host.AddComponent<SpawnIn>();
        // This is in time even for Phase.Start, because Start waits for the next frame.
        spawner.When = phase;
        // The loop ends with the frame that made the child, so the next check sees it before
        // another frame runs. The limit of 200 keeps a phase that never comes from hanging the
        // test.
        for (var i = 0; i < 200 && spawner.Child is null; i++)
        {
            Frames(1);
        }

        Assert.NotNull(spawner.Child);
        var child = spawner.Child!;
        Assert.Equal(-1, child.StartedInFrame); // not in the frame it was made in
        Frames(1);
        Assert.Equal(spawner.CreatedInFrame + 1, child.StartedInFrame);
        Assert.True(child.UpdatedInFrame == child.StartedInFrame, "its first Update follows its Start in the same frame");
    }

    private sealed class SpawnIn : Component
    {
        public Phase When { get; set; }

        public StartProbe? Child { get; private set; }

        public int CreatedInFrame { get; private set; } = -1;

        protected internal override void Start()
        {
            Spawn(Phase.Start);
            if (When == Phase.Routine)
            {
                StartCoroutine(Routine());
            }
        }

        protected internal override void FixedUpdate() => Spawn(Phase.FixedUpdate);

        protected internal override void OnCollisionEnter(Collision collision) => Spawn(Phase.Contact);

        protected internal override void Update() => Spawn(Phase.Update);

        protected internal override void LateUpdate() => Spawn(Phase.LateUpdate);

        private IEnumerator Routine()
        {
            // A routine runs to its first yield inside StartCoroutine, so without this yield the
            // child would be made during Start.
            yield return null;
            Spawn(Phase.Routine);
        }

        private void Spawn(Phase now)
        {
            // Update and its like come again each frame; the second condition keeps the first
            // child and its frame number.
            if (now != When || Child is not null)
            {
                return;
            }

            CreatedInFrame = Time.FrameCount;
            Child = new GameObject("child").AddComponent<StartProbe>();
        }
    }

    private sealed class StartProbe : Component
    {
        public int StartedInFrame { get; private set; } = -1;

        public int UpdatedInFrame { get; private set; } = -1;

        protected internal override void Start() => StartedInFrame = Time.FrameCount;

        protected internal override void Update()
        {
            // Only the first Update counts; later frames must not overwrite it.
            if (UpdatedInFrame < 0)
            {
                UpdatedInFrame = Time.FrameCount;
            }
        }
    }
}
