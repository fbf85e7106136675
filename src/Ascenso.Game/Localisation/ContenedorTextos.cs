#pragma warning disable IDE1006 // names are the system's own vocabulary

namespace Ascenso.Game.Localisation;

/// <summary>The contents of one language file: its entries in file order.</summary>
public sealed class ContenedorTextos
{
    public List<Texto?>? textos = [];

    /// <summary>The text of the first entry whose id is exactly <paramref name="id"/> (duplicates: the first wins), or "".</summary>
    public string ObtenerTexto(string id)
    {
        if (textos is null)
        {
            return string.Empty;
        }

        foreach (var t in textos)
        {
            if (t is not null && string.Equals(t.id, id, StringComparison.Ordinal))
            {
                return t.contenido ?? string.Empty;
            }
        }

        return string.Empty;
    }
}
