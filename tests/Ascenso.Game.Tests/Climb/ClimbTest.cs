using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Climb;

/// <summary>
/// A fresh headless runtime per test, stepped by a fixed clock, with helpers that deliver contacts
/// the way the physics layer does (to started, enabled components of the object touched).
/// </summary>
public abstract class ClimbTest : IDisposable
{
    protected ClimbTest()
    {
        Log.ToConsole = false;
        Runtime = new Runtime(new RuntimeOptions { Seed = 4321, Language = SystemLanguage.English });
    }

    protected Runtime Runtime { get; }

    /// <summary>Frames of <paramref name="dt"/> seconds (by default one fixed step each).</summary>
    protected void Frames(int n, double dt = Time.FixedStepSeconds)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Frame(dt);
        }
    }

    /// <summary>Runs frames until the condition holds (at most <paramref name="limit"/>); returns how many ran.</summary>
    protected int FramesUntil(Func<bool> condition, int limit = 5000, double dt = Time.FixedStepSeconds)
    {
        for (var i = 1; i <= limit; i++)
        {
            Runtime.Frame(dt);
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Builds objects the way a scene builder does: fields set first, then the tree wakes.</summary>
    protected T Scene<T>(Func<T> build)
    {
        T result = default!;
        Runtime.Scenes.Deferred(() => result = build());
        return result;
    }

    protected static GameObject Obj(string name, string tag = GameObject.Untagged, Vector3 at = default, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = at;
        return go;
    }

    /// <summary>A body of <paramref name="other"/> starts touching <paramref name="target"/>.</summary>
    protected void Collide(GameObject target, GameObject other) =>
        Runtime.Scenes.SendCollisionEnter(target, new Collision(ShapeOf(other), other.Transform.Position, Vector3.UnitY, Vector3.Zero));

    /// <summary><paramref name="other"/> enters a trigger volume of <paramref name="target"/>.</summary>
    protected void Enter(GameObject target, GameObject other) => Runtime.Scenes.SendTriggerEnter(target, ShapeOf(other));

    /// <summary>"CONTROLLER" with the level's run controller and identity, and "VelmoAds" counting run ends.</summary>
    protected Level Controller(string stage = "1")
    {
        return Scene(() =>
        {
            var go = Obj("CONTROLLER");
            var run = go.AddComponent<game>();
            var id = go.AddComponent<nextLevel>();
            id.CurrentStage = stage;
            var ads = Obj("VelmoAds").AddComponent<RunEnds>();
            ads.Watched = run;
            return new Level(run, id, ads);
        });
    }

    // A switched-off shape: it names the other side of a hand-made contact without taking part in
    // the physics step, so the world cannot add contacts of its own.
    private static Collider ShapeOf(GameObject go)
    {
        var shape = go.Components.OfType<Collider>().FirstOrDefault();
        if (shape is null)
        {
            shape = go.AddComponent<BoxCollider>();
            shape.Enabled = false;
        }

        return shape;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}

public sealed record Level(game Run, nextLevel Id, RunEnds Ends);

/// <summary>Stands in for the ad placement: every end of a run counts one ad event here.</summary>
public sealed class RunEnds : Component, IAdCounter
{
    public game? Watched { get; set; }

    public int Count { get; private set; }

    /// <summary>Whether the goal flag was already set when each run end was reported.</summary>
    public List<bool> LevelOkAtEnd { get; } = [];

    public void showAdCounter()
    {
        Count++;
        LevelOkAtEnd.Add(Watched?.levelOk ?? false);
    }
}
