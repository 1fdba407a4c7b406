using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Game.Combat;
using Lantern.Game.Tests.Harness;
using Lantern.Headless;

namespace Lantern.Game.Tests.Sequences;

/// <summary>
/// The main scene on a temporary folder, as on the desktop: preferences are written only now and
/// then, so what reaches the disk depends on the game's own flushes. <see cref="HeadlessGame.Kill"/>
/// drops the engine without quitting, as a killed process would, and starts again on the same folder.
/// Disposing fails on any error line that was not declared with <see cref="HeadlessGame.ExpectLog"/>,
/// so a sequence that logs one fails as itself and shrinks. With <c>withAds</c> every start goes
/// through the loading scene, which installs the SDK over the demo ad network.
/// </summary>
public sealed class PlaySession : HeadlessGame
{
    // Ads that always load, quickly, and a short rewarded countdown.
    private const string DemoAdSettings = """
        { "Kestrel/KSAdSdkSettings": { "demoFailureRate": 0, "demoLoadDelay": 0.5, "demoInterstitialCloseDelay": 2, "demoRewardedDuration": 3 } }
        """;

    public PlaySession(Action<string>? prepare = null, Action<GameEngine>? beforeFirstStart = null, float prefsInterval = 30f, bool withAds = false)
        : base(Setup(prepare, prefsInterval, withAds), e =>
        {
            // What a test sets up counts as already on disk.
            beforeFirstStart?.Invoke(e);
            e.Prefs.Flush();
        })
    {
    }

    private static HeadlessSetup Setup(Action<string>? prepare, float prefsInterval, bool withAds) => new()
    {
        PreferencesFlushInterval = prefsInterval,
        ClearLogAtLaunch = false,
        Audio = () => new RecordingAudio(),
        Prepare = dir =>
        {
            if (withAds) File.WriteAllText(Path.Combine(dir, Lantern.Game.Sdk.Core.SdkResources.FileName), DemoAdSettings);
            prepare?.Invoke(dir);
        },
        StartScene = withAds ? 0 : 1,
        AfterStart = withAds ? g => g.RunUntil("the main scene after loading", () => g.Engine.Scenes.ActiveBuildIndex == 1, 10f) : null,
    };

    public new string DataPath => base.DataPath!;

    /// <summary>Presses and releases at the centre of a button, if it is on screen.</summary>
    public bool Click(string buttonName)
    {
        var go = GameObject.Find(buttonName);
        if (go is null) return false;
        Click(go);
        return true;
    }

    /// <summary>Presses on the unit's body and lets go without moving.</summary>
    public void Tap(Character unit) => Tap(GameHarness.OnBody(unit));

    protected override void Dispose(bool disposing)
    {
        var unexpected = UnexpectedErrors();
        base.Dispose(disposing);
        Assert.True(unexpected is null, "unexpected error lines:\n" + unexpected);
    }
}
