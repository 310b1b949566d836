using Engine;

namespace App.Sandbox;

/// <summary>The sandbox's sounds, synthesized once.</summary>
public static class SandboxSounds
{
    static AudioClip? knock;

    /// <summary>A wooden knock: a short falling thump over a burst of noise.</summary>
    public static AudioClip Knock => knock ??= Synth.Clip("Knock", Synth.Mix(
        Synth.Envelope(Synth.Sweep(180f, 60f, 0.25f, Waveform.Sine, 0.8f), 0.003f, 0.05f, 0.4f, 0.15f),
        Synth.Envelope(Synth.Noise(0.12f, 0.35f, seed: 7), 0.001f, 0.03f, 0.2f, 0.08f)));
}
