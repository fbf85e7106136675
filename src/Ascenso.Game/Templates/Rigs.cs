using System.Numerics;
using Ascenso.Engine;

namespace Ascenso.Game.Models;

/// <summary>
/// Poses the climber's voxel model from its animator: legs and arms swing while running, arms
/// go up while dropping, the sword arm swings on an attack, the head wobbles on a knock, the body
/// leans back on a front knock and falls over on death. Triggers are consumed as they start a move.
/// </summary>
public sealed class PlayerRig : Component
{
    public Animator? Animator;
    public Transform? Pose;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public Transform? LegLeft;
    public Transform? LegRight;

    private float _swingAt = -10f;
    private float _headAt = -10f;
    private float _frontAt = -10f;
    private float _deadAt = -1f;
    private float _phase;

    protected override void LateUpdate()
    {
        if (Animator is null)
        {
            return;
        }

        var now = Time.GameTime;
        if (Animator.ConsumeTrigger("atack03"))
        {
            _swingAt = now;
        }

        if (Animator.ConsumeTrigger("hitHead"))
        {
            _headAt = now;
        }

        if (Animator.ConsumeTrigger("hitFront"))
        {
            _frontAt = now;
        }

        if (Animator.ConsumeTrigger("dead") && _deadAt < 0f)
        {
            _deadAt = now;
        }

        var run = Animator.GetBool("Run");
        var drop = Animator.GetBool("Drop");
        _phase += Time.DeltaTime * (run ? 14f : 4f);
        var legs = run ? MathF.Sin(_phase) * 40f : 0f;
        var armL = run ? -legs * 0.8f : drop ? -150f : MathF.Sin(_phase) * 4f;
        var armR = run ? legs * 0.8f : drop ? -150f : -MathF.Sin(_phase) * 4f;

        // Sword swing: raise, then cut down across the body in 0.35 s.
        var s = (now - _swingAt) / 0.35f;
        if (s is >= 0f and < 1f)
        {
            armR = s < 0.3f ? MathUtil.Lerp(0f, -160f, s / 0.3f) : MathUtil.Lerp(-160f, 50f, (s - 0.3f) / 0.7f);
        }

        Set(LegLeft, legs, 0f);
        Set(LegRight, -legs, 0f);
        Set(ArmLeft, armL, 0f);
        Set(ArmRight, armR, 0f);

        var h = now - _headAt;
        var wobble = h is >= 0f and < 0.8f ? MathF.Sin(h * 40f) * 25f * (1f - (h / 0.8f)) : 0f;
        Set(Head, 0f, wobble);

        var lean = 0f;
        var f = now - _frontAt;
        if (f is >= 0f and < 0.5f)
        {
            lean = -30f * MathF.Sin(f / 0.5f * MathF.PI);
        }

        if (_deadAt >= 0f)
        {
            lean = -90f * MathUtil.Clamp01((now - _deadAt) / 0.4f);
            Set(ArmLeft, -170f, 0f);
            Set(ArmRight, -170f, 0f);
        }

        if (Pose is not null)
        {
            Pose.LocalRotation = MathUtil.Euler(lean, 0f, 0f);
            Pose.LocalPosition = new Vector3(0f, _deadAt >= 0f ? -0.3f * MathUtil.Clamp01((now - _deadAt) / 0.4f) : 0f, 0f);
        }
    }

    private static void Set(Transform? joint, float pitch, float roll)
    {
        if (joint is not null)
        {
            joint.LocalRotation = MathUtil.Euler(pitch, 0f, roll);
        }
    }
}

/// <summary>The pirate's walk and its attack: once "atack" is set the sword arm keeps hacking.</summary>
public sealed class PirateRig : Component
{
    public Animator? Animator;
    public Transform? ArmSword;
    public Transform? LegLeft;
    public Transform? LegRight;

    private bool _attacking;
    private Vector3 _last;
    private float _phase;

