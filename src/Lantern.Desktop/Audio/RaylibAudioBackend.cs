/*
 * Plays audio clips through raylib and hands out integer handles for stopping them or changing
 * their volume. Play loads a clip on first use, picks a copy that is free, or restarts one when
 * all are busy, and records a voice linking the new handle to that sound. Update must keep being
 * called, since it restarts loops and drops finished voices. The clips' sounds stay loaded until
 * Dispose, which releases them before closing the device.
 */
using System.Runtime.InteropServices;
using Lantern.Engine.Audio;
using Lantern.Engine.Logging;
using Raylib_cs;

namespace Lantern.Desktop.Audio;

/// <summary>
/// Plays clips through the audio device. Each clip becomes one sound, kept in the clip's
/// <see cref="AudioClip.BackendData"/>; overlapping plays of the same clip use aliases of it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Enough overlapping copies of one clip for a battle; past this the oldest copy restarts.
    private const int MaxVoicesPerClip = 8;

    private readonly List<Voice> _voices = new();
    private readonly List<ClipSounds> _clips = new();
    private int _nextHandle = 1;

    /// <summary>Opens the device; returns null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // A missing native library shows up as an exception on the first call into it, and ends in
        // silence like a missing device.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Warning($"Audio: {e.Message}");
        }
        Log.Warning("Audio: no output device; playing silently");
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A clip without samples or a positive rate gets -1, which matches no voice because
        // handles start at 1; Stop and SetVolume then do nothing.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return -1;
        var sounds = SoundsOf(clip);
        var sound = sounds.FreeSound();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, MathF.Max(0.05f, pitch));
        Raylib.PlaySound(sound);
        var handle = _nextHandle++;
        // The chosen copy may still belong to an earlier voice; dropping that one keeps its old
        // handle from stopping or changing the new play.
        RemoveVoicesOf(sound);
        _voices.Add(new Voice(handle, sound, loop));
        return handle;
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        Raylib.StopSound(_voices[i].Sound);
        _voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0) Raylib.SetSoundVolume(_voices[i].Sound, volume);
    }

    /// <summary>Once per frame: restarts looping voices and forgets finished ones.</summary>
    public void Update()
    {
        // Runs backwards so that RemoveAt does not shift a voice that is still to be checked.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var c in _clips) c.Unload();
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private int IndexOf(int handle)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Handle == handle) return i;
        return -1;
    }

    private void RemoveVoicesOf(Sound sound)
    {
        // Each alias has a buffer of its own, so comparing buffers tells the copies of a clip
        // apart.
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Sound.Stream.Buffer == sound.Stream.Buffer) _voices.RemoveAt(i);
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clip.BackendData is ClipSounds s) return s;
        s = new ClipSounds(Load(clip));
        clip.BackendData = s;
        _clips.Add(s);
        return s;
    }

    private static Sound Load(AudioClip clip)
    {
        var n = clip.Samples.Length;
        var data = (float*)NativeMemory.Alloc((nuint)n, sizeof(float));
        try
        {
            clip.Samples.AsSpan().CopyTo(new Span<float>(data, n));
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            // LoadSoundFromWave copies the samples into its own buffer, so the temporary memory
            // can be freed straight after.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    private readonly record struct Voice(int Handle, Sound Sound, bool Loop);

    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Sound> _aliases = new();
        private int _nextRestart;

        public Sound FreeSound()
        {
            if (!Raylib.IsSoundPlaying(main)) return main;
            foreach (var a in _aliases)
                if (!Raylib.IsSoundPlaying(a)) return a;
            // The main sound is one of the 8 voices, which leaves room for 7 aliases.
            if (_aliases.Count < MaxVoicesPerClip - 1)
            {
                var alias = Raylib.LoadSoundAlias(main);
                _aliases.Add(alias);
                return alias;
            }
            // Restarts go round in turn: 0 is the main sound, 1 to 7 are aliases 0 to 6, then 0
            // again.
            var oldest = _nextRestart == 0 ? main : _aliases[_nextRestart - 1];
            _nextRestart = (_nextRestart + 1) % MaxVoicesPerClip;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            // Aliases go first because they share the main sound's sample data.
            foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(main);
        }
    }
}
