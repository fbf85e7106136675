namespace Ascenso.Game.Tests;

/// <summary>
/// Tests that plug a platform service in for the whole process before their runtime exists (the
/// ad network, the web view), which every runtime made meanwhile would take: they run one at a
/// time, after the other tests and with nothing beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string Name = "Solo";
}
