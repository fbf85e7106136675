using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Web;

/// <summary>Reads an address or identifier from a text resource, whole and untrimmed, for the link openers.</summary>
internal static class LinkResource
{
    /// <summary>The resource's text, or <paramref name="current"/> with an error line when there is none.</summary>
    public static string Read(string path, string current, string owner, string objectName)
    {
        var text = Resources.LoadText(path);
        if (text is null)
        {
            Log.Error($"Error :: {objectName} > {owner}: no se ha encontrado el recurso {path}");
            return current;
        }

        return text;
    }
}
