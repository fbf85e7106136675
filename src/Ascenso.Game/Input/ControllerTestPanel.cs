/*
 * Polls the controls each frame until one is used, then latches Staying, which cancels the
 * automatic return and swaps the waiting label for the title and back button. From then on Escape
 * acts as a click on that button. The info label is rewritten every frame, before and after the
 * latch.
 */
using System.Globalization;
using System.Text;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Game.Menus;
using EngineInput = Ascenso.Engine.Input.Input;

namespace Ascenso.Game.Input;

/// <summary>Keeps "Game" open once a control is used, and shows what the controllers report.</summary>
public sealed class ControllerTestPanel : Component
{
    public LoadLevel? leave;
    public Label? waiting;
    public Label? title;
    public Label? info;
    public Button? back;
    public GameObject? axisBlock;
    public Rotacion_Sensor_AyD? sensor;

    public bool Staying { get; private set; }

    protected override void Update()
    {
        if (!Staying && AnyControl())
        {
            Staying = true;
            // The timed return to the main scene must be stopped here, or it would still leave
            // while the controls are being tried.
            leave?.StopAllCoroutines();
            waiting?.GameObject.SetActive(false);
            title?.GameObject.SetActive(true);

            back?.GameObject.SetActive(true);
            back?.Select();
            Log.Info("Controller test: staying in 'Game'.");
        }

        // Escape is not among the controls AnyControl checks, so pressing it alone during the wait
        // neither holds the scene open nor clicks back.
        if (Staying && EngineInput.GetKeyDown(KeyCode.Escape))
        {
            back?.Click();
        }

        if (info is null)
        {
            return;
        }

        var names = EngineInput.GetJoystickNames();
        var layout = ControllerWatch.CurrentLayout;
        var sb = new StringBuilder();
        sb.Append(names.Length == 0 ? "Sin mandos: teclado" : "Mandos: " + string.Join(", ", names));
        sb.Append('\n').Append("Botones: ").Append(PadGlyphs.Name(layout, PadButton.South)).Append(" acepta, ").Append(PadGlyphs.Name(layout, PadButton.East)).Append(" vuelve");
        // The invariant culture keeps a decimal point whatever the system language: half a push
        // reads 0.50.
        sb.Append('\n').Append(CultureInfo.InvariantCulture, $"Ejes H {EngineInput.GetAxis("Horizontal"):0.00} V {EngineInput.GetAxis("Vertical"):0.00}  Inclinación {EngineInput.Acceleration.X:0.00} {EngineInput.Acceleration.Y:0.00}");
        info.Text = sb.ToString();
    }

    private static bool AnyControl()
    {
        // Buttons 0 to 19 count only on the frame they go down, while an axis counts as long as it
        // is off zero.
        for (var n = 0; n < 20; n++)
        {
            if (EngineInput.GetKeyDown(KeyCodes.JoystickButton(n)))
            {
                return true;
            }
        }

        return EngineInput.GetAxis("Horizontal") != 0f || EngineInput.GetAxis("Vertical") != 0f
            || EngineInput.GetKeyDown(KeyCode.Space) || EngineInput.GetKeyDown(KeyCode.Return);
    }
}
