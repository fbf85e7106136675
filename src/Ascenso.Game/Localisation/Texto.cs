#pragma warning disable IDE1006 // names are the system's own vocabulary

namespace Ascenso.Game.Localisation;

/// <summary>One entry of a language file: the name of a text identifier and the text to show.</summary>
public sealed class Texto
{
    public string? id;
    public string? contenido;
}
