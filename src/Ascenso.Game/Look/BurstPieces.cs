using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Look;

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

    /// <summary>Makes room for the pieces ahead (the template builder knows how many), so the first burst grows no list.</summary>
    public void Reserve(int pieces) => _pieces.EnsureCapacity(pieces);

    /// <summary>Seconds since the pieces were flung (0 until the first update).</summary>
    public float Age => _age;

    protected override void Start()
    {
        // By index: a foreach over the children's enumerable would box its enumerator.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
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

    protected override void OnReused()
    {
        _pieces.Clear();
        _age = 0f;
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
