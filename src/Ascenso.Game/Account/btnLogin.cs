#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Account;

/// <summary>
/// The login panel: a nickname and a password go to the game server, which registers a new
/// player ("200") or recognises one ("201"). A success stores the account, switches to online
/// mode, shows the nickname and fetches the profile picture; a failure stores nothing and shows
/// the try-again button. The password is sent as typed and kept nowhere.
/// </summary>
public sealed class btnLogin : Component
{
    public const string MessageRegistered = " Listo :) has sido registrado en el sistema como un nuevo usuario...";
    public const string MessageWelcomeBack = " Listo :) ya estabas registrado en el sistema, ya puedes continuar con tus datos...";
    public const string MessageWrongData = "Error, revisa tus datos ingresados, son incorrectos...";

    /// <summary>Fields of a success answer: the status, uid, nickname, picture stamp and credential.</summary>
    public const int AnswerFields = 5;

    public InputField? InputNickname;
    public InputField? InputPassword;
    public Button? Btn_Login;
    public Label? console;
    public GameObject? panelMain2_Login;
    public GameObject? panelMain4;
    public GameObject? Btn_TryAgain;
    public GameObject? Btn_Ok;
    public Label? info_nickname;
    public GameObject? uiReload;
    public GameObject? uiImageUser;
    internal string urlLoginFile = ServerProtocol.UrlLoginFile;
    public string urlLogin = string.Empty;
    internal string idProjectFile = ServerProtocol.IdProjectFile;
    public string idProject = string.Empty;
    internal string nameProjectFile = ServerProtocol.NameProjectFile;
    public string nameProject = string.Empty;
    internal string[] netArray = [];

    protected override void Awake()
    {
        urlLogin = ServerProtocol.LoadConfig(urlLoginFile);
        idProject = ServerProtocol.LoadConfig(idProjectFile);
        nameProject = ServerProtocol.LoadConfig(nameProjectFile);
    }

    protected override void Update()
    {
        if (Btn_Login is not null)
        {
            Btn_Login.Interactable = (InputNickname?.Text.Length ?? 0) > 0 && (InputPassword?.Text.Length ?? 0) > 0;
        }
    }

    /// <summary>Bound to the login button.</summary>
    public void login()
    {
        panelMain4?.SetActive(true);
        StartCoroutine(Login());
    }

    public IEnumerator Login()
    {
        var fields = new[]
        {
            ValueCodec.Encode(idProject),
            ValueCodec.Encode(nameProject),
            ValueCodec.Encode((InputNickname?.Text ?? string.Empty).ToLowerInvariant()),
            ValueCodec.Encode(InputPassword?.Text ?? string.Empty),
        };
        var request = WebRequest.Get(ServerProtocol.BuildAddress(urlLogin, fields));
        yield return request;

        netArray = ServerProtocol.SplitAnswer(request.Text);
        var status = netArray[0];
        if (status is "200" or "201" && netArray.Length >= AnswerFields)
        {
            panelMain2_Login?.SetActive(false);
            SetText(console, status == "200" ? MessageRegistered : MessageWelcomeBack);
            saveUserData(netArray[1], netArray[2], netArray[3], netArray[4]);
            Btn_Ok?.SetActive(true);
            yield break;
        }

        if (status is "200" or "201")
        {
            // Without the four account fields there is nothing sound to store.
            Log.Warning($"The login answered {status} with {netArray.Length} fields instead of {AnswerFields}; nothing stored.");
        }

        SetText(console, status == "401" ? MessageWrongData : ServerProtocol.MessageConnectionError);
        Btn_TryAgain?.SetActive(true);
    }

    /// <summary>Stores the account as received (uid and nickname already encoded) and shows the player.</summary>
    public void saveUserData(string uid, string unn, string ued, string b4L0c1)
    {
        PrefsStore.SetString(ProgressStore.Uid, uid ?? string.Empty);
        PrefsStore.SetString(ProgressStore.Unn, unn ?? string.Empty);
        PrefsStore.SetString(ProgressStore.MainStage, "1");
        PrefsStore.SetString(ProgressStore.Credential, b4L0c1 ?? string.Empty);

        var id = Decoded(uid, "user identifier");
        var nickname = Decoded(unn, "nickname");
        var stamp = Decoded(ued, "picture stamp");

        uiReload?.SetActive(false);
        SetText(info_nickname, nickname);
        StartCoroutine(showProfileUser(ProfilePicture.Address(ServerAddresses.ProfileImageBase(), id, nickname, stamp)));
    }

    public IEnumerator showProfileUser(string url) => ProfilePicture.Show(url, uiImageUser);

    private static string Decoded(string? value, string what)
    {
        if (ValueCodec.TryDecode(value, out var text))
        {
            return text;
        }

        Log.Warning($"The login answer's {what} cannot be decoded; showing it as empty.");
        return string.Empty;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
