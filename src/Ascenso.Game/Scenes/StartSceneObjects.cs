/*
 * Holds references to the widgets and panels of a finished start screen and has no behaviour of
 * its own. Each property is required and init-only, so the object initialiser has to supply them
 * all and a reference can't be swapped later, though the objects behind them keep changing state.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Scenes;

/// <summary>What the start screen builder made, for tests and tools that drive it.</summary>
public sealed class StartSceneObjects
{
    public required getData Download { get; init; }

    public required btnLogin LoginPanel { get; init; }

    public required GameObject UIMainStart { get; init; }

    public required GameObject UILoginNew { get; init; }

    public required Label StartConsole { get; init; }

    /// <summary>
    /// A frame has to run before IsWaiting tells anything: Start sets it, and Update clears it once
    /// an entry of DoneWhenActive is active.
    /// </summary>
    public required WaitingDots StartWaiting { get; init; }

    public required InputField Nickname { get; init; }

    public required InputField Password { get; init; }

    public required Button LoginButton { get; init; }

    public required Button OfflineButton { get; init; }

    public required Button SignupLink { get; init; }

    public required Button WebLink { get; init; }

    public required GameObject MessagePanel { get; init; }

    public required Label LoginConsole { get; init; }

    public required WaitingDots LoginWaiting { get; init; }

    public required Button LoginTryAgain { get; init; }

    public required Button LoginOk { get; init; }

    public required Image Picture { get; init; }

    public required Button StartLogin { get; init; }

    public required Button StartTryAgain { get; init; }

    public required Button StartWeb { get; init; }

    public required Button StartDownload { get; init; }

    public required Button StartLogout { get; init; }
}
