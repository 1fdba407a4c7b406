namespace Lantern.Engine.Audio;

/// <summary>Where sounds are actually played; the engine keeps play time itself.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a voice handle (any value when the backend is silent).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);
}
