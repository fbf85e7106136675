namespace Ascenso.Desktop.Tests;

/// <summary>
/// Tests that open a raylib window in this process (a process has one), that click or type in a
/// game window with xdotool and so need the display to themselves, or that time the game in real
/// seconds (a frame rate, an input script racing the own server's start): they run one at a time,
/// after the other tests and with nothing beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string Name = "Solo";
}
