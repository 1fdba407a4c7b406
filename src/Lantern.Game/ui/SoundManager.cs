/*
 * Plays sound effects on pooled sources and fires haptic pulses. The named Play methods pass their
 * clip to PlayASound, which takes a source from the pool and lists it in audios; OnUpdate returns
 * each source once it falls silent. OnCreate must have built the pool before anything can sound.
 */
using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>Plays the one-shot effects from a pool of audio sources, obeying the sound switch, and triggers haptic pulses.</summary>
public sealed class SoundManager : Behaviour
{
    private const int InitialSources = 10;

    public static SoundManager? instance;

    public AudioClipData buttonsClick = new();
    public AudioClipData openTreasureChest = new();
    public AudioClipData coinCollection = new();
    public AudioClipData mergeSound = new();
    public AudioClipData characterHit = new();
    public AudioClipData characterDeath = new();
    public AudioClipData winSound = new();
    public AudioClipData loseSound = new();

    /// <summary>The dull click of a refused action.</summary>
    public AudioClipData refuseClick = new();
    public PoolQueue<AudioSource>? audioPool;
    /// <summary>
    /// Sources now on loan from the pool; one leaves this list just before it goes back.
    /// </summary>
    public List<AudioSource> audios = new();
    /// <summary>
    /// A copy of PlayerData.SoundStatus, read at creation and then updated by the event while this
    /// is enabled.
    /// </summary>
    public bool sound = true;

    protected override void OnCreate()
    {
        audios = new List<AudioSource>();
        instance = this;
        audioPool = new PoolQueue<AudioSource>(Transform, this, InitialSources);
        sound = PlayerData.SoundStatus;
    }

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so a newer manager keeps its place.
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => PlayerData.OnSoundStatusChanged += OnSoundStatus;

    protected override void OnDisable() => PlayerData.OnSoundStatusChanged -= OnSoundStatus;

    public void OnSoundStatus(bool b) => sound = b;

    public void PlayASound(AudioClipData clipData)
    {
        // The switch is checked only at the start, so turning sound off lets effects already
        // playing finish.
        if (!sound || clipData.clip is null || audioPool is null) return;
        var source = audioPool.GetAFreeDrop();
        source.Clip = clipData.clip;
        source.Volume = Math.Clamp(clipData.volume, 0f, 1f);
        // A returned source was deactivated in OnUpdate, so it is switched on again before it
        // plays.
        source.GameObject.SetActive(true);
        source.Play();
        audios.Add(source);
    }

    protected override void OnUpdate()
    {
        // Runs backwards because RemoveAt shifts later items down, which would make a forward loop
        // skip one.
        for (var i = audios.Count - 1; i >= 0; i--)
        {
            var source = audios[i];
            if (source.IsPlaying) continue;
            audios.RemoveAt(i);
            source.GameObject.SetActive(false);
            audioPool?.PutTheDropBack(source);
        }
    }

    public void PlayButtonClick() => PlayASound(buttonsClick);
    public void PlayTreasureChestSound() => PlayASound(openTreasureChest);
    public void PlayCoinCollect() => PlayASound(coinCollection);
    public void PlayCharacterMerge() => PlayASound(mergeSound);
    public void PlayCharacterHit() => PlayASound(characterHit);
    public void PlayCharacterDeath() => PlayASound(characterDeath);
    public void PlayWinSound() => PlayASound(winSound);
    public void PlayLoseSound() => PlayASound(loseSound);
    public void PlayRefuse() => PlayASound(refuseClick);

    public void VibrateCall()
    {
        // Read afresh on each call and independent of the sound switch.
        if (PlayerData.VibrationStatus) Application.Platform.Haptics.MediumImpact();
    }
}
