/*
 * Supplies the scene builders and helper components that the physics tests share. A test makes
 * static or dynamic boxes, attaches a contact log to the objects it watches, steps the runtime and
 * then reads the log. A second component moves its object through the transform, in either the
 * fixed step or the frame update.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in a fresh runtime, stepped one fixed step per frame.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>
    /// Without a Rigidbody the box is static: gravity leaves it alone, and it moves only when code
    /// sets its transform.
    /// </summary>
    protected static GameObject StaticBox(string name, Vector3 position, Vector3 size, string tag = GameObject.Untagged, bool trigger = false)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Returns the log already on the object if there is one, so repeated calls share one record.
    /// It has to be attached before the contact happens, as earlier callbacks are not recorded.
    /// </summary>
    protected static ContactLog Log(GameObject go) => go.GetComponent<ContactLog>() ?? go.AddComponent<ContactLog>();

    protected static PhysicsWorld World => PhysicsWorld.For(Runtime.Current);
}

/// <summary>Records every contact callback its object receives.</summary>
public sealed class ContactLog : Component
{
    public List<Collision> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    /// <summary>Runs inside the callback (to destroy things mid-delivery).</summary>
    public Action<ContactLog, Collision>? OnCollision { get; set; }

    public int CollisionsWith(string name) => Collisions.Count(c => c.GameObject.Name == name);

    public int TriggersWith(string name) => Triggers.Count(c => c.GameObject.Name == name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Recorded before the hook runs, so the hook finds this contact in the list, and it stays
        // there even if the hook destroys the object.
        Collisions.Add(collision);
        OnCollision?.Invoke(this, collision);
    }

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}

/// <summary>Moves its object along x by translating the transform, as game code does.</summary>
public sealed class Translator : Component
{
    /// <summary>
    /// Units per second; at the default of 0 the object stays where it is.
    /// </summary>
    public float Speed { get; set; }

    public bool InUpdate { get; set; }

    /// <summary>
    /// This and Update test the same flag in opposite ways, so a move is never applied by both.
    /// </summary>
    protected internal override void FixedUpdate()
    {
        if (!InUpdate)
        {
            Transform.Translate(new Vector3(Speed * Time.DeltaTime, 0f, 0f), Space.World);
        }
    }

    protected internal override void Update()
    {
        if (InUpdate)
        {
            Transform.Translate(new Vector3(Speed * Time.DeltaTime, 0f, 0f), Space.World);
        }
    }
}
