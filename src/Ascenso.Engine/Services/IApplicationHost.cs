namespace Ascenso.Engine.Services;

/// <summary>What the host offers the game: quitting, the browser, the clipboard.</summary>
public interface IApplicationHost
{
    void Quit()
    {
    }

    /// <summary>Opens an address in the user's browser; false when it could not.</summary>
    bool OpenUrl(string url) => false;

    string Clipboard
    {
        get => string.Empty;
        set
        {
        }
    }
}
