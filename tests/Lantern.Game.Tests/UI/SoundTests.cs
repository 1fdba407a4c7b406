/*
 * Covers sound playback, vibration and the synthesised clips. The playback tests call the shared
 * sound object directly and read two records: the sources in use, with their pool, and the names
 * the headless audio has played. The clip tests need no harness, as they build each clip and
 * inspect its samples.
 */
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.UI;

public sealed class SoundTests
{
    [Fact]
    public void With_sound_off_nothing_plays_and_turning_it_on_affects_later_effects_only()
    {
        using var game = new GameHarness();
        game.Step(2);
        var sounds = GameHarness.Sounds;
        PlayerData.SoundStatus = false;
        sounds.PlayCharacterHit();
        // Nothing may be queued while sound is off, otherwise the muted hit would show up beside
        // the later one and break the single-entry check.
        Assert.Empty(sounds.audios);
        Assert.Empty(game.Audio.Played);
        PlayerData.SoundStatus = true;
        sounds.PlayCharacterHit();
        Assert.Equal(["hit"], game.Audio.Played);
    }

    [Fact]
    public void Eleven_effects_in_one_frame_overlap_and_the_pool_keeps_eleven_sources()
    {
        using var game = new GameHarness();
        game.Step(2);
        var sounds = GameHarness.Sounds;
        // The pool starts with ten sources, so the eleventh simultaneous effect forces it to grow
        // by one.
        Assert.Equal(10, sounds.audioPool!.TotalCount);
        for (var i = 0; i < 11; i++) sounds.PlayCharacterHit();
        Assert.Equal(11, sounds.audios.Count);
        Assert.Equal(11, sounds.audioPool.TotalCount);
        game.StepSeconds(1f);
        Assert.Empty(sounds.audios);
        // After a second the effects have ended and their sources are back in the pool, which
        // keeps its grown size.
        Assert.Equal(11, sounds.audioPool.FreeCount);
    }

    [Fact]
    public void A_clip_entry_without_a_clip_takes_no_source()
    {
        using var game = new GameHarness();
        game.Step(2);
        var sounds = GameHarness.Sounds;
        sounds.PlayASound(new AudioClipData(null, 1f));
        Assert.Empty(sounds.audios);
        // All ten sources are still free, so the entry was turned away before it could take one.
        Assert.Equal(10, sounds.audioPool!.FreeCount);
    }

    /// <summary>
    /// Sound is switched independently of vibration to show that it has no influence on the pulse
    /// count.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void A_vibration_follows_the_vibration_switch_only(bool vibration, bool sound, int pulses)
    {
        using var game = new GameHarness();
        game.Step(2);
        PlayerData.VibrationStatus = vibration;
        PlayerData.SoundStatus = sound;
        GameHarness.Sounds.VibrateCall();
        Assert.Equal(pulses, game.Engine.Platform.Headless.HapticPulses);
    }

    public static TheoryData<string, Func<Lantern.Engine.Audio.AudioClip>> Clips => new()
    {
        { "click", SoundSynth.Click }, { "coin", SoundSynth.Coin }, { "merge", SoundSynth.Merge }, { "hit", SoundSynth.Hit },
        { "death", SoundSynth.Death }, { "win", SoundSynth.Win }, { "lose", SoundSynth.Lose }, { "chest", SoundSynth.Chest },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_short_audible_unclipped_and_ends_quietly(string name, Func<Lantern.Engine.Audio.AudioClip> make)
    {
        var clip = make();
        Assert.Equal(name, clip.Name);
        // Length is in seconds, from 30 milliseconds to one second.
        Assert.InRange(clip.Length, 0.03f, 1f);
        var peak = 0f;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        // A peak below 0.1 would be too faint, and one above 1 would exceed full scale.
        Assert.InRange(peak, 0.1f, 1f);
        // Stopping far from zero is a sudden jump, heard as a click, so the last sample must lie
        // within 0.1 of silence.
        var tail = clip.Samples[^1];
        Assert.True(MathF.Abs(tail) < 0.1f, $"{name} ends with a click ({tail})");
    }
}
