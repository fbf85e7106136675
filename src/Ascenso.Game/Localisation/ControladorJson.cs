#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Localisation;

/// <summary>
/// The shared loader of the language files "Spanish" and "English". The first lookup picks the
/// device language and loads its file; the loaded texts then serve every scene of the runtime
/// (each runtime has its own, so two runs in one process can show two languages). On an English device every lookup loads the file again (and logs the detection line): that is
/// the behaviour the content was made against, so it stays.
/// </summary>
public static class ControladorJson
{
    /// <summary>English, the language of every device that is neither English nor Spanish.</summary>
    public const int idiomaPorDefecto = (int)SystemLanguage.English;

    /// <summary>The current runtime's loaded language file; null until a load succeeds, and without a runtime.</summary>
    public static ContenedorTextos? contenedorTextos
    {
        get => Runtime.HasCurrent ? Runtime.Current.State<Loaded>().Texts : null;
        set
        {
            // Clearing needs no runtime: a new one starts with nothing loaded.
            if (value is not null || Runtime.HasCurrent)
            {
                Runtime.Current.State<Loaded>().Texts = value;
            }
        }
    }

    /// <summary>The text to show for <paramref name="textoId"/>, or the label's own text when there is none.</summary>
    public static string ObtenerTexto(TextoId textoId, string textoActual) => ObtenerTexto(textoId.ToString(), textoActual);

    /// <summary>As above, by the entry's name; the game's own extra entries (house ads) are looked up so.</summary>
    internal static string ObtenerTexto(string id, string textoActual)
    {
        if (Application.SystemLanguage == SystemLanguage.English || contenedorTextos is null)
        {
            ObtenerIdioma();
        }

        var texto = contenedorTextos?.ObtenerTexto(id) ?? string.Empty;
        return texto.Length == 0 ? textoActual : texto;
    }

    public static void ObtenerIdioma()
    {
        var idioma = Application.SystemLanguage;
        Log.Info("Idioma detectado: " + idioma);
        if (idioma == SystemLanguage.English)
        {
            LoadJsonFileEnglish("English");
            return;
        }

        var elegido = idioma == SystemLanguage.Spanish ? SystemLanguage.Spanish : (SystemLanguage)idiomaPorDefecto;
        LoadJsonFile(elegido.ToString());
    }

    public static void LoadJsonFile(string name) => Load(name, name);

    /// <summary>Loads "English"; <paramref name="name"/> only names the file in the warning.</summary>
    public static void LoadJsonFileEnglish(string name) => Load("English", name);

    private static void Load(string resource, string name)
    {
        // Asked first, so a missing file gives the one warning players' logs are read for.
        if (!Resources.Exists(resource))
        {
            Log.Warning("No se ha encontrado el fichero " + name);
            return;
        }

        var texto = Resources.LoadText(resource);
        if (texto is null)
        {
            Log.Warning("No se ha encontrado el fichero " + name);
            return;
        }

        var contenedor = Json.FromJson<ContenedorTextos>(texto);
        if (contenedor is null)
        {
            Log.Error($"El fichero de idioma {name} no se ha podido leer; se mantienen los textos anteriores.");
            return;
        }

        contenedorTextos = contenedor;
    }

    private sealed class Loaded
    {
        public ContenedorTextos? Texts { get; set; }
    }
}
