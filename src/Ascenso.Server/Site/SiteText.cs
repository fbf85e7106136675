/*
 * Holds the site's wording in two languages and picks one of them per request. For reads the
 * Accept-Language header, weighs Spanish against English and returns an instance bound to the
 * winner. Through that instance the indexer looks up texts by key, and Culture formats numbers to
 * match. The text table is static and is only read after it is built, so requests share it while
 * each instance carries nothing but its language code.
 */
namespace Ascenso.Server.Site;

/// <summary>The site's texts in Spanish and English; the browser's Accept-Language chooses.</summary>
internal sealed class SiteText
{
    /// <summary>
    /// Keys are compared ordinally, so their case matters. Each entry holds Spanish first and
    /// English second; swapping the two compiles without a warning and shows the wrong language. A
    /// key written twice in this initializer does not fail: the later entry silently replaces the
    /// earlier one.
    /// </summary>
    private static readonly Dictionary<string, (string Es, string En)> Texts = new(StringComparer.Ordinal)
    {
        ["nav.home"] = ("Inicio", "Home"),
        ["nav.ranking"] = ("Ranking", "Ranking"),
        ["nav.download"] = ("Descargar", "Download"),
        ["nav.signup"] = ("Crear cuenta", "Sign up"),
        ["nav.settings"] = ("Mi cuenta", "My account"),
        ["home.title"] = ("Sube la torre antes de que te alcance", "Climb the tower before it catches you"),
        ["home.lead"] = ("Salta de plataforma en plataforma, lucha contra piratas con tu espada, esquiva el TNT y reúne monedas mientras el destructor sube desde abajo. Tres mundos: la isla, el volcán y el barco hundido.",
            "Jump from platform to platform, fight pirates with your sword, dodge the TNT and collect coins while the destroyer rises from below. Three worlds: the island, the volcano and the sunken ship."),
        ["home.play"] = ("Descargar el juego", "Download the game"),
        ["home.account"] = ("Crea tu cuenta para guardar tus monedas en el servidor y aparecer en el ranking.", "Create an account to keep your coins on the server and appear in the ranking."),
        ["download.title"] = ("Descargar Ascenso", "Download Ascenso"),
        ["download.version"] = ("Última versión:", "Latest version:"),
        ["download.how"] = ("Ascenso es un juego de escritorio en .NET 10. Con el SDK de .NET 10 instalado, desde el código fuente:", "Ascenso is a .NET 10 desktop game. With the .NET 10 SDK installed, from the source code:"),
        ["download.update"] = ("Si el juego te pide actualizar, instala esta versión: tus monedas y tu avance siguen en tu cuenta.", "If the game asks you to update, install this version: your coins and progress stay in your account."),
        ["signup.title"] = ("Crear cuenta", "Create an account"),
        ["signup.lead"] = ("Elige un apodo y una contraseña; luego inicia sesión con ellos desde el juego.", "Choose a nickname and a password, then log in with them from the game."),
        ["signup.done"] = ("Listo, tu cuenta está creada. Ya puedes iniciar sesión desde el juego.", "Done, your account is created. You can now log in from the game."),
        ["signup.taken"] = ("Ese apodo ya está en uso.", "That nickname is already taken."),
        ["signup.button"] = ("Crear cuenta", "Create account"),
        ["field.nickname"] = ("Apodo", "Nickname"),
        ["field.password"] = ("Contraseña", "Password"),
        ["field.repeat"] = ("Repite la contraseña", "Repeat the password"),
        ["field.current"] = ("Contraseña actual", "Current password"),
        ["field.new"] = ("Contraseña nueva", "New password"),
        ["rules.nickname"] = ("De 3 a 24 caracteres, sin espacios ni / ? # % \\.", "3 to 24 characters, no spaces and none of / ? # % \\."),
        ["rules.password"] = ("Al menos 6 caracteres.", "At least 6 characters."),
        ["error.nickname"] = ("El apodo no es válido.", "That nickname is not valid."),
        ["error.password"] = ("La contraseña debe tener entre 6 y 128 caracteres.", "The password must have 6 to 128 characters."),
        ["error.repeat"] = ("Las contraseñas no coinciden.", "The passwords do not match."),
        ["error.login"] = ("Apodo o contraseña incorrectos.", "Wrong nickname or password."),
        ["error.form"] = ("El formulario caducó; vuelve a intentarlo.", "The form expired; please try again."),
        ["error.picture"] = ("La imagen debe ser PNG o JPEG, de hasta 2 MB y 4096 x 4096 píxeles.", "The picture must be a PNG or JPEG of up to 2 MB and 4096 x 4096 pixels."),
        ["error.busy"] = ("Demasiados intentos; espera un momento.", "Too many attempts; wait a moment."),
        ["settings.title"] = ("Mi cuenta", "My account"),
        ["settings.login"] = ("Inicia sesión", "Log in"),
        ["settings.hello"] = ("Hola,", "Hello,"),
        ["settings.coins"] = ("monedas", "coins"),
        ["settings.password"] = ("Cambiar la contraseña", "Change the password"),
        ["settings.password.note"] = ("El juego te pedirá iniciar sesión de nuevo con la contraseña nueva.", "The game will ask you to log in again with the new password."),
        ["settings.password.done"] = ("Contraseña cambiada. Inicia sesión de nuevo en el juego.", "Password changed. Log in again in the game."),
        ["settings.picture"] = ("Foto de perfil", "Profile picture"),
        ["settings.picture.done"] = ("Foto de perfil actualizada.", "Profile picture updated."),
        ["settings.upload"] = ("Subir foto", "Upload picture"),
        ["settings.change"] = ("Cambiar", "Change"),
        ["settings.logout"] = ("Cerrar sesión", "Log out"),
        ["ranking.title"] = ("Ranking de monedas", "Coin ranking"),
        ["ranking.rank"] = ("Puesto", "Rank"),
        ["ranking.player"] = ("Jugador", "Player"),
        ["ranking.coins"] = ("Monedas", "Coins"),
        ["ranking.empty"] = ("Aún no hay jugadores. ¡Sé el primero!", "No players yet. Be the first!"),
        ["ranking.you"] = ("Tú", "You"),
        ["notfound"] = ("Esta página no existe.", "This page does not exist."),
    };

