using System.Text.Json;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>Fills plain records (public fields or properties) from JSON by field name.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The filled record, or null (with a warning) when the text is not valid for it.</summary>
    public static T? FromJson<T>(string? text)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"Empty JSON for {typeof(T).Name}.");
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"JSON for {typeof(T).Name} is not valid: {e.Message}");
            return null;
        }
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);
}
