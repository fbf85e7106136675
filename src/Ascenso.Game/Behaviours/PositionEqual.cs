/*
 * On each physics step, reads the target's world position and writes it to this object, with
 * copiarQue choosing between the whole vector and the single axis named by eje. Nothing is kept
 * between steps, so a change of target, mode or axis takes effect on the next one.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Behaviours;

/// <summary>Copies another object's world position, whole or on one axis, every physics step.</summary>
public sealed class PositionEqual : Component
{
    public enum Acciones
    {
        IgualA = 0,
        IgualSoloEje = 1,
    }

    public enum Acciones2
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public GameObject? target;
    /// <summary>
    /// eje is consulted only when this is IgualSoloEje.
    /// </summary>
    public Acciones copiarQue = Acciones.IgualA;
    public Acciones2 eje = Acciones2.X;

    protected override void FixedUpdate()
    {
        if (target == null)
        {
            return;
        }

        var t = target!.Transform.Position;
        // Supplies the two axes that are not copied: with eje = Y, a target at (5, 7, 2) and own
        // at (1, 3, 4) give (1, 7, 4).
        var own = Transform.Position;
        switch (copiarQue)
        {
            case Acciones.IgualA:
                Transform.Position = t;
                break;
            case Acciones.IgualSoloEje:
                switch (eje)
                {
                    case Acciones2.X:
                        Transform.Position = new Vector3(t.X, own.Y, own.Z);
                        break;
                    case Acciones2.Y:
                        Transform.Position = new Vector3(own.X, t.Y, own.Z);
                        break;
                    case Acciones2.Z:
                        Transform.Position = new Vector3(own.X, own.Y, t.Z);
                        break;
                    default:
                        break;
                }

                break;
            default:
                break;
        }
    }
}
