using System.Numerics;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// A copy of one frame's 3D draw calls (mesh, colour, transposed transforms, instanced or not)
/// and its camera, kept so the level-frame bench can replay exactly that frame with bare raylib.
/// Arrays grow and are reused, so recording allocates nothing once warm.
/// </summary>
internal sealed class DrawList
{
    private Call[] _calls = new Call[256];
    private Matrix4x4[] _matrices = new Matrix4x4[2048];

    public int Count { get; private set; }

    public int MatrixCount { get; private set; }

    /// <summary>Camera matrices of the frame (row vectors).</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Color Background { get; private set; }

    public Matrix4x4[] Matrices => _matrices;

    public ref readonly Call this[int i] => ref _calls[i];

    public void Begin(Matrix4x4 view, Matrix4x4 projection, Color background)
    {
        Count = 0;
        MatrixCount = 0;
        View = view;
        Projection = projection;
        Background = background;
    }

    public void Add(Mesh mesh, Color color, ReadOnlySpan<Matrix4x4> transposedWorlds, bool instanced)
    {
        if (Count == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
        }

        while (MatrixCount + transposedWorlds.Length > _matrices.Length)
        {
            Array.Resize(ref _matrices, _matrices.Length * 2);
        }

        transposedWorlds.CopyTo(_matrices.AsSpan(MatrixCount));
        _calls[Count++] = new Call(mesh, color, MatrixCount, transposedWorlds.Length, instanced);
        MatrixCount += transposedWorlds.Length;
    }

    internal readonly record struct Call(Mesh Mesh, Color Color, int First, int Count, bool Instanced);
}
