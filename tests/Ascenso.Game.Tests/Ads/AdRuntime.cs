using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Ads;
using Ascenso.Game.Localisation;

namespace Ascenso.Game.Tests.Ads;

/// <summary>A headless runtime with a given store and ad network; the surviving ad object and the network are reset around it.</summary>
internal sealed class AdRuntime : IDisposable
{
    private readonly IAdNetwork _before = Advertisement.Network;

    public AdRuntime(IPrefsStore? prefs = null, IAdNetwork? network = null)
    {
        Log.ToConsole = false;
        VelmoAds.instance = null;
        ControladorJson.contenedorTextos = null;
        Network = network ?? new RecordingAdNetwork();
        Advertisement.Network = Network;
        Runtime = new Runtime(new RuntimeOptions { Prefs = prefs ?? new MemoryPrefsStore(), Seed = 3, Language = SystemLanguage.Spanish });
    }

    public Runtime Runtime { get; }

    public IAdNetwork Network { get; }

    public IPrefsStore Prefs => Runtime.Prefs;

    /// <summary>A scene holding one ad object, built like a scene builder does.</summary>
    public VelmoAds AdObject(int max = 3, bool banner = false, bool testMode = false)
    {
        VelmoAds ads = null!;
        Runtime.Scenes.Deferred(() =>
        {
            ads = Game.Ads.AdObject.Create(banner, testMode);
            ads.adsMaxCounter = max;
        });
        return ads;
    }

    public void Step(int frames = 1, double dt = Time.FixedStepSeconds) => HeadlessLoop.Run(Runtime, dt, frames);

    public void Dispose()
    {
        Runtime.Dispose();
        VelmoAds.instance = null;
        ControladorJson.contenedorTextos = null;
        Advertisement.Network = _before;
    }
}
