using Lantern.Engine.Audio;

namespace Lantern.Game.Tests.Harness;

/// <summary>An audio backend that remembers the name of every clip it was asked to play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> Played { get; } = new();

    public int Count(string clip) => Played.FindAll(p => p == clip).Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.Name);
        return Played.Count;
    }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }
}
