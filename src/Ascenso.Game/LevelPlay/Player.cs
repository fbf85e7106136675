#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Collections;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Routines;
using Ascenso.Game.Sound;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// The climber on "Pixel_Player": sideways moves between two x limits, jumps (up to
/// <see cref="jumpMax"/> before a landing on a "jumpActive" surface), sword attacks, knocks,
/// coins, pirate swords and the goal. The run as a whole belongs to the level's <c>game</c>.
/// Gravity and landings are the physics engine's; a jump only sets the upward velocity.
/// </summary>
public sealed class Player : Component
{
    public GameObject? PlayerModel;
    public GameObject? EspadaCollider;
    public GameObject? btnAtackUI;
    public MeshRenderer? pixel_model_Material;
    public Texture2D? pixel_tex_normal;
    public Texture2D? pixel_tex_hit;
    public float timeCambioTexHitANormal = 1.4f;
    public ParticleSystem? particlesJump;
    public GameObject? JumpPrefabInstantiatePosition;
    public Template? JumpPrefab;
    public int speedRotatePlayer = 10;
    public Animator? animatorPlayer;
    public GameObject? StarHit;
    public float speed = 3f;
    public bool move;
    public float jumpForce = 5f;
    public int jumpMax = 2;
    public int jumpActual;
    public float playerLimitXPos = 1f;
    public float playerLimitXNeg = -1f;
    private game? Game;
    private destroyer? Destroyer;

    // When each head hit's texture goes back to normal and each swing's sword is put away (frame,
    // scaled time), oldest first: what a routine per hit or swing did, without making a routine,
    // its wait and its enumerator each time.
    private readonly GameTimeEnds _hitTextureEnds = new(8);
    private readonly GameTimeEnds _swingEnds = new(4);
    private readonly List<Collider> _overlaps = new(8);

    private static readonly Quaternion FaceLeft = MathUtil.Euler(0f, -90f, 0f);
    private static readonly Quaternion FaceRight = MathUtil.Euler(0f, 90f, 0f);
    private static readonly Quaternion FaceFront = MathUtil.Euler(0f, 180f, 0f);

    protected override void OnEnable()
    {
        // A scene without "CONTROLLER" simply shows no attack button.
        var level = GameObject.Find("CONTROLLER")?.GetComponent<game>();
        if (level is null)
        {
            return;
        }

        btnAtackUI = level.btnAtack;
        if (btnAtackUI != null)
        {
            btnAtackUI!.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (btnAtackUI != null)
        {
            btnAtackUI!.SetActive(false);
        }

        // Dead (only disabled), the returns to normal still come, as routines.
        _hitTextureEnds.HandOver(this, static p => p.ShowNormalTexture());
        _swingEnds.HandOver(this, static p => p.PutSwordAway());
    }

    protected override void Start()
    {
        animatorPlayer = PlayerModel != null ? PlayerModel!.GetComponent<Animator>() : null;
        Game = GameObject.Find("CONTROLLER")?.GetComponent<game>();
        Destroyer = GameObject.Find("DESTROYER")?.GetComponent<destroyer>();
    }

    protected override void Update()
    {
        // Head hits and swings whose time is up, as their waits in seconds of game time would end them.
        if (_hitTextureEnds.TakeDue())
        {
            ShowNormalTexture();
        }

        if (_swingEnds.TakeDue())
        {
            PutSwordAway();
        }

        // The limits hold even before the scene lets the player move.
        var p = Transform.Position;
        if (p.X > playerLimitXPos)
        {
            Transform.Position = new Vector3(playerLimitXPos, p.Y, 0f);
        }
        else if (p.X < playerLimitXNeg)
        {
            Transform.Position = new Vector3(playerLimitXNeg, p.Y, 0f);
        }

        if (!move)
        {
            return;
        }

        // Inequality, not less-than: jumpMax 0 forbids jumping and the count cannot pass jumpMax.
        if (jumpActual != jumpMax && (Engine.Input.Input.GetKeyDown(KeyCode.Space) || Engine.Input.Input.GetKeyDown(KeyCode.JoystickButton1) || Engine.Input.Input.GetMouseButtonDown(0)))
        {
            var body = GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Velocity = new Vector3(0f, jumpForce, 0f);
            }

            jumpActual++;
            SoundEffects.Jump(Transform.Position, jumpActual);
            if (JumpPrefab is not null)
            {
                var at = JumpPrefabInstantiatePosition != null ? JumpPrefabInstantiatePosition!.Transform.Position : Transform.Position;
                Instantiate(JumpPrefab, at, Quaternion.Identity);
            }
        }

        if (Engine.Input.Input.GetKeyDown(KeyCode.E) || Engine.Input.Input.GetKeyDown(KeyCode.JoystickButton7) || Engine.Input.Input.GetMouseButtonDown(1))
        {
            Swing();
        }
    }