    protected override void Start() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        if (Animator is not null && Animator.ConsumeTrigger("atack"))
        {
            _attacking = true;
        }

        var dt = Time.DeltaTime;
        var moved = (Transform.Position - _last).Length();
        _last = Transform.Position;
        var walking = dt > 0f && moved / dt > 0.2f;
        _phase += dt * (walking ? 12f : 3f);
        var legs = walking ? MathF.Sin(_phase) * 35f : 0f;
        if (LegLeft is not null)
        {
            LegLeft.LocalRotation = MathUtil.Euler(legs, 0f, 0f);
        }

        if (LegRight is not null)
        {
            LegRight.LocalRotation = MathUtil.Euler(-legs, 0f, 0f);
        }

        if (ArmSword is not null)
        {
            var hack = _attacking ? -60f + (MathF.Sin(Time.GameTime * 9f) * 70f) : -10f;
            ArmSword.LocalRotation = MathUtil.Euler(hack, 0f, 0f);
        }
    }
}

/// <summary>
/// Pieces flung from a point: each child flies out with gravity, tumbles and shrinks, then the
/// whole effect removes itself. Crate explosions and breaking obstacles use it.
/// </summary>
public sealed class BurstPieces : Component
{
    public float Speed = 4f;
    public float Life = 1.2f;
    public float Gravity = 9f;

    /// <summary>A child that stays at the centre (the fireball), not flung.</summary>
    public GameObject? Still;

    private readonly List<(Transform Piece, Vector3 Velocity, Vector3 Spin, Vector3 Scale)> _pieces = [];
    private float _age;

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            if (Still is not null && ReferenceEquals(child.GameObject, Still))
            {
                continue;
            }

            var dir = Rng.InsideUnitSphere;
            dir.Y = MathF.Abs(dir.Y) + 0.4f;
            var spin = new Vector3(Rng.Range(-360f, 360f), Rng.Range(-360f, 360f), Rng.Range(-360f, 360f));
            _pieces.Add((child, dir * Speed * Rng.Range(0.6f, 1.2f), spin, child.LocalScale));
        }

        Destroy(GameObject, Life);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var shrink = 1f - MathUtil.Clamp01(_age / Life);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (piece, v, spin, scale) = _pieces[i];
            v.Y -= Gravity * dt;
            _pieces[i] = (piece, v, spin, scale);
            piece.LocalPosition += v * dt;
            piece.Rotate(spin * dt, Space.Self);
            piece.LocalScale = scale * shrink;
        }
    }
}

/// <summary>A gentle swell along a surface: its children bob out of phase (sea, lava, the abyss's rim).</summary>
public sealed class SurfaceSwell : Component
{
    public float Height = 0.15f;
    public float Rate = 2f;
    public GameObject? Glow;
    public Color GlowLow;
    public Color GlowHigh;

    private readonly List<(Transform T, Vector3 Base)> _parts = [];
    private MeshRenderer? _glow;

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            _parts.Add((child, child.LocalPosition));
        }

        _glow = Glow?.GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        var t = Time.GameTime * Rate;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (tr, b) = _parts[i];
            tr.LocalPosition = b + new Vector3(0f, MathF.Sin(t + (b.X * 1.3f)) * Height, 0f);
        }

        if (_glow is not null)
        {
            _glow.Material.Emission = Color.Lerp(GlowLow, GlowHigh, 0.5f + (0.5f * MathF.Sin(t * 0.7f)));
        }
    }
}

/// <summary>Stars circling the head after a knock; they put themselves away after a moment.</summary>
public sealed class StarsSpin : Component
{
    public float Show = 1.4f;
    private float _since;

    protected override void OnEnable() => _since = 0f;

    protected override void Update()
    {
        Transform.Rotate(0f, 360f * Time.DeltaTime, 0f, Space.Self);
        _since += Time.DeltaTime;
        if (_since >= Show)
        {
            GameObject.SetActive(false);
        }
    }
}

