/*
 * Plays one clip at a time through the engine's audio backend and keeps its own clock to tell when
 * a non-looping clip has ended. Play takes a voice handle and sets the remaining seconds, Advance
 * counts them down, and Stop or StopOn ends the voice early. One-shots bypass this state.
 */
using Lantern.Engine.Core;

namespace Lantern.Engine.Audio;

/// <summary>Plays clips; knows whether it is playing from the clip's length and the time that passed.</summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private float _remaining;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            // The backend is reached only while playing, so volume can be set before the component
            // is attached.
            if (IsPlaying) Engine.Audio.Backend.SetVolume(_voice, _volume);
        }
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (Clip is null || IsDestroyed) return;
        Stop();
        var backend = Engine.Audio.Backend;
        // A muted source asks for no voice, but its clock still runs.
        _voice = Mute ? -1 : backend.Play(Clip, _volume, Pitch, Loop);
        // A 3-second clip at pitch 1.5 lasts 2 seconds; the 0.01 floor prevents division by zero.
        _remaining = Clip.Length / MathF.Max(0.01f, Pitch);
        IsPlaying = true;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (IsDestroyed || Mute) return;
        Engine.Audio.Backend.Play(clip, _volume * volumeScale, Pitch, false);
    }

    public void Stop()
    {
        if (IsPlaying) StopOn(Engine.Audio.Backend);
    }

    internal void StopOn(IAudioBackend backend)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (_voice >= 0) backend.Stop(_voice);
        _voice = -1;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Loop) return;
        _remaining -= dt;
        if (_remaining <= 0f)
        {
            IsPlaying = false;
            _voice = -1;
        }
    }

    internal override void RegisterWith(GameEngine engine) => engine.Audio.Add(this);

    internal override void UnregisterFrom(GameEngine engine)
    {
        Stop();
        engine.Audio.Remove(this);
    }
}
