using Ascenso.Engine.Core;

namespace Ascenso.Game.Ads;

/// <summary>
/// The ad network the game talks to: each runtime's own house ads (they keep the run's cards and
/// timers) unless another network is plugged in. One plugged in while a runtime runs is that
/// runtime's; one plugged in before (a platform's SDK at start-up) serves the runtimes made after.
/// </summary>
public static class Advertisement
{
    private static readonly Lazy<IAdNetwork> Unplugged = new(() => new HouseAds());
    private static IAdNetwork? _plugged;

    public static IAdNetwork Network
    {
        get => Runtime.HasCurrent ? Runtime.Current.State<Plugged>().Network ??= _plugged ?? new HouseAds() : _plugged ?? Unplugged.Value;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Runtime.HasCurrent)
            {
                Runtime.Current.State<Plugged>().Network = value;
            }
            else
            {
                // Putting back what was read before any runtime unplugs it again.
                _plugged = ReferenceEquals(value, Unplugged.Value) ? null : value;
            }

            Log.Info($"Ad network: {value.GetType().Name}.");
        }
    }

    private sealed class Plugged
    {
        public IAdNetwork? Network { get; set; }
    }
}
