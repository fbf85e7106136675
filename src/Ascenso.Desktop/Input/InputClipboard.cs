using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Raylib_cs;

namespace Ascenso.Desktop.Input;

/// <summary>The window system's clipboard, for the host's <see cref="IApplicationHost.Clipboard"/> (paste into text fields).</summary>
public static class InputClipboard
{
    /// <summary>The clipboard text, "" when empty or unreadable. Call only while the window exists.</summary>
    public static string Text
    {
        get
        {
            try
            {
                return Raylib.GetClipboardText_() ?? string.Empty;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"The clipboard could not be read: {e.Message}");
                return string.Empty;
            }
        }

        set => Raylib.SetClipboardText(value ?? string.Empty);
    }
}
