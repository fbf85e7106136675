#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;

namespace Ascenso.Game.Behaviours;

/// <summary>
/// Swings its object back and forth between two angles. The step that crosses a turning point is
/// applied whole, so the applied rotation always matches the change of the counter.
/// </summary>
public sealed class RotateObjectMinMax : Component
{
    public bool ACTIVE = true;
    public float rotacionActual;
    public float rotacionMax = 20f;
    public float rotacionMin = -20f;
    public float rotacionPorSegundo = 75f;
    private bool rotando = true;
    public bool RotacionX;
    public bool RotacionY;
    public bool RotacionZ;

    /// <summary>True while swinging toward the upper turning point.</summary>
    public bool Rising => rotando;

    protected override void Update()
    {
        if (!ACTIVE)
        {
            return;
        }

        // All three axes share one counter and one direction, as set up in the scenes.
        if (RotacionX)
        {
            Step(0);
        }

        if (RotacionY)
        {
            Step(1);
        }

        if (RotacionZ)
        {
            Step(2);
        }
    }

    private void Step(int axis)
    {
        var d = rotacionPorSegundo * Time.DeltaTime;
        if (rotando)
        {
            rotacionActual += d;
            Turn(axis, d);
            if (rotacionActual >= rotacionMax)
            {
                rotando = false;
            }
        }
        else
        {
            rotacionActual -= d;
            Turn(axis, -d);
            if (rotacionActual <= rotacionMin)
            {
                rotando = true;
            }
        }
    }

    private void Turn(int axis, float degrees)
    {
        switch (axis)
        {
            case 0:
                Transform.Rotate(degrees, 0f, 0f, Space.Self);
                break;
            case 1:
                Transform.Rotate(0f, degrees, 0f, Space.Self);
                break;
            default:
                Transform.Rotate(0f, 0f, degrees, Space.Self);
                break;
        }
    }
}
