namespace Ascenso.Engine.Audio;

/// <summary>The listener's master volume in [0, 1].</summary>
public static class AudioListener
{
    public static float Volume { get; set; } = 1f;
}
