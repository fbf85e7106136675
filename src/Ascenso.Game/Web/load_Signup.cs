#pragma warning disable IDE1006 // names are the system's own vocabulary

namespace Ascenso.Game.Web;

/// <summary>A button's link to the sign-up page; the address comes from "data/urlSignup" and opens in the browser.</summary>
public sealed class load_Signup() : LinkOpener("data/urlSignup", nameof(load_Signup));