/// <summary>A soft glint: the emission of a shared-look renderer breathes (coins, portals).</summary>
public sealed class Glint : Component
{
    public Color Low;
    public Color High;
    public float Rate = 3f;
    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is not null)
        {
            _renderer.Material.Emission = Color.Lerp(Low, High, 0.5f + (0.5f * MathF.Sin(Time.GameTime * Rate)));
        }
    }
}

/// <summary>A slow sway about one axis from the pose it woke with (palm crowns, seaweed, flags).</summary>
public sealed class Sway : Component
{
    public float Angle = 4f;
    public float Rate = 1f;
    public float Phase;
    public Vector3 Axis = Vector3.UnitZ;

    private Quaternion _rest = Quaternion.Identity;

    protected override void Start() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        var a = MathF.Sin((Time.GameTime * Rate) + Phase) * Angle * MathUtil.Deg2Rad;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), a);
    }
}

/// <summary>A fireball: swells and fades out in a moment, then hides.</summary>
public sealed class FlashFade : Component
{
    public float Duration = 0.3f;
    public float Grow = 2.6f;

    private MeshRenderer? _renderer;
    private Vector3 _scale;
    private Color _color;
    private float _age;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        _scale = Transform.LocalScale;
        _color = _renderer?.Material.Color ?? Color.White;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var k = MathUtil.Clamp01(_age / Duration);
        Transform.LocalScale = _scale * (1f + ((Grow - 1f) * MathF.Sqrt(k)));
        if (_renderer is not null)
        {
            _renderer.Material.Color = _color.WithAlpha(_color.A * (1f - k));
        }

        if (k >= 1f)
        {
            GameObject.SetActive(false);
        }
    }
}

/// <summary>A glint that flashes now and then: its scale jumps up briefly and rests at nothing.</summary>
public sealed class Twinkle : Component
{
    public float Rate = 1.3f;
    public float Phase;

    private Vector3 _scale;

    protected override void Start() => _scale = Transform.LocalScale;

    protected override void Update()
    {
        var s = MathF.Sin((Time.GameTime * Rate * MathF.Tau) + Phase);
        var k = s > 0f ? MathF.Pow(s, 10f) : 0f;
        Transform.LocalScale = _scale * k;
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, Time.GameTime * 90f);
    }
}

/// <summary>
/// A soft dark spot on whatever is under the player, smaller and fainter the higher they are,
/// so a jump's landing spot reads at a glance. Hidden over nothing and while the model is hidden.
/// </summary>
public sealed class BlobShadow : Component
{
    public GameObject? Spot;
    public GameObject? Model;
    public float Reach = 6f;
    public float Size = 0.62f;
    public float Darkness = 0.42f;

    /// <summary>Where the ray starts below the object's origin (just under the player's capsule).</summary>
    public float RayStart = 0.52f;

    /// <summary>How far below the object's origin its feet are.</summary>
    public float FeetBelow = 0.5f;

    private MeshRenderer? _renderer;

    protected override void Start()
    {
        _renderer = Spot?.GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            _renderer.Material = new Material("blob shadow") { Color = new Color(0f, 0f, 0f, Darkness), Unlit = true };
        }
    }

    protected override void LateUpdate()
    {
        if (Spot is null || _renderer is null)
        {
            return;
        }

        var from = Transform.Position - new Vector3(0f, RayStart, 0f);
        var modelShown = Model is null || Model.ActiveInHierarchy;
        if (!modelShown || !Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, Reach, out var hit))
        {
            _renderer.Enabled = false;
            return;
        }

        // A ray that starts inside a surface (the feet sink a little on landing) reports it at
        // distance 0 with no normal: the player stands on it, so the spot goes at the feet.
        var standing = hit.Distance <= 1e-4f;
        if (!standing && hit.Normal.Y <= 0.5f)
        {
            _renderer.Enabled = false;
            return;
        }

        _renderer.Enabled = true;
        var k = 1f - MathUtil.Clamp01(hit.Distance / Reach);
        var ground = standing ? from + new Vector3(0f, RayStart - FeetBelow, 0f) : hit.Point;
        Spot.Transform.Position = ground + new Vector3(0f, 0.015f, 0f);
        Spot.Transform.Rotation = Quaternion.Identity;
        var size = Size * (0.45f + (0.55f * k));
        Spot.Transform.LocalScale = new Vector3(size, 0.004f, size);
        _renderer.Material.Color = new Color(0f, 0f, 0f, Darkness * k);
    }
}

