/*
 * Checks FilePrefsStore.Serialize against System.Text.Json: both get the same two dictionaries,
 * the expected side as an indented JsonObject with ordinally sorted keys, and the results are
 * compared as UTF-8 text.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Tests.Services;

/// <summary>The store's file, written by hand, is byte for byte what the JSON serializer wrote before.</summary>
public sealed class PrefsStoreFormatTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(5, 4)]
    public void The_file_reads_as_it_always_did(int textCount, int intCount)
    {
        string[] samples = ["1_4", "ñandú ¿sí? ¡olé!", "say \"hi\"\\ back", "tab\there\nline", "<b>&amp;</b>", "emoji 🏴‍☠️", string.Empty];
        // Insertion order differs from key order: five entries give k0_0, k7_1, k4_2, k1_3, k8_4,
        // so the output matches only if Serialize sorts them itself.
        var texts = Enumerable.Range(0, textCount).ToDictionary(i => $"k{(i * 7) % 10}_{i}", i => samples[i % samples.Length]);
        // Ordinal order puts Z (0x5A) before k (0x6B), so this key, added last, must be written
        // first.
        texts["Zed"] = "upper before lower in ordinal order";
        var ints = Enumerable.Range(0, intCount).ToDictionary(i => $"n{9 - i}", i => i == 0 ? int.MinValue : (i * 1000) - 1);

        var before = new JsonObject
        {
            ["texts"] = new JsonObject(texts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        var expected = JsonSerializer.SerializeToUtf8Bytes(before, new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected), System.Text.Encoding.UTF8.GetString(FilePrefsStore.Serialize(texts, ints)));
    }
}
