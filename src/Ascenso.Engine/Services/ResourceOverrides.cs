using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>
/// Texts that stand in for packaged resources in one runtime (the host points the server
/// addresses elsewhere without touching the packaged files). An override of "" is a real value:
/// the resource then reads as empty, not as missing.
/// </summary>
public sealed class ResourceOverrides : IEngineSystem
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The overrides of the running runtime (created on first use).</summary>
    public static ResourceOverrides Current => Runtime.Current.GetOrAddSystem(() => new ResourceOverrides());

    public void Set(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _texts[path] = text ?? string.Empty;
    }

    public bool Remove(string path) => _texts.Remove(path);

    public bool TryGet(string path, out string text) => _texts.TryGetValue(path, out text!);
}