/// <summary>Colours a breaking obstacle's pieces like the obstacle of the level's stage.</summary>
public sealed class StagePieces : Component
{
    protected override void Start()
    {
        var stage = GameObject.Find("CONTROLLER")?.GetComponent<LevelPlay.nextLevel>()?.CurrentStage;
        var palette = Scenes.StagePalette.For(stage);
        var i = 0;
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            r.SharedMaterial = Voxel.MaterialFor(i++ % 3 == 0 ? palette.ObstacleCap : palette.ObstacleBlock);
        }
    }
}

/// <summary>
/// Keeps stacked background chunks from repeating exactly: from the chunk's height it picks an
/// offset for the props on each side and another for the tower's front decorations, and moves
/// them by it once. The same height always gives the same picture.
/// </summary>
public sealed class ChunkVariety : Component
{
    /// <summary>Parts nearer the middle than this are the tower's own (wall, posts, band) or its front decorations.</summary>
    public float SideFrom = 2.6f;
    public float Shift = 2f;

    // The tower and whatever runs the whole storey's height (lava falls, far shapes) must line
    // up with the storeys above and below.
    private static readonly HashSet<string> Fixed = new(StringComparer.Ordinal) { "Wall", "Post", "Band", "LavaFall", "LavaFallCore", "Mountain", "Wreck", "Mast", "LightShaft" };

    protected override void Start()
    {
        var storey = (int)MathF.Floor((Transform.Position.Y / ClimbObjects.ChunkHeight) + 0.5f);
        var h = Hash(storey);
        var left = Offset(h, 0);
        var right = Offset(h, 8);
        var front = Offset(h, 16);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var look = Transform.GetChild(i);
            for (var j = 0; j < look.ChildCount; j++)
            {
                var part = look.GetChild(j);
                if (Fixed.Contains(part.GameObject.Name))
                {
                    continue;
                }

                var x = part.LocalPosition.X;
                var dy = x <= -SideFrom ? left : x >= SideFrom ? right : front;
                part.LocalPosition += new Vector3(0f, dy, 0f);
            }
        }
    }

    private float Offset(uint h, int bits) => ((((h >> bits) & 0xFF) / 255f) * 2f - 1f) * Shift;

    private static uint Hash(int v)
    {
        unchecked
        {
            var h = (uint)v * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return h;
        }
    }
}

/// <summary>Glides back and forth across a span (gulls over the island), bobbing a little, facing the way it goes.</summary>
public sealed class Glide : Component
{
    public float Speed = 1f;
    public float Span = 8f;

    private Vector3 _start;
    private float _t;

    protected override void Start() => _start = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        // A triangle wave over the span, so the bird turns round at each end.
        var period = 2f * Span / MathF.Max(0.01f, MathF.Abs(Speed));
        var u = (_t % period) / period;
        var along = (u < 0.5f ? u * 2f : 2f - (u * 2f)) * Span * MathF.Sign(Speed);
        var going = (u < 0.5f ? 1f : -1f) * MathF.Sign(Speed);
        Transform.LocalPosition = _start + new Vector3(along, MathF.Sin(_t * 1.3f) * 0.25f, 0f);
        Transform.LocalRotation = going >= 0f ? Quaternion.Identity : MathUtil.Euler(0f, 180f, 0f);
    }
}
