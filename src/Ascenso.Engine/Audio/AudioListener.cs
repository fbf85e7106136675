using Ascenso.Engine.Core;

namespace Ascenso.Engine.Audio;

/// <summary>The current runtime's master volume in [0, 1] (<see cref="AudioState.Volume"/>); 1 without a runtime.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Runtime.Ambient?.Audio.Volume ?? 1f;
        set => Runtime.Current.Audio.Volume = value;
    }
}