    /// <summary>
    /// Private, so instances come only from For and Language is "es" or "en" and nothing else. The
    /// comparisons with "es" in Culture and the indexer rely on that and treat any other value as
    /// English.
    /// </summary>
    private SiteText(string language) => Language = language;

    /// <summary>
    /// Also written unencoded into the lang attribute by Html.Page, which works because it holds
    /// one of two fixed codes.
    /// </summary>
    public string Language { get; }

    /// <summary>Numbers as the reader writes them (12.345 in Spanish, 12,345 in English).</summary>
    public System.Globalization.CultureInfo Culture => System.Globalization.CultureInfo.GetCultureInfo(Language == "es" ? "es-ES" : "en-GB");

    /// <summary>
    /// An unknown key comes back as the text itself, so a mistyped key shows up on the page, for
    /// instance as "nav.hom", instead of throwing. A new text therefore needs its entry in the
    /// table, and nothing reports a missing one.
    /// </summary>
    public string this[string key] => Texts.TryGetValue(key, out var t) ? (Language == "es" ? t.Es : t.En) : key;

    /// <summary>Spanish when the browser ranks it above English, English otherwise.</summary>
    public static SiteText For(HttpRequest request)
    {
        // The best weight found for each language so far; -1 means the header did not name it. Any
        // weight from 0 to 1 is above that, so the first mention of a language replaces it.
        double es = -1, en = -1;
        // A missing header reads as an empty string and gives no entries, which leaves both
        // weights at -1 and ends in English.
        foreach (var entry in request.Headers.AcceptLanguage.ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(';', StringSplitOptions.TrimEntries);
            // An entry without a q parameter counts as 1, the highest preference. A q value that
            // cannot be parsed is ignored and leaves that 1 in place. The invariant culture makes
            // "0.8" read the same whatever the server's own locale.
            var q = 1.0;
            foreach (var p in parts.Skip(1))
            {
                if (p.StartsWith("q=", StringComparison.Ordinal) && double.TryParse(p[2..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                {
                    q = v;
                }
            }

            // Regional tags count for their base language, so "es-MX" and "ES" both raise the
            // Spanish weight. The hyphen in the prefix keeps out longer codes that merely begin
            // with the same letters. Other languages change neither weight.
            var tag = parts[0].ToLowerInvariant();
            if ((tag == "es" || tag.StartsWith("es-", StringComparison.Ordinal)) && q > es)
            {
                es = q;
            }
            else if ((tag == "en" || tag.StartsWith("en-", StringComparison.Ordinal)) && q > en)
            {
                en = q;
            }
        }

        // Spanish has to be named and weigh at least as much as English, so a tie goes to Spanish.
        // "en;q=0.8, es-MX;q=0.9" gives es 0.9 and en 0.8, hence "es"; "fr" alone leaves es at -1,
        // hence "en".
        return new SiteText(es >= 0 && es >= en ? "es" : "en");
    }
}
