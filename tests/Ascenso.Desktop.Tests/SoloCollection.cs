namespace Ascenso.Desktop.Tests;

/// <summary>
/// Tests that open a raylib window in this process (a process has one), that click in a game
/// window with the mouse and so need the display to themselves, or whose input script in real
/// seconds races the game's own server starting: they run one at a time, after the other tests
/// and with nothing beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string Name = "Solo";
}
