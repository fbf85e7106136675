/*
 * Attaches localisation to a scene by matching its Spanish wording against a fixed table. Apply
 * walks the current runtime's live objects, looks up each label's text or text field's
 * placeholder, and passes a match to AsignarTexto.En, which adds the component that later fetches
 * the translated text. It has to run after the builder has created its objects and while they
 * still hold the Spanish wording, because that wording is the lookup key. A text missing from the
 * table is left as written and does not follow a language switch through this class.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Localisation;

/// <summary>
/// The scenes' fixed texts (written in Spanish by their builders) and the identifier each one
/// stands for. A builder ends with <see cref="Apply"/>: every label or text field of the scene
/// whose text is in this table gets its <see cref="AsignarTexto"/>, so a builder's wording and its
/// localisation cannot drift apart unnoticed (a test loads every scene in both languages).
/// </summary>
public static class SceneTexts
{
    /// <summary>
    /// Keys compare ordinally, so case, accents and punctuation must equal the builder's text:
    /// "Polvorin" matches only without an accent. Several wordings may share an identifier; "No"
    /// and "Cancelar" both give cancel and so show the same file entry, though each label falls
    /// back to its own wording if the entry is missing. The index initialiser lets a repeated key
    /// overwrite the earlier one without an error.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, TextoId> BySceneText = new Dictionary<string, TextoId>(StringComparer.Ordinal)
    {
        ["Salir"] = TextoId.exit,
        ["Sí, salir"] = TextoId.exit,
        ["¿Salir del juego?"] = TextoId.exitInfo,
        ["No"] = TextoId.cancel,
        ["Cancelar"] = TextoId.cancel,
        ["Iniciar sesión"] = TextoId.login,
        ["Inicia sesión"] = TextoId.login,
        ["Contraseña"] = TextoId.pass,
        ["Jugar sin conexión"] = TextoId.gameOffline,
        ["Cargando..."] = TextoId.loading,
        ["Reintentar"] = TextoId.TryAgain,
        ["Actualizar"] = TextoId.update,
        ["Volver"] = TextoId.back,
        ["Jugar"] = TextoId.play,
        ["Menú principal"] = TextoId.main,
        ["Mejor"] = TextoId.best,
        ["Récord"] = TextoId.best,
        ["Puntuación"] = TextoId.score,
        ["¡Nuevo récord!"] = TextoId.newBest,
        ["Cerrar sesión"] = TextoId.logout,
        ["Ajustes de la cuenta"] = TextoId.userSettings,
        ["Mi cuenta"] = TextoId.userSettings,
        // Main's bottom bar: "Ajustes" there opens the account's settings page.
        ["Ajustes"] = TextoId.userSettings,
        ["Niveles"] = TextoId.levels,
        ["Siguiente nivel"] = TextoId.nextLevel,
        ["Siguiente"] = TextoId.nextLevel,
        ["Continuar"] = TextoId.continue_,
        ["Ranking"] = TextoId.tournament,
        ["Torneo"] = TextoId.tournament,
        ["Clasificación"] = TextoId.tournament,
        ["Tienda"] = TextoId.store,
        ["Sitio web"] = TextoId.web,
        ["Web"] = TextoId.web,
        ["Crear cuenta"] = TextoId.signup,
        ["Registro"] = TextoId.register,
        ["Apodo"] = TextoId.nickname,
        ["¡Sube la torre antes que el mar, pirata!"] = TextoId.tagline,
        ["Con un apodo nuevo te registras al entrar."] = TextoId.loginHint,
        ["Entrar"] = TextoId.enter,
        ["Jugar de nuevo"] = TextoId.playAgain,
        ["Tu cuenta"] = TextoId.account,
        ["Descargando tus datos"] = TextoId.downloading,
        ["Esperando al servidor"] = TextoId.waitingServer,
        ["En línea"] = TextoId.online,
        ["Sin conexión · partida local"] = TextoId.offlineMode,
        ["Partidas"] = TextoId.runs,
        ["Nivel"] = TextoId.level,
        ["¡Sigue la aventura!"] = TextoId.continueTitle,
        ["Tu nivel más alto"] = TextoId.highestLevel,
        ["Elige una etapa"] = TextoId.chooseStage,
        ["Elegir etapa"] = TextoId.chooseStageButton,
        ["Elige un nivel"] = TextoId.chooseLevel,
        ["Etapa 1"] = TextoId.stage1,
        ["Etapa 2"] = TextoId.stage2,
        ["Etapa 3"] = TextoId.stage3,
        ["Isla"] = TextoId.island,
        ["Volcán"] = TextoId.volcano,
        ["Barco hundido"] = TextoId.sunkenShip,
        ["Etapa 1 · Isla"] = TextoId.stage1Title,
        ["Etapa 2 · Volcán"] = TextoId.stage2Title,
        ["Etapa 3 · Barco hundido"] = TextoId.stage3Title,
        ["Nivel aleatorio"] = TextoId.randomLevel,
        ["El Trono"] = TextoId.throne,
        ["La corona del rey pirata, para tu personaje."] = TextoId.throneInfo,
        ["Comprar"] = TextoId.buy,
        ["¡Ya es tuyo!"] = TextoId.owned,
        ["Te faltan monedas"] = TextoId.noMoney,
        ["Sigue subiendo torres para reunir el precio del trono."] = TextoId.noMoneyInfo,
        ["Sin conexión"] = TextoId.noNetwork,
        ["No se pudo contactar con el servidor del juego. Revisa tu conexión a internet."] = TextoId.noNetworkInfo,
        ["Cerrar"] = TextoId.close,
        ["Aceptar"] = TextoId.accept,
        ["Escribir"] = TextoId.typeKey,
        ["Borrar"] = TextoId.erase,
        ["Espacio"] = TextoId.space,
        ["Mayús"] = TextoId.shift,
        ["Escribe"] = TextoId.typeTitle,
        ["Prueba del mando"] = TextoId.controllerTest,
        ["Descargar"] = TextoId.download,
        ["Tu progreso está guardado."] = TextoId.progressSaved,
        ["¡El Trono!"] = TextoId.throneTitle,
        ["La corona del rey pirata es tuya."] = TextoId.throneOwned,
        ["¡El trono es tuyo!"] = TextoId.throneBought,
        ["Tu pirata ya luce la corona en el menú."] = TextoId.crownOn,
        ["Volver al menú"] = TextoId.backToMenu,
        ["Volviendo al menú..."] = TextoId.returning,
        ["Saltar"] = TextoId.skip,
        ["Pausa"] = TextoId.pause,
        ["Menú"] = TextoId.menu,
        ["Primeros saltos"] = TextoId.firstJumps,
        ["Doble salto"] = TextoId.doubleJump,
        ["Monedas"] = TextoId.coins,
        ["Espada"] = TextoId.sword,
        ["Ceniza"] = TextoId.ash,
        ["Rocas"] = TextoId.rocks,
        ["Portales"] = TextoId.portals,
        ["Polvorin"] = TextoId.powderKeg,
        ["Crater"] = TextoId.crater,
        ["Casco"] = TextoId.hull,
        ["Cubierta"] = TextoId.deck,
        ["Bodega"] = TextoId.hold,
        ["Mastil"] = TextoId.mast,
        ["Tesoro"] = TextoId.treasure,
        ["Aleatorio"] = TextoId.random,
    };

    /// <summary>Gives every label and text field of the scene being built, active or not, the identifier of its text.</summary>
    public static int Apply()
    {
        // Counts the components added by this call, not the objects visited.
        var n = 0;
        var objects = Runtime.Current.Scenes.LiveObjects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // Objects awaiting removal are passed over, and so are those that outlive scene loads,
            // since they don't belong to this scene alone. The root is checked too because a child
            // of a surviving root may not carry the flag itself. An object that already has the
            // component keeps the identifier it was given, so a builder's explicit choice beats
            // the table and a second call adds no duplicates.
            if (go.IsDestroyRequested || go.SurvivesLoads || go.Transform.Root.GameObject.SurvivesLoads || go.GetComponent<AsignarTexto>() is not null)
            {
                continue;
            }

            // The label is tried before the text field, the same order Aplicar uses when it writes
            // the text.
            if (go.GetComponent<Label>() is { } label && BySceneText.TryGetValue(label.Text, out var id))
            {
                // On an object already awake, adding the component first applies the default
                // identifier, exit, and En then applies the right one. A label "Jugar" still ends
                // with the play text, and "Jugar" stays its fallback because Aplicar stores the
                // scene's text only once.
                AsignarTexto.En(label, id);
                n++;
            }
            else if (go.GetComponent<InputField>() is { } field && BySceneText.TryGetValue(field.Placeholder, out var fid))
            {
                // A field is matched by its placeholder, not by what the player typed:
                // "Contraseña" gives pass.
                AsignarTexto.En(field, fid);
                n++;
            }
        }

        // Zero means that nothing matched or that the matching objects were all skipped above.
        return n;
    }
}
