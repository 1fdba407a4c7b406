namespace Lantern.Engine.Audio;

/// <summary>A sound held in memory as mono 32-bit float samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>Lets a backend keep its own decoded copy with the clip.</summary>
    public object? BackendData { get; set; }
}
