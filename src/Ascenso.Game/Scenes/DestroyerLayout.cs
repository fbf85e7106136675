using System.Text.Json.Serialization;

namespace Ascenso.Game.Scenes;

public sealed class DestroyerLayout
{
    /// <summary>Height of the destroyer's top edge when the level starts.</summary>
    [JsonPropertyName("startY")]
    public float StartY { get; set; } = -8f;

    /// <summary>Constant rise in units per second.</summary>
    [JsonPropertyName("speed")]
    public float Speed { get; set; } = 0.5f;
}
