#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Collections;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// Creates objects (coins and the like) at random spawn points and random intervals while its
/// object is active. Each enabling starts one more cycle. Random draws come in a fixed order
/// (wait, point, template, parent point, depth) so a seeded run repeats.
/// </summary>
public sealed class Spawner : Component
{
    public List<GameObject?> spawnPoints = [];
    public List<Template?> pumpkin = [];
    public bool positionOnEnable;
    public Vector3 positionStart;
    public Vector3 rotationStart;
    public bool superposicion;
    public float superposicionZMin = -0.4f;
    public float superposicionZMax = 3.2f;
    public float rangMin;
    public float rangMax = 1.4f;
    public bool ObjectParentBool;
    public GameObject? ObjectParent;
    public string ObjectParentTag = "null";

    private bool _warned;

    protected override void OnEnable()
    {
        // The cycle starts with a wait, so the parent and position below apply before the first spawn.
        StartCoroutine(StartSpawning());
        if (ObjectParentTag != "null")
        {
            ObjectParent = GameObject.Find(ObjectParentTag);
        }

        if (positionOnEnable)
        {
            Transform.Position = positionStart;
        }
    }

    public IEnumerator StartSpawning()
    {
        yield return new WaitForSeconds(Rng.Range(rangMin, rangMax));
        SpawnOnce();
        StartCoroutine(StartSpawning());
    }

    private void SpawnOnce()
    {
        // A spawner set up without points, templates or a needed parent skips its spawns and keeps
        // cycling, so a scene that fills them in later still works.
        if (spawnPoints is null || spawnPoints.Count == 0 || pumpkin is null || pumpkin.Count == 0)
        {
            Warn("no spawn points or no templates");
            return;
        }

        var a = Rng.Range(0, spawnPoints.Count);
        var t = pumpkin[Rng.Range(0, pumpkin.Count)];
        var rotation = MathUtil.Euler(rotationStart);
        if (ObjectParentBool)
        {
            var b = Rng.Range(0, spawnPoints.Count);
            var point = spawnPoints[b];
            if (ObjectParent == null)
            {
                Warn("no parent for the spawned objects");
            }
            else if (t is not null && point != null)
            {
                var made = Instantiate(t, point!.Transform.Position, rotation);
                made.Transform.SetParent(ObjectParent!.Transform, true);
            }
        }
        else if (t is not null && spawnPoints[a] != null)
        {
            Instantiate(t, spawnPoints[a]!.Transform.Position, rotation);
        }

        if (superposicion && spawnPoints[a] != null)
        {
            var sp = spawnPoints[a]!.Transform;
            var lp = sp.LocalPosition;
            sp.LocalPosition = new Vector3(lp.X, lp.Y, Rng.Range(superposicionZMin, superposicionZMax));
        }
    }

    private void Warn(string what)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Spawner on '{Name}' has {what}; it spawns nothing.");
        }
    }
}
