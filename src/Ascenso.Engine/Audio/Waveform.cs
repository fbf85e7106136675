/*
 * Picks the formula by which Synth.Tone turns phase into samples.
 */
namespace Ascenso.Engine.Audio;

public enum Waveform
{
    Square,
    Triangle,
    Saw,
    Sine,
    /// <summary>
    /// Handled by Tone's default arm, so pitch has no effect.
    /// </summary>
    Noise,
}
