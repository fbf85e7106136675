#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Behaviours;

/// <summary>Moves its object at constant speed along one of its own axes (the destroyer's rise).</summary>
public sealed class PositionMove : Component
{
    public enum Acciones2
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public float speed = 10f;

    /// <summary>The speed actually used: it replaces <see cref="speed"/> before the first frame.</summary>
    public float speedAndroid = 10f;
    public Acciones2 eje = Acciones2.X;

    protected override void Start() => speed = speedAndroid;

    protected override void Update()
    {
        var step = speed * Time.DeltaTime;
        var axis = eje switch
        {
            Acciones2.X => Vector3.UnitX,
            Acciones2.Y => Vector3.UnitY,
            Acciones2.Z => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (axis != Vector3.Zero)
        {
            Transform.Translate(axis * step, Space.Self);
        }
    }
}
