namespace Lantern.Engine.Audio;

/// <summary>Plays nothing; used headless and when no audio device exists.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public int Played { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++Played;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }
}
