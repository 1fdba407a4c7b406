namespace Lantern.Engine.Audio;

/// <summary>Every audio source of the live scene, played through the backend.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    internal void Add(AudioSource s) => _sources.Add(s);

    internal void Remove(AudioSource s) => _sources.Remove(s);

    /// <summary>Ends every voice the scene's sources hold, looping ones too.</summary>
    internal void StopAll()
    {
        foreach (var s in _sources) s.StopOn(Backend);
    }

    internal void Update(float deltaTime)
    {
        foreach (var s in _sources) s.Advance(deltaTime);
    }
}
