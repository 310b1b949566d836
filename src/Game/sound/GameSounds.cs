using Engine;
using Tovik;

/// <summary>
/// The game's sound library, synthesized once at start-up and registered by name for the sound table. Every
/// clip is made to the same peak; the table's volumes mix them. Each sits in its own band and length so that
/// none hides another: clicks and ticks high and short, weapons in the middle, impacts low, jingles on notes.
/// </summary>
public static class GameSounds
{
    const int Rate = Synth.SampleRate;
    /// <summary>The peak every clip is made to, a little under full scale so nothing ever clips.</summary>
    public const float ClipPeak = 0.9f;

    public const string Button = "Button";
    public const string Laser = "Laser";
    public const string Missile = "Missile";
    public const string Explosion = "Explosion";
    public const string Fit = "Fit";
    public const string Lose = "Lose";
    public const string Coin = "Coin";
    public const string Victory = "Victory";
    public const string Defeat = "Defeat";
    public const string Punch = "Punch";
    public const string Hurt = "Hurt";
    public const string BossLanding = "BossLanding";
    public const string Countdown = "Countdown";
    public const string CountdownGo = "CountdownGo";

    static (string Name, Func<float[]> Make)[] Recipes =>
    [
        (Button, MakeButton), (Laser, MakeLaser), (Missile, MakeMissile), (Explosion, MakeExplosion),
        (Fit, MakeFit), (Lose, MakeLose), (Coin, MakeCoin), (Victory, MakeVictory), (Defeat, MakeDefeat),
        (Punch, MakePunch), (Hurt, MakeHurt), (BossLanding, MakeBossLanding),
        (Countdown, () => Beep(880f)), (CountdownGo, () => Beep(1320f, 0.3f)),
    ];

    public static IEnumerable<string> Names => Recipes.Select(r => r.Name);

    /// <summary>
    /// Every clip of the library, made anew; each is synthesized the first time its samples are read, so start-up
    /// does not wait for sounds nobody has heard yet.
    /// </summary>
    public static IEnumerable<AudioClip> Build() =>
        Recipes.Select(r => new AudioClip(r.Name, () => Synth.Normalize(Synth.Fade(r.Make(), 0.002f), ClipPeak), Rate));

    public static void Register(AssetReferences refs)
    {
        foreach (var clip in Build()) refs.AddClip(clip);
    }

    // A soft click: a quick low-passed blip with a breath of noise.
    static float[] MakeButton() => Sum(
        Synth.Decay(Synth.Glide(1400f, 900f, 0.05f, Waveform.Triangle, 0.6f), 0.008f),
        Synth.Decay(Synth.LowPass(Synth.Noise(0.02f, 0.3f, seed: 11), 3000f), 0.004f));

    // A bright zap: a square wave diving from a high whistle, with a sine an octave up for sparkle.
    static float[] MakeLaser() => Synth.LowPass(Sum(
        Synth.Decay(Synth.Glide(2200f, 420f, 0.09f, Waveform.Square, 0.45f), 0.03f),
        Synth.Decay(Synth.Glide(4400f, 840f, 0.09f, Waveform.Sine, 0.25f), 0.02f)), 7000f);

    // A whoosh: noise that opens and closes as it passes, over a low rumble of the motor.
    static float[] MakeMissile()
    {
        const float len = 0.5f;
        var air = Synth.Noise(len, 0.8f, seed: 21);
        // The filter opens as the missile passes and closes behind it.
        var shaped = new float[air.Length];
        float y = 0f;
        for (int i = 0; i < air.Length; i++)
        {
            float t = i / (float)air.Length;
            float cutoff = 400f + 3600f * MathF.Sin(MathF.PI * t);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            shaped[i] = y += k * (air[i] - y);
        }
        Synth.Envelope(shaped, 0.08f, 0.2f, 0.6f, 0.2f);
        var motor = Synth.Envelope(Synth.Glide(180f, 90f, len, Waveform.Saw, 0.25f), 0.02f, 0.1f, 0.5f, 0.2f);
        return Sum(shaped, Synth.LowPass(motor, 600f));
    }

    // A thud and a crackle: a sinking low boom, a burst of filtered noise, then sparks crackling away.
    static float[] MakeExplosion() => Sum(
        Synth.Decay(Synth.Glide(120f, 38f, 0.7f, Waveform.Sine, 1f), 0.16f),
        Synth.Decay(Synth.LowPass(Synth.Noise(0.7f, 0.9f, seed: 31), 900f), 0.09f),
        Synth.Concat(Synth.Silence(0.05f), Synth.Decay(Synth.HighPass(Synth.Crackle(0.75f, 60f, 0.35f, seed: 33), 1500f), 0.22f)));

