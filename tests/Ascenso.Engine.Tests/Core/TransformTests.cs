/*
 * Checks the transform hierarchy and the rotation helpers against positions worked out by hand.
 * The axes are those of a yaw in which +90 degrees about Y turns +Z into +X and +X into -Z, and
 * forward is +Z. Results pass through Near, which allows for float error. Two tests go beyond
 * plain geometry: one feeds non-finite values to a body that physics is simulating, and one reads
 * world positions between changes higher up to catch a stale kept matrix.
 */
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, not by component. A NaN distance is not below eps, so a non-finite
    /// result fails as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ParentChild_WorldAndLocal_KeepWorldOption()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(10, 0, 1);
        // Keeping the world position means working out a new local one: the offset (0, 0, 1) from
        // the parent, with its yaw undone, becomes (-1, 0, 0).
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 1), child.Position);

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        // Here the local (0, 0, 1) is kept and read in the parent's space instead, so the object
        // moves in the world.
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(11, 0, 0), other.Position); // yaw 90 turns +Z into +X
        Near(new Vector3(1, 0, 0), other.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 20)]
    [InlineData(10, 200, 340)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var q1 = MathUtil.Euler(x, y, z);
        var q2 = MathUtil.Euler(back);
        // Rotations are compared because different angle triples can mean the same one. The
        // absolute value is needed since q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void TranslateRotateRotateAroundLookAt()
    {
        var t = new GameObject("t").Transform;
        t.Rotate(0, 90, 0);
        t.Translate(0, 0, 2); // along its own forward (+X now)
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(2, 0, 1), t.Position);

        var orbit = new GameObject("o").Transform;
        orbit.Position = new Vector3(1, 0, 0);
        // A quarter turn about Y takes +X to -Z, so the point ends on the far side of the axis at
        // the same distance.
        orbit.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), orbit.Position);

        var looker = new GameObject("l").Transform;
        looker.Position = new Vector3(0, 0, -10);
        looker.LookAt(new Vector3(0, 5, 0));
        // The direction is target minus position: (0, 5, 0) - (0, 0, -10) = (0, 5, 10). The Up
        // check after it rules out a correct forward with the view upside down.
        Near(Vector3.Normalize(new Vector3(0, 5, 10)), looker.Forward);
        Assert.True(looker.Up.Y > 0);
    }

    /// <summary>
    /// When up is parallel to forward, or zero, their cross product is zero and gives no side axis.
    /// The last four rows are such inputs; the first is the ordinary case.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)] // straight up with world up
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, 1)]
    [InlineData(0, -1, 0, 0, 0, 0)] // no up at all
    public void LookRotation_FacesForward_EvenWhenUpIsParallel(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var q = MathUtil.LookRotation(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        // The length is checked on its own because a degenerate axis can leave a quaternion that
        // is no longer of unit length.
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-4f, $"not a rotation: {q}");
    }

    [Theory]
    [InlineData("position", float.NaN)]
    [InlineData("position", float.PositiveInfinity)]
    [InlineData("rotation", float.NaN)]
    [InlineData("scale", float.NegativeInfinity)]
    public void A_value_that_is_not_a_number_is_refused_and_the_physics_step_goes_on(string what, float bad)
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10, 1, 4);
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        body.AddComponent<Engine.Physics.BoxCollider>();
        body.AddComponent<Engine.Physics.Rigidbody>();
        // The floor's top is at 0, so the box starts at its resting height of 0.5 and is a
        // settled, simulated body when the bad values arrive.
        Frames(5);

        using var cap = Log.Capture();
        var t = body.Transform;
        var (p, q, s) = (t.Position, t.Rotation, t.LocalScale);
        // Sets the value three times but expects one warning below, so repeated refusals on the
        // same object must stay silent.
        for (var i = 0; i < 3; i++)
        {
            switch (what)
            {
                case "position": t.Position = new Vector3(bad, 1, 0); break;
                case "rotation": t.Rotation = new Quaternion(bad, 0, 0, 1); break;
                default: t.LocalScale = new Vector3(1, bad, 1); break;
            }
        }

        // Exact equality is meant: a refused value must leave all of position, rotation and scale
        // untouched, not just nearly so.
        Assert.Equal((p, q, s), (t.Position, t.Rotation, t.LocalScale));
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'body'", StringComparison.Ordinal));
        Frames(20); // the step used to throw on a non-finite pose
        Near(new Vector3(0, 0.5f, 0), body.Transform.Position, 0.05f);
    }

    /// <summary>The kept world matrix must follow every change above it, read in between or not.</summary>
    [Fact]
    public void A_kept_world_position_follows_moves_and_reparenting_above_it()
    {
        var top = new GameObject("top").Transform;
        var mid = new GameObject("mid").Transform;
        var leaf = new GameObject("leaf").Transform;
        mid.SetParent(top, worldPositionStays: false);
        leaf.SetParent(mid, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // This read matters: it makes the leaf work out its world matrix, which the changes above
        // it must then invalidate.
        Near(new Vector3(0, 0, 1), leaf.Position);

        top.Position = new Vector3(5, 0, 0); // two levels up, after the leaf's world was read
        Near(new Vector3(5, 0, 1), leaf.Position);

        mid.LocalEulerAngles = new Vector3(0, 90, 0);
        // The yaw on mid turns the leaf's offset from +Z to +X, giving 5 + 1 = 6; doubling top's
        // scale then stretches that offset to 2, giving 7.
        Near(new Vector3(6, 0, 0), leaf.Position);

        top.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(7, 0, 0), leaf.Position);

        var other = new GameObject("other").Transform;
        other.Position = new Vector3(0, 10, 0);
        // Mid keeps its local yaw but loses top's move and scale, so the leaf lands at (0, 10, 0)
        // + (1, 0, 0).
        mid.SetParent(other, worldPositionStays: false);
        Near(new Vector3(1, 10, 0), leaf.Position);

        mid.SetParent(null, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), leaf.Position);
        // Vectors are rows in System.Numerics, so the child's matrix stands on the left and its
        // parent's on the right.
        Assert.Equal(leaf.LocalMatrix * mid.LocalMatrix, leaf.LocalToWorld);
    }
}
