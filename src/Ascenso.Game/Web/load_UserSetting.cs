#pragma warning disable IDE1006 // names are the system's own vocabulary

namespace Ascenso.Game.Web;

/// <summary>A button's link to the account's settings page; the address comes from "data/urlUserSetting" and opens in the browser.</summary>
public sealed class load_UserSetting() : LinkOpener("data/urlUserSetting", nameof(load_UserSetting));
