#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Account;

/// <summary>
/// The start screen's account download. Logged in, it fetches the account's values, stores them
/// and loads <see cref="levelLoginOk"/>; the same answer can say that the password changed, that
/// the server's database failed, that the game is closed or that this version is outdated, each
/// with its message and button. Logged out, it shows the login interface instead.
/// A failure answer changes nothing stored.
/// </summary>
public sealed class getData : Component
{
    public const string MessageLoading = "cargando datos...";
    public const string MessageReady = " Listo :)";
    public const string MessagePasswordChanged = " Ups :( el usuario cambio la contraseña, debes iniciar sesion de nuevo...";
    public const string MessageDatabase = " Ups :( error en base de datos...";
    public const string MessageClosed = " Ups :( videojuego esta temporalmente cerrado, disculpa las molestias pronto estara disponible... \n Puedes revisar nuestras redes para mas informacion.";
    public const string MessageOutdated = " Ups :( \n Actualiza a la ultima version para seguir disfrutando :)";

    /// <summary>Fields of a "200" answer: the status, the picture stamp, the coins and twenty slots.</summary>
    public const int AnswerFields = 23;

    public Label? console;
    public string levelLoginOk = "Main";
    public GameObject? UIMainStart;
    public GameObject? UILoginNew;
    internal string pvFile = ServerProtocol.PvFile;
    public string pv = string.Empty;
    internal string urlGetDataFile = ServerProtocol.UrlGetDataFile;
    public string urlGetData = string.Empty;
    internal string idProjectFile = ServerProtocol.IdProjectFile;
    public string idProject = string.Empty;
    public GameObject? Btn_Login;
    public GameObject? Btn_TryAgain;
    public GameObject? Btn_Web;
    public GameObject? Btn_Download;

    protected override void Awake()
    {
        pv = ServerProtocol.LoadConfig(pvFile);
        PrefsStore.SetString(ProgressStore.Pv, pv);
        urlGetData = ServerProtocol.LoadConfig(urlGetDataFile);
        idProject = ServerProtocol.LoadConfig(idProjectFile);
    }

    protected override void Start()
    {
        if (!ProgressStore.IsOffline)
        {
            StartCoroutine(getDataVoid());
            return;
        }

        ShowLogin();
    }

    public IEnumerator getDataVoid()
    {
        var fields = new[]
        {
            idProject,
            ProgressStore.ReadDecoded(ProgressStore.Uid),
            PrefsStore.GetString(ProgressStore.Pv),
            PrefsStore.GetString(ProgressStore.Credential),
        };
        var request = WebRequest.Get(ServerProtocol.BuildAddress(urlGetData, fields));
        yield return request;

        var answer = ServerProtocol.SplitAnswer(request.Text);
        switch (answer[0])
        {
            case "400":
                Show(MessagePasswordChanged, Btn_Login);
                break;
            case "401":
                Show(MessageDatabase, Btn_TryAgain);
                break;
            case "402":
                Show(MessageClosed, Btn_Web);
                break;
            case "403":
                Show(MessageOutdated, Btn_TryAgain, Btn_Download);
                break;
            case ServerProtocol.StatusOk:
                Downloaded(answer);
                break;
            default:
                Show(ServerProtocol.MessageConnectionError, Btn_TryAgain);
                break;
        }
    }

    /// <summary>Bound to a button: the account reset of the logout.</summary>
    public void LogoutResetData() => Logout.ResetAccount();

    private void Downloaded(string[] answer)
    {
        // The mode may have changed while the request was under way.
        var mode = PrefsStore.GetString(ProgressStore.MainStage);
        if (mode.Length == 0 || mode == "0")
        {
            ShowLogin();
            return;
        }

        if (mode != "1")
        {
            return;
        }

        if (answer.Length < AnswerFields)
        {
            // Storing part of an account would mix it with whatever the slots held before.
            Log.Warning($"The account download answered with {answer.Length} fields instead of {AnswerFields}; nothing stored.");
            Show(ServerProtocol.MessageConnectionError, Btn_TryAgain);
            return;
        }

        SetConsole(MessageReady);
        PrefsStore.SetString(ProgressStore.TempUed, answer[1]);
        PrefsStore.SetString(ProgressStore.TempCoin, answer[2]);
        for (var i = 0; i < ProgressStore.Slots.Count; i++)
        {
            var value = answer[3 + i];
            PrefsStore.SetString(ProgressStore.Slots[i], value.Length == 0 ? ValueCodec.EncodedZero : value);
        }

        SceneManager.LoadScene(levelLoginOk);
    }

    private void ShowLogin()
    {
        SetConsole(MessageLoading);
        UILoginNew?.SetActive(true);
        UIMainStart?.SetActive(false);
    }

    private void Show(string message, params GameObject?[] buttons)
    {
        SetConsole(message);
        foreach (var b in buttons)
        {
            b?.SetActive(true);
        }
    }

    private void SetConsole(string text)
    {
        if (console is not null)
        {
            console.Text = text;
        }
    }
}
