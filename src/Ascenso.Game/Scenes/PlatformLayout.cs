/*
 * Holds one platform's position and full size, read from JSON keys as three-number arrays with
 * defaults.
 */
using System.Text.Json.Serialization;

namespace Ascenso.Game.Scenes;

public sealed class PlatformLayout
{
    [JsonPropertyName("at")]
    public float[] At { get; set; } = [0f, 0f, 0f];

    /// <summary>Full size [width, height, depth].</summary>
    [JsonPropertyName("size")]
    public float[] Size { get; set; } = [2f, 0.4f, 2f];
}
