using Ascenso.Engine.Core;

namespace Ascenso.Game.Input;

/// <summary>
/// Hands the frame's input to the scene's on-screen keyboard right after the interface's own
/// routing (10) and before any component's Update, so a key it uses (east to close it, west to
/// rub out) never also reaches the screen behind it (a back button, the exit dialog).
/// </summary>
public sealed class OnScreenKeyboardInput : IEngineSystem
{
    public int Order => 11;

    public OnScreenKeyboard? Keyboard { get; set; }

    public static OnScreenKeyboardInput Ensure() => Runtime.Current.GetOrAddSystem(() => new OnScreenKeyboardInput());

    void IEngineSystem.BeginFrame(float unscaledDelta)
    {
        var k = Keyboard;
        if (k is null || !EngineObject.IsAlive(k) || !k.IsActiveAndEnabled)
        {
            return;
        }

        try
        {
            k.Route(Runtime.Current.Input);
        }
        catch (Exception e)
        {
            Log.Error($"The on-screen keyboard failed this frame: {e.Message}");
        }
    }
}
