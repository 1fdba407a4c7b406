namespace Lantern.Game.UI;

/// <summary>A sound effect and the volume it plays at.</summary>
public sealed class AudioClipData
{
    public AudioClip? clip;
    public float volume = 1f;

    public AudioClipData() { }

    public AudioClipData(AudioClip? clip, float volume)
    {
        this.clip = clip;
        this.volume = volume;
    }
}
