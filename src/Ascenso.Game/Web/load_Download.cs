#pragma warning disable IDE1006 // names are the system's own vocabulary

namespace Ascenso.Game.Web;

/// <summary>A button's link to the download page (where a newer version is obtained); the address comes from "data/urlDownload" and opens in the browser.</summary>
public sealed class load_Download() : LinkOpener("data/urlDownload", nameof(load_Download));
