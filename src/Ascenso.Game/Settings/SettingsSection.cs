namespace Ascenso.Game.Settings;

/// <summary>The settings screen's sections, in the order of their tabs.</summary>
public enum SettingsSection
{
    Sound,
    Language,
    Controls,
    Tilt,
    Comfort,
    Assist,
    Display,
}
