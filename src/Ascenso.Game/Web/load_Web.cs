#pragma warning disable IDE1006 // names are the system's own vocabulary

namespace Ascenso.Game.Web;

/// <summary>A button's link to the game's web site; the address comes from "data/urlWeb" and opens in the browser.</summary>
public sealed class load_Web() : LinkOpener("data/urlWeb", nameof(load_Web));
