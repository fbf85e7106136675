using System.Text.Json.Serialization;

namespace Ascenso.Game.Scenes;

public sealed class PortalLayout
{
    [JsonPropertyName("at")]
    public float[] At { get; set; } = [0f, 0f, 0f];

    /// <summary>"neon", "sigmoid", "manga" or "flag": the screen filter it switches on.</summary>
    [JsonPropertyName("filter")]
    public string Filter { get; set; } = "neon";
}