    // A rising chime: three bell notes up a major triad, each ringing under the next.
    static float[] MakeFit() => Sum(
        Bell(1046.5f, 0f, 0.35f), Bell(1318.5f, 0.07f, 0.35f), Bell(1568f, 0.14f, 0.45f));

    // A falling buzz: a rough saw sliding down, softened so it growls rather than hisses.
    static float[] MakeLose() => Synth.LowPass(Synth.Envelope(Sum(
        Synth.Glide(420f, 110f, 0.38f, Waveform.Saw, 0.5f),
        Synth.Glide(428f, 112f, 0.38f, Waveform.Square, 0.25f)), 0.005f, 0.1f, 0.7f, 0.15f), 2500f);

    // A tick: a tiny high double blip, over before the next coin lands.
    static float[] MakeCoin() => Sum(
        Synth.Decay(Synth.Tone(2637f, 0.06f, Waveform.Sine, 0.7f), 0.012f),
        Synth.Concat(Synth.Silence(0.02f), Synth.Decay(Synth.Tone(3520f, 0.04f, Waveform.Sine, 0.5f), 0.01f)));

    // A short fanfare: a rising call of three quick notes and a held chord on top.
    static float[] MakeVictory() => Sum(
        Note(392f, 0f, 0.12f), Note(523.3f, 0.12f, 0.12f), Note(659.3f, 0.24f, 0.12f),
        Note(784f, 0.36f, 0.7f), Note(659.3f, 0.36f, 0.7f, 0.5f), Note(523.3f, 0.36f, 0.7f, 0.5f));

    // A falling tone: three notes stepping down, the last one sagging away.
    static float[] MakeDefeat() => Sum(
        Note(392f, 0f, 0.22f, 0.8f, Waveform.Triangle), Note(329.6f, 0.22f, 0.22f, 0.8f, Waveform.Triangle),
        Synth.Concat(Synth.Silence(0.44f), Synth.LowPass(Synth.Envelope(Synth.Glide(261.6f, 150f, 0.6f, Waveform.Triangle, 0.8f), 0.01f, 0.1f, 0.8f, 0.4f), 1500f)));

    // A punch impact: a hard knock of low body and a slap of noise.
    static float[] MakePunch() => Sum(
        Synth.Decay(Synth.Glide(180f, 55f, 0.22f, Waveform.Sine, 1f), 0.06f),
        Synth.Decay(Synth.LowPass(Synth.Noise(0.12f, 0.8f, seed: 41), 2200f), 0.02f));

    // A hit on the mech: a short metallic clank of two clashing partials and a tick of grit.
    static float[] MakeHurt() => Sum(
        Synth.Decay(Synth.Tone(610f, 0.12f, Waveform.Square, 0.35f), 0.025f),
        Synth.Decay(Synth.Tone(1487f, 0.12f, Waveform.Sine, 0.4f), 0.02f),
        Synth.Decay(Synth.HighPass(Synth.Noise(0.05f, 0.4f, seed: 51), 2500f), 0.008f));

    // The boss landing: a deep long thud with the ground rumbling after it.
    static float[] MakeBossLanding() => Sum(
        Synth.Decay(Synth.Glide(75f, 28f, 1f, Waveform.Sine, 1f), 0.25f),
        Synth.Decay(Synth.LowPass(Synth.Noise(1f, 1f, seed: 61), 220f), 0.22f),
        Synth.Decay(Synth.LowPass(Synth.Noise(0.1f, 0.4f, seed: 63), 1500f), 0.02f));

    // Parts summed as they are: the clip is normalized afterwards, so nothing is clipped on the way.
    static float[] Sum(params float[][] parts)
    {
        var s = new float[parts.Max(p => p.Length)];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) s[i] += p[i];
        return s;
    }

    static float[] Beep(float hz, float seconds = 0.15f) =>
        Synth.Envelope(Sum(Synth.Tone(hz, seconds, Waveform.Sine, 0.8f), Synth.Tone(hz * 2f, seconds, Waveform.Sine, 0.15f)), 0.005f, 0.03f, 0.7f, 0.06f);

    static float[] Bell(float hz, float at, float seconds) => Synth.Concat(Synth.Silence(at), Synth.Decay(Sum(
        Synth.Tone(hz, seconds, Waveform.Sine, 0.5f), Synth.Tone(hz * 2.76f, seconds, Waveform.Sine, 0.12f)), seconds * 0.25f));

    static float[] Note(float hz, float at, float seconds, float volume = 0.6f, Waveform wave = Waveform.Square) =>
        Synth.Concat(Synth.Silence(at), Synth.LowPass(Synth.Envelope(Sum(
            Synth.Tone(hz, seconds, wave, volume * 0.6f), Synth.Tone(hz * 1.003f, seconds, Waveform.Saw, volume * 0.3f)),
            0.01f, 0.05f, 0.75f, Math.Min(0.08f, seconds * 0.5f)), 3000f));
}