    protected override void FixedUpdate()
    {
        if (!move)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var h = Engine.Input.Input.GetAxis("Horizontal");
        var sideways = Transform.TransformDirection(new Vector3(h * speed, 0f, 0f));
        var a = Engine.Input.Input.Acceleration.X;
        if (a > 0.25f || a < -0.25f)
        {
            sideways += Transform.Right * (a * speed);
        }

        Walk(sideways, dt);

        h = Engine.Input.Input.GetAxis("Horizontal");
        a = Engine.Input.Input.Acceleration.X;
        var turn = MathUtil.Clamp01(dt * speedRotatePlayer);
        if (h < 0f || a < -0.25f)
        {
            Face(FaceLeft, turn);
            animatorPlayer?.SetBool("Run", true);
        }
        else if (a > 0.25f || h > 0f)
        {
            Face(FaceRight, turn);
            animatorPlayer?.SetBool("Run", true);
        }
        else
        {
            Face(FaceFront, turn);
            if (jumpActual != 0)
            {
                animatorPlayer?.SetBool("Drop", true);
            }
            else
            {
                animatorPlayer?.SetBool("Drop", false);
                animatorPlayer?.SetBool("Run", false);
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == "jumpActive")
        {
            jumpActual = 0;
        }
        else if (collision.Tag == "hitHead")
        {
            animatorPlayer?.SetTrigger("hitHead");
            if (StarHit != null)
            {
                StarHit!.SetActive(true);
            }

            SetModelTexture(pixel_tex_hit);
            _hitTextureEnds.Add(timeCambioTexHitANormal);
        }
        else if (collision.Tag == "hitFront")
        {
            animatorPlayer?.SetTrigger("hitFront");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("coin"))
        {
            // A coin already taken this step (two of its shapes entering at once) counts once.
            if (go.IsDestroyRequested)
            {
                return;
            }

            Game?.getCoin();
            Destroy(go);
        }
        else if (go.CompareTag("goalnextlevel"))
        {
            // levelOk first, so the run ends as a victory; the destroyer can no longer end it.
            if (Game is not null)
            {
                Game.levelOk = true;
            }

            if (Destroyer is not null)
            {
                Destroyer.active = false;
            }

            Game?.deadPlayer();
            if (PlayerModel != null)
            {
                PlayerModel!.SetActive(false);
            }

            if (StarHit != null)
            {
                StarHit!.SetActive(false);
            }
        }
        else if (go.CompareTag("pirateEspada"))
        {
            // The sword volume is one of this body's shapes too: a blade that meets only the
            // drawn sword is parried, so only a blade that reaches the body costs a life.
            if (BladeReachesBody(other))
            {
                Game?.touchTNT();
            }
        }
    }

    private bool BladeReachesBody(Collider blade)
    {
        var body = GetComponent<CapsuleCollider>();
        if (body is null)
        {
            return true;
        }

        // The capsule as three spheres along its axis.
        var scale = Transform.LossyScale;
        var radius = body.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var reach = MathF.Max(0f, (body.Height * MathF.Abs(scale.Y) / 2f) - radius);
        var center = Transform.TransformPoint(body.Center);
        for (var i = -1; i <= 1; i++)
        {
            Physics.OverlapSphere(center + (Transform.Up * (reach * i)), radius, _overlaps, hitTriggers: true);
            if (_overlaps.Contains(blade))
            {
                _overlaps.Clear();
                return true;
            }
        }

        _overlaps.Clear();
        return false;
    }

    /// <summary>End of the run: controls off, hit texture, death pose; disabling hides the attack button.</summary>
    public void dead()
    {
        move = false;
        SetModelTexture(pixel_tex_hit);
        animatorPlayer?.SetTrigger("dead");
        Enabled = false;
    }

    /// <summary>The on-screen attack button.</summary>
    public void btnAtack() => Swing();

    /// <summary>What <see cref="atack"/> does, with the sword put away by the updates two seconds of game time later.</summary>
    private void Swing()
    {
        // Without updates to put the sword away (the component off, or not running), the routine itself.
        if (!IsActiveAndEnabled)
        {
            StartCoroutine(atack());
            return;
        }

        DrawSword();
        _swingEnds.Add(2f);
    }

    private void DrawSword()
    {
        SoundEffects.Swing(Transform.Position);
        if (EspadaCollider != null)
        {
            EspadaCollider!.SetActive(true);
        }

        animatorPlayer?.SetTrigger("atack03");
    }

    private void PutSwordAway()
    {
        if (EspadaCollider != null)
        {
            EspadaCollider!.SetActive(false);
        }
    }

    /// <summary>One sword attack: the sword volume is live for two seconds.</summary>
    public IEnumerator atack()
    {
        DrawSword();
        yield return new WaitForSeconds(2f);
        PutSwordAway();
    }

    public IEnumerator CoroutineTimeCambioTexHitANormal()
    {
        yield return new WaitForSeconds(timeCambioTexHitANormal);
        ShowNormalTexture();
    }

    public IEnumerator particleJumpDisabled()
    {
        if (particlesJump is not null)
        {
            particlesJump.EmissionEnabled = true;
        }

        yield return new WaitForSeconds(0.2f);
        if (particlesJump is not null)
        {
            particlesJump.EmissionEnabled = false;
        }
    }

    /// <summary>
    /// The step's sideways move, as the body's sideways velocity: walls stop it, and whatever
    /// sideways speed a knock on a corner gave is replaced, so the player never skates. The move
    /// stops at the band's limits, so the body and the drawn player agree there.
    /// </summary>
    private void Walk(Vector3 sideways, float dt)
    {
        var body = GetComponent<Rigidbody>();
        if (body is null || dt <= 0f)
        {
            Transform.Translate(sideways * dt, Space.World);
            return;
        }

        var x = body.Position.X;
        var vx = sideways.X;
        if (x + (vx * dt) > playerLimitXPos)
        {
            vx = MathF.Min(vx, (playerLimitXPos - x) / dt);
        }
        else if (x + (vx * dt) < playerLimitXNeg)
        {
            vx = MathF.Max(vx, (playerLimitXNeg - x) / dt);
        }

        body.Velocity = new Vector3(vx, body.Velocity.Y, sideways.Z);
    }

    private void Face(Quaternion goal, float t)
    {
        if (PlayerModel != null)
        {
            var model = PlayerModel!.Transform;
            model.Rotation = Quaternion.Slerp(model.Rotation, goal, t);
        }
    }

    private void ShowNormalTexture() => SetModelTexture(pixel_tex_normal);

    private void SetModelTexture(Texture2D? texture)
    {
        if (pixel_model_Material != null)
        {
            pixel_model_Material!.Material.MainTexture = texture;
        }
    }
}
