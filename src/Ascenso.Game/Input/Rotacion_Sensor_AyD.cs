#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Globalization;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using EngineInput = Ascenso.Engine.Input.Input;

namespace Ascenso.Game.Input;

/// <summary>
/// Turns its object about one local axis by the device's tilt (the accelerometer; on the desktop
/// the simulated one), easing toward the angle at each physics step. The test panel (800x480
/// layout scaled to the screen) tunes the easing rate and the range while the game runs.
/// </summary>
public sealed class Rotacion_Sensor_AyD : Component
{
    public enum ejesInput
    {
        horizontal = 0,
        vertical = 1,
    }

    public enum Acciones
    {
        Eje_X = 0,
        Eje_Y = 1,
        Eje_Z = 2,
    }

    public enum Acciones2
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public const float ReferenceWidth = 800f;
    public const float ReferenceHeight = 480f;

    public bool invertido;
    public ejesInput ejeInputPC = ejesInput.horizontal;
    public float MaxRotatePC = 85f;
    public float MaxRotateAndroid = 85f;
    public Acciones eje = Acciones.Eje_X;
    private float rotateTarget;
    public float damping = 10f;
    private Quaternion m_OriginalRotation = Quaternion.Identity;
    public bool modoPruebaAndroid;
    public Acciones2 ejeAcceleration = Acciones2.X;

    /// <summary>The angle the latest physics step aimed at, in degrees.</summary>
    public float RotateTarget => rotateTarget;

    /// <summary>The local rotation every goal is relative to.</summary>
    public Quaternion OriginalRotation => m_OriginalRotation;

    protected override void Start() => m_OriginalRotation = Transform.LocalRotation;

    protected override void FixedUpdate()
    {
        var a = EngineInput.Acceleration;
        float? component = ejeAcceleration switch
        {
            Acciones2.X => a.X,
            Acciones2.Y => a.Y,
            Acciones2.Z => a.Z,
            _ => null,
        };
        if (component is { } c)
        {
            rotateTarget = invertido ? -(c * MaxRotateAndroid) : c * MaxRotateAndroid;
        }

        if (Goal(Transform.Rotation) is not { } goal)
        {
            return;
        }

        var t = MathUtil.Clamp01(Time.FixedDeltaTime * damping);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, t);
    }

    /// <summary>
    /// The rotation to ease toward: the original one turned by the target angle on the driven axis.
    /// The other two angles are the raw components of the world rotation read as degrees, which
    /// keeps them within a degree.
    /// </summary>
    public Quaternion? Goal(Quaternion world)
    {
        Vector3? euler = eje switch
        {
            Acciones.Eje_X => new Vector3(rotateTarget, world.Y, world.Z),
            Acciones.Eje_Y => new Vector3(world.X, rotateTarget, world.Z),
            Acciones.Eje_Z => new Vector3(world.X, world.Y, rotateTarget),
            _ => null,
        };
        return euler is { } e ? m_OriginalRotation * MathUtil.Euler(e) : null;
    }

    public void escaneo()
    {
        if (MaxRotatePC >= 91f)
        {
            MaxRotatePC = 90f;
        }
        else if (MaxRotatePC <= -1f)
        {
            MaxRotatePC = 0f;
        }
    }

    protected override void OnGUI()
    {
        if (!modoPruebaAndroid)
        {
            return;
        }

        Gui.Matrix = Matrix4x4.CreateScale(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight, 1f);
        if (Gui.Button(new RectF(0, 0, 70, 30), "-"))
        {
            damping -= 1f;
        }

        if (Gui.Button(new RectF(70, 0, 70, 30), "+"))
        {
            damping += 1f;
        }

        Gui.Box(new RectF(140, 0, 70, 30), "Dam " + damping.ToString(CultureInfo.InvariantCulture));

        if (Gui.Button(new RectF(0, 30, 70, 30), "-"))
        {
            MaxRotatePC -= 1f;
            escaneo();
        }

        if (Gui.Button(new RectF(70, 30, 70, 30), "+"))
        {
            MaxRotatePC += 1f;
            escaneo();
        }

        Gui.Box(new RectF(140, 30, 70, 30), "MaxR " + MaxRotatePC.ToString(CultureInfo.InvariantCulture));
    }
}
