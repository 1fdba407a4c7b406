namespace Lantern.Game.UI;

/// <summary>
/// The game's sound effects, synthesised in memory: short enveloped tones with pitch sweeps and a
/// soft blend of sine and square, plus a little noise for impacts. Deterministic, so every run sounds the same.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Click() => Build("click", 0.06f, b =>
    {
        Tone(b, 0f, 0.05f, 1400f, 900f, 0.25f, 0.002f, 0.5f);
    });

    // Low and muffled next to the button click, so a refusal never sounds like a success.
    public static AudioClip Refuse() => Build("refuse", 0.09f, b =>
    {
        Tone(b, 0f, 0.08f, 210f, 150f, 0.1f, 0.002f, 0.6f);
        Noise(b, 0f, 0.02f, 0.12f, 5);
    });

    public static AudioClip Coin() => Build("coin", 0.26f, b =>
    {
        Tone(b, 0f, 0.07f, 988f, 988f, 0.35f, 0.003f, 0.45f);
        Tone(b, 0.06f, 0.2f, 1319f, 1319f, 0.35f, 0.003f, 0.5f);
    });

    public static AudioClip Merge() => Build("merge", 0.42f, b =>
    {
        Tone(b, 0f, 0.3f, 380f, 1150f, 0.3f, 0.01f, 0.55f);
        Tone(b, 0.18f, 0.22f, 1568f, 2093f, 0.1f, 0.005f, 0.25f);
    });

    public static AudioClip Hit() => Build("hit", 0.14f, b =>
    {
        Tone(b, 0f, 0.12f, 190f, 60f, 0.4f, 0.001f, 0.7f);
        Noise(b, 0f, 0.05f, 0.25f, 7);
    });

    public static AudioClip Death() => Build("death", 0.46f, b =>
    {
        Tone(b, 0f, 0.42f, 520f, 110f, 0.45f, 0.005f, 0.5f);
        Noise(b, 0f, 0.08f, 0.15f, 11);
    });

    public static AudioClip Win() => Build("win", 0.75f, b =>
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Tone(b, i * 0.11f, last ? 0.4f : 0.13f, notes[i], notes[i], 0.3f, 0.004f, 0.45f);
        }
    });

    public static AudioClip Lose() => Build("lose", 0.9f, b =>
    {
        float[] notes = [392f, 329.63f, 261.63f];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.24f, i == notes.Length - 1 ? 0.42f : 0.26f, notes[i], notes[i] * 0.97f, 0.2f, 0.01f, 0.45f);
    });

    public static AudioClip Chest() => Build("chest", 0.7f, b =>
    {
        Noise(b, 0f, 0.2f, 0.12f, 3);
        float[] notes = [784f, 987.77f, 1174.66f, 1567.98f, 1975.53f];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, 0.12f + i * 0.07f, 0.22f, notes[i], notes[i], 0.15f, 0.003f, 0.3f);
    });

    private static AudioClip Build(string name, float seconds, Action<float[]> fill)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        fill(samples);
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, SampleRate);
    }

    // A tone whose pitch slides exponentially from f0 to f1, with a linear attack and an exponential tail.
    private static void Tone(float[] buffer, float start, float duration, float f0, float f1, float squareMix,
        float attack, float volume)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        for (var n = 0; n < count && first + n < buffer.Length; n++)
        {
            var t = n / (float)SampleRate;
            var k = n / (float)count;
            var f = f0 * MathF.Pow(f1 / f0, k);
            phase += 2.0 * Math.PI * f / SampleRate;
            var sine = (float)Math.Sin(phase);
            var square = sine >= 0f ? 1f : -1f;
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-4.5f * k);
            buffer[first + n] += ((1f - squareMix) * sine + squareMix * 0.6f * square) * env * volume;
        }
    }

    private static void Noise(float[] buffer, float start, float duration, float volume, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var last = 0f;
        for (var n = 0; n < count && first + n < buffer.Length; n++)
        {
            var k = n / (float)count;
            // A one-pole low-pass keeps the noise a soft thud rather than a hiss.
            last += 0.35f * ((float)(random.NextDouble() * 2.0 - 1.0) - last);
            buffer[first + n] += last * (1f - k) * (1f - k) * volume;
        }
    }
}
