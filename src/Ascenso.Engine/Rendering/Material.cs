namespace Ascenso.Engine.Rendering;

/// <summary>Surface look: a colour, a main texture ("_MainTex") and a few named settings.</summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light it gives off regardless of lighting (glow of lava, portals, coins).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignore lighting and fog (effects, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>How many times the main texture repeats across the mesh's own mapping.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public Material Clone()
    {
        var m = new Material(Name) { Color = Color, Emission = Emission, Unlit = Unlit, TextureScale = TextureScale };
        foreach (var (k, v) in _textures)
        {
            m._textures[k] = v;
        }

        return m;
    }
}
