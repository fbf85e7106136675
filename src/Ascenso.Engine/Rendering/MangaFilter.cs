namespace Ascenso.Engine.Rendering;

/// <summary>Manga drawing: ink lines and screentone shading.</summary>
public sealed class MangaFilter : ScreenFilter
{
}
