namespace Ascenso.Engine.Audio;

/// <summary>Which volume of the mixer a sound answers to besides the master volume.</summary>
public enum AudioBus
{
    /// <summary>Effects: one-shots and every source not marked as music.</summary>
    Effects = 0,

    /// <summary>Music loops.</summary>
    Music = 1,
}
