using Ascenso.Engine.Core;

namespace Ascenso.Engine.Services;

/// <summary>
/// Packaged text resources by path ("data/urlLogin", "English", "levels/1_1"), read from the
/// Content folder next to the executable. A path may name the file with or without an extension
/// (".txt", ".json" are tried). Paths cannot leave the Content folder. A runtime's
/// <see cref="ResourceOverrides"/> come first.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = ["", ".txt", ".json"];

    /// <summary>The Content folder; the runtime sets it, tests may point it elsewhere.</summary>
    /// <summary>The largest text resource read; level layouts, the biggest, are tens of kilobytes.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    public static string ContentRoot => Runtime.Current.ContentRoot;

    /// <summary>The resource text, or null (with a warning) when there is none.</summary>
    public static string? LoadText(string path)
    {
        if (Runtime.HasCurrent && Runtime.Current.GetSystem<ResourceOverrides>() is { } overrides && overrides.TryGet(path, out var replaced))
        {
            return replaced;
        }

        var file = Locate(path);
        if (file is null)
        {
            Log.Warning($"Resource '{path}' not found in {ContentRoot}.");
            return null;
        }

        // Bounded: a resource replaced by a pipe or a device must not hang or fill memory.
        if (!BoundedFile.TryReadText(file, MaxBytes, out var text, out var why))
        {
            Log.Warning($"Resource '{path}' cannot be read: {why}");
            return null;
        }

        return text;
    }

    public static bool Exists(string path) => Locate(path) is not null;

    private static string? Locate(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var root = Path.GetFullPath(ContentRoot);
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return null;
            }

            if (File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }
}
