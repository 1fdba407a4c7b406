using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>The sound manager with the game's synthesised effects and their volumes.</summary>
public static class SoundBuilder
{
    // Synthesised once per process: the clips are plain sample arrays shared by every scene.
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    [
        SoundSynth.Click(), SoundSynth.Chest(), SoundSynth.Coin(), SoundSynth.Merge(),
        SoundSynth.Hit(), SoundSynth.Death(), SoundSynth.Win(), SoundSynth.Lose(), SoundSynth.Refuse(),
    ]);

    public static SoundManager Build()
    {
        var sounds = new GameObject("SoundManager").AddComponent<SoundManager>();
        var c = Clips.Value;
        sounds.buttonsClick = new AudioClipData(c[0], 0.7f);
        sounds.openTreasureChest = new AudioClipData(c[1], 0.8f);
        sounds.coinCollection = new AudioClipData(c[2], 0.55f);
        sounds.mergeSound = new AudioClipData(c[3], 0.85f);
        sounds.characterHit = new AudioClipData(c[4], 0.5f);
        sounds.characterDeath = new AudioClipData(c[5], 0.6f);
        sounds.winSound = new AudioClipData(c[6], 0.9f);
        sounds.loseSound = new AudioClipData(c[7], 0.9f);
        sounds.refuseClick = new AudioClipData(c[8], 0.8f);
        return sounds;
    }
}
