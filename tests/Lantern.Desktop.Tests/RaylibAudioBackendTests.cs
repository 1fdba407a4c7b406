/*
 * Runs one pass through the real audio backend on Linux: it points ALSA at a silent configuration,
 * opens the backend, then plays, adjusts and stops generated tones. The environment must be set
 * before the backend opens.
 */
using System.Runtime.InteropServices;
using Lantern.Desktop.Audio;
using Lantern.Engine.Audio;
using Lantern.Testing;

namespace Lantern.Desktop.Tests;

/// <summary>Plays through the real audio layer on ALSA's null device, which needs no sound card.</summary>
[Collection(GlobalStateCollection.Name), CheckLog]
public sealed partial class RaylibAudioBackendTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 22050;
        // The cast drops any fraction: 0.1 s gives 2205 samples, exactly 44 cycles of 440 Hz, so
        // the looped tone joins without a jump.
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 2f * MathF.PI * 440f / rate) * 0.3f;
        return new AudioClip(name, samples, rate);
    }

    [Fact]
    public void Clips_play_overlap_loop_and_stop()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The audio library reads the C environment, which Environment.SetEnvironmentVariable does not change.
        SetNativeEnvironment("ALSA_CONFIG_PATH", LanternProcess.SilentAudioConfig, 1);

        using var backend = RaylibAudioBackend.TryOpen();
        Assert.NotNull(backend);
        var hit = Tone("hit", 0.3f);
        var first = backend.Play(hit, 1f, 1f, loop: false);
        var second = backend.Play(hit, 0.5f, 1.2f, loop: false);
        var music = backend.Play(Tone("music", 0.1f), 0.8f, 1f, loop: true);
        // The set drops duplicates, so a count of 3 proves that two plays of one clip still get
        // separate handles.
        Assert.Equal(3, new HashSet<int> { first, second, music }.Count);
        Assert.NotNull(hit.BackendData);
        backend.SetVolume(second, 0.2f);
        backend.Update();
        backend.Stop(first);
        // Repeated on purpose: stopping an already stopped handle must not throw.
        backend.Stop(first);
        backend.Stop(music);
        // A clip without samples must yield -1 instead of a handle.
        Assert.Equal(-1, backend.Play(new AudioClip("empty", [], 22050), 1f, 1f, false));
    }
}
