#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// Keeps the camera behind and above a target: the height eases toward the wanted one, the
/// horizontal place is set exactly, and the camera keeps the yaw it already has. When the run
/// ends (the target's player is switched off) the camera holds where it was, so the result
/// panel sits over the moment the run ended and not over a body falling away.
/// </summary>
public sealed class CameraFollow : Component
{
    public enum TargetObj
    {
        Null = 0,
        Target = 1,
        Tag = 2,
    }

    public float followHeight = 8f;
    public float followDistance = 6f;
    public bool ok;
    public TargetObj targetObj = TargetObj.Null;
    public GameObject? target;
    public string tag = "None";
    public float heightDamping = 0.9f;
    public bool lookAt = true;
    public float targetHeight;
    public float currentHeight;
    public float currentRotation;
    private Player? _player;
    private bool _lookedForPlayer;

    protected override void Awake()
    {
        switch (targetObj)
        {
            case TargetObj.Tag:
                target = GameObject.FindWithTag(tag);
                if (target is null)
                {
                    Log.Error("Error :: Escribe el Tag en :: " + Name + " > CameraFollow");
                    return;
                }

                break;
            case TargetObj.Target:
                if (target == null)
                {
                    Log.Error("Error :: Selecciona un objetivo en :: " + Name + " > CameraFollow");
                    return;
                }

                break;
            case TargetObj.Null:
                Log.Error("Error :: Selecciona un objetivo en :: " + Name + " > CameraFollow");
                return;
            default:
                return;
        }

        ok = true;
    }

    // After Update, so the camera sees where the player ended up this frame.
    protected override void LateUpdate()
    {
        // A target removed during the run leaves the camera where it is.
        if (!ok || target == null || RunEnded())
        {
            return;
        }

        var t = target!.Transform.Position;
        targetHeight = t.Y + followHeight;
        currentRotation = Transform.EulerAngles.Y;
        currentHeight = MathUtil.Lerp(Transform.Position.Y, targetHeight, heightDamping * Time.DeltaTime);
        var yaw = currentRotation * MathUtil.Deg2Rad;
        var d = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Transform.Position = new Vector3(t.X - (d.X * followDistance), currentHeight, t.Z - (d.Z * followDistance));
        if (lookAt)
        {
            Transform.LookAt(t, Vector3.UnitY);
        }
    }

    private bool RunEnded()
    {
        if (!_lookedForPlayer)
        {
            _lookedForPlayer = true;
            _player = target!.GetComponentInParent<Player>();
        }

        return _player is not null && !_player.Enabled;
    }
}
