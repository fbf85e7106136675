#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.LevelPlay;

/// <summary>A pirate: once the player enters its trigger volume it attacks and walks after the player along x, for good.</summary>
public sealed class pirate : Component
{
    public GameObject? PirateModel;
    public Animator? animatorPlayer;
    public bool playerCheck;
    public GameObject? player;
    private readonly Vector3 player_Move = Vector3.Zero;
    public float moveSpeed = 2f;
    private game? Game;

    /// <summary>Kept for the scenes' sake; nothing reads it.</summary>
    public Vector3 PlayerMove => player_Move;

    /// <summary>The level controller found at start (the pirate itself does not use it).</summary>
    public game? Level => Game;

    protected override void Start()
    {
        animatorPlayer = PirateModel != null ? PirateModel!.GetComponent<Animator>() : null;
        Game = GameObject.Find("CONTROLLER")?.GetComponent<game>();
        player = GameObject.Find("Pixel_Player");
    }

    protected override void Update()
    {
        if (!playerCheck || player == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var own = Transform.Position;
        var look = new Vector3(player!.Transform.Position.X, own.Y, own.Z) - own;

        // Level with the player: no direction to face, so keep the current one.
        if (look.LengthSquared() > 1e-10f)
        {
            var goal = MathUtil.LookRotation(look, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, MathUtil.Clamp01(dt * 15f));
        }

        Transform.Position += Transform.Forward * (moveSpeed * dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            animatorPlayer?.SetTrigger("atack");
            playerCheck = true;
        }
    }

    /// <summary>Removes the whole pirate (the destroyer sweeps it away).</summary>
    public void destroy() => Destroy(GameObject);
}
