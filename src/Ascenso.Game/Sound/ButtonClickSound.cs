using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Sound;

/// <summary>
/// The click of a widget button: plays on every press of the button on its object, by pointer,
/// Enter or controller alike. <see cref="AddToButtons"/> gives every button under a canvas one.
/// </summary>
public sealed class ButtonClickSound : Component
{
    /// <summary>The clip; the game's click when none is set.</summary>
    public AudioClip? Clip;
    public float Volume = 1f;

    private Button? _button;

    /// <summary>Adds the click to every button under <paramref name="root"/> (inactive ones too) that has none yet.</summary>
    public static int AddToButtons(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var added = 0;
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.GetComponent<ButtonClickSound>() is null)
            {
                button.GameObject.AddComponent<ButtonClickSound>();
                added++;
            }
        }

        return added;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning($"The click sound on '{Name}' has no button to listen to.");
            return;
        }

        _button.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Play);

    // Heard from no place in particular, like any interface sound.
    private void Play() => SoundEffects.Play(Clip ?? GameSounds.Click, Vector3.Zero, volume: Volume);
}
