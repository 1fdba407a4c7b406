/*
 * Exercises the SDK's shared core inside a headless game: module singletons, log formatting,
 * colour texts, the debug console, settings with their environment overrides, and the URL policy.
 * Most tests start an SdkHarness, which resets the game's statics, installs the SDK in the first
 * scene and collects log entries; they then step frames by hand and check state or log text.
 * Console text, key presses and scene changes are checked only after a step. Each harness or
 * engine is held by a using, so the process-wide state is released before another test takes it
 * over.
 */
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Logging;
using Lantern.Engine.Rendering;
using Lantern.Game.Sdk;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;
using Lantern.Headless;

namespace Lantern.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class SdkCoreTests
{
    /// <summary>
    /// The top-level key is a settings asset's path. The "Analytics" entry is what later turns that
    /// module's lines into `&lt;color=#FF0000&gt;`.
    /// </summary>
    private const string LoggingOn = """{ "Kestrel/Debug/KSDebugSettings": { "logEnabled": true, "Analytics": "#FF0000" } }""";

    private static int CountOf<T>() where T : class
    {
        var found = new List<T>();
        Engine.GameEngine.Current.Scenes.FindAll(found);
        return found.Count;
    }

    /// <summary>
    /// The list is kept by hand: a module missing here is not checked for duplicates or for
    /// surviving a load.
    /// </summary>
    private static int[] ModuleCounts() =>
    [
        CountOf<KSMMPManager>(), CountOf<KSAttribution>(), CountOf<KSAnalyticsManager>(), CountOf<KSAPIManager>(),
        CountOf<KSAnalyticsSdk>(), CountOf<KSTrackingAutorizationManager>(), CountOf<KSSystemATT>(), CountOf<KSGDPR>(),
        CountOf<KSMediationManager>(), CountOf<KSAdSdk>(), CountOf<KSDebugConsole>(),
    ];

    [Fact]
    public void Every_module_is_a_single_instance_that_survives_scene_loads()
    {
        using var h = new SdkHarness(LoggingOn).Start();
        Assert.All(ModuleCounts(), n => Assert.Equal(1, n));
        var manager = KSAnalyticsManager.Instance;
        Assert.True(manager.GameObject.SurvivesSceneLoads);
        // Clearing here makes the final count cover only the second install, not the first.
        h.ClearLogs();

        // The second scene uses the same builder as the first, so KSSdk.Install runs again while
        // the surviving modules are still present. That is the situation which could leave two of
        // each.
        h.Engine.Scenes.LoadScene(SdkHarness.SecondScene);
        h.Engine.Step(2);

        Assert.All(ModuleCounts(), n => Assert.Equal(1, n));
        Assert.Same(manager, KSAnalyticsManager.Instance);
        Assert.True(h.CountLogged("Module already initialized") >= 10);
    }

    [Fact]
    public void Dates_come_from_the_engines_calendar_unless_a_clock_was_handed_in_and_a_new_engine_brings_its_own()
    {
        // The driver only brackets the test with clean statics; the engines under test are bare ones.
        using var clean = new HeadlessGame(HeadlessSetup.Scene("clock", static _ => { }) with { ResetOnDispose = true });
        var calendar = new FakeClock();
        using (var engine = new Engine.GameEngine())
        {
            // Both fake clocks show the same time, so the assertions compare references; equal
            // times would prove nothing about which clock is in use.
            engine.Platform.Clock = calendar;
            Assert.Same(calendar, KSSdk.Clock);
            var handed = new FakeClock();
            KSSdk.Use(clock: handed);
            Assert.Same(handed, KSSdk.Clock);
        }
        // The first engine is disposed by now. The clock handed in during its life must not carry
        // over to its successor.
        using var next = new Engine.GameEngine();
        Assert.Same(next.Platform.Clock, KSSdk.Clock);
    }

    [Fact]
    public void With_logging_off_modules_write_nothing_but_the_singleton_still_reports()
    {
        // No settings file is written, so logEnabled keeps its default of false. The space in "[KS
        // " matters: it matches module lines such as "[KS Analytics]" but not "[KSSingleton]",
        // which is still expected.
        using var h = new SdkHarness().Start();
        h.Engine.Step(3);
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains("[KS ", StringComparison.Ordinal));
        Assert.True(h.Logged("[KSSingleton] An instance of KSDebugConsole is needed in the scene, so '~Lantern.Game.Sdk.Core.KSDebugConsole'"));

        // Direct calls at all three levels show that the switch silences errors and warnings too,
        // not just plain messages.
        KSGDPR.Instance.Log("x");
        KSGDPR.Instance.LogError("x");
        KSGDPR.Instance.LogWarning("x");
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains("[KS ", StringComparison.Ordinal));
    }

    [Fact]
    public void Module_lines_carry_the_trimmed_name_and_the_colour_of_the_settings()
    {
        using var h = new SdkHarness(LoggingOn).Start();
        Assert.True(h.Logged("<color=#FF0000>[KS Analytics] Initialization started !</color>"));
        // FormatLog returns the prefix and text without a colour tag; the tag appears only in the
        // written line checked above.
        Assert.Equal("[KS WX GDPR] hello", KSGDPR.Instance.FormatLog("hello"));

        var padded = new GameObject("padded").AddComponent<PaddedModule>();
        Assert.Equal("[KS Padded] hi", padded.FormatLog("hi"));
        padded.LogWarning("careful");
        Assert.Contains(h.Logs, l => l.Level == LogLevel.Warning && l.Message == "[KS Padded] careful");
    }

    /// <summary>
    /// The name has blanks and a tab around it, so "[KS Padded]" can only come from trimming both
    /// ends. The other overrides just satisfy the base class.
    /// </summary>
    private sealed class PaddedModule : KSModuleChild<PaddedModule>
    {
        public override string ModuleVersion => "3.1";
        public override string ModuleName => "  Padded \t";
        public override Color LogColor => Color.White;
        protected override void InitializeCallbacks() { }
        public override void Initialize() { }
    }

    /// <summary>
    /// Each pair of hex digits is divided by 255, so B5 gives 181/255, about 0.71. Six digits leave
    /// alpha at 1, eight digits set it (80 gives 128/255), and the leading # is optional.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Colours => new()
    {
        { "#FFB547", 1f, 0xB5 / 255f, 0x47 / 255f, 1f },
        { "FFB547", 1f, 0xB5 / 255f, 0x47 / 255f, 1f },
        { "#2C326380", 0x2C / 255f, 0x32 / 255f, 0x63 / 255f, 128 / 255f },
        { "00000000", 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ToColor_reads_six_and_eight_digit_texts(string text, float r, float g, float b, float a)
    {
        var c = ColorUtils.ToColor(text);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
        // The way back yields six upper-case digits with neither # nor alpha: "#2C326380" returns
        // as "2C3263".
        Assert.Equal(text.TrimStart('#')[..6].ToUpperInvariant(), ColorUtils.FromColor(c));
    }

    [Fact]
    public void Console_drops_repeats_takes_lines_from_any_thread_and_archives_full_pages()
    {
        using var h = new SdkHarness().Start();
        h.ExpectLog("broken");
        var console = KSDebugConsole.Instance;
        console.Clear();
        var worker = new Thread(() =>
        {
            Log.Warning("from a worker");
            Log.Warning("from a worker");
            Log.Error("broken");
        });
        worker.Start();
        // Joining first means all three lines are logged before the next check, so their absence
        // shows that they wait for a frame and not that the worker was slow.
        worker.Join();
        Assert.DoesNotContain("from a worker", console._text!.Content);

        h.Engine.Step(1);
        var text = console._text.Content;
        Assert.Equal(1, CountOccurrences(text, "from a worker"));
        Assert.Contains("<color=#FF6B6B>broken</color>\n", text);

        // Each line is 26 or 27 characters, so four of them (104) already exceed the limit and
        // twelve must fill at least one page. A page is archived after it passes the limit, hence
        // a stored length above 100, and its lines leave the visible text.
        console.MaxLogSize = 100;
        for (var i = 0; i < 12; i++) console.AddMessage("line " + i + " of the console log\n");
        Assert.True(console.currentIndex >= 1);
        Assert.True(console.LogsDictionary[0].Length > 100);
        Assert.DoesNotContain("line 0 ", console._text.Content);
    }

    [Fact]
    public void Console_opens_and_closes_with_the_back_quote_key_in_developer_mode_only()
    {
        using var h = new SdkHarness().Start();
        var console = KSDebugConsole.Instance;
        h.Input.HoldKey(Key.BackQuote);
        h.Engine.Step(1);
        // The key is released for a frame so that the next hold counts as a new press; each press
        // toggles the console once.
        h.Input.ReleaseKey(Key.BackQuote);
        h.Engine.Step(1);
        Assert.False(console.IsOpen);
        console.opensWithKey = true;
        h.Input.HoldKey(Key.BackQuote);
        h.Engine.Step(1);
        h.Input.ReleaseKey(Key.BackQuote);
        h.Engine.Step(1);
        Assert.True(console.IsOpen);
        h.Input.HoldKey(Key.BackQuote);
        h.Engine.Step(1);
        Assert.False(console.IsOpen);
    }

    /// <summary>
    /// Three different failures: text that does not parse, a root that is an array instead of an
    /// object, and a value of the wrong type for its field.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "Kestrel/Debug/KSDebugSettings": { "logEnabled": "maybe" } }""")]
    public void Unreadable_settings_fall_back_to_defaults_with_a_log_line(string content)
    {
        using var h = new SdkHarness(content).Start();
        Assert.False(KSDebugSettings.settings.logEnabled);
        Assert.Contains(h.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains(SdkResources.FileName, StringComparison.Ordinal));
        // An asset the file never mentions must keep its own default as well, here true.
        Assert.True(KSAdSdkSettings.settings.demoAds);
    }

    [Fact]
    public void Environment_variables_win_over_the_settings_file()
    {
        // The three checks cover three cases: a variable overriding the file (true becomes false),
        // a file value with no variable set (0.25 stays), and a variable for an asset absent from
        // the file.
        var env = new Dictionary<string, string> { ["LANTERN_DEMO_ADS"] = "0", ["LANTERN_SDK_LOG"] = "true" };
        using var h = new SdkHarness("""{ "Kestrel/KSAdSdkSettings": { "demoAds": true, "demoLoadDelay": 0.25 } }""", env).Start();
        Assert.False(KSAdSdkSettings.settings.demoAds);
        Assert.Equal(0.25f, KSAdSdkSettings.settings.demoLoadDelay);
        Assert.True(KSDebugSettings.settings.logEnabled);
    }

    /// <summary>
    /// The search resumes one character after each match, so overlapping matches count: "aa" occurs
    /// twice in "aaa". The part must not be empty.
    /// </summary>
    private static int CountOccurrences(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// https is accepted for a remote host, plain http only for loopback. The host is judged as a
    /// whole, so a name that merely begins with the loopback digits is refused, as are other
    /// schemes, relative paths and empty text.
    /// </summary>
    [Theory]
    [InlineData("https://tracking.example/v1/tracking", true)]
    [InlineData("http://127.0.0.1:5000/v1/tracking", true)]
    [InlineData("http://[::1]:5000/json", true)]
    [InlineData("http://localhost/json", true)]
    [InlineData("http://tracking.example/v1/tracking", false)]
    [InlineData("http://127.0.0.1.example.com/json", false)]
    [InlineData("ftp://127.0.0.1/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/v1/tracking", false)]
    [InlineData("", false)]
    public void Sdk_traffic_is_https_or_stays_on_this_machine(string url, bool allowed) =>
        Assert.Equal(allowed, SdkUrlPolicy.IsAllowed(url));

    [Fact]
    public void A_second_singleton_in_the_scene_is_reported_and_the_first_kept()
    {
        using var h = new SdkHarness().Start();
        h.ExpectLog("[KSSingleton] Something went really wrong");
        var first = KSDebugConsole.Instance;
        var extra = new GameObject("extra console").AddComponent<KSDebugConsole>();
        Assert.Same(first, KSDebugConsole.Instance);
        Assert.True(h.Logged("[KSSingleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."));
        Engine.Core.EngineObject.Destroy(extra.GameObject);
        // The step lets the destruction take effect; the log is then cleared so that the line
        // checked last can only come from the lookup that follows.
        h.Engine.Step(1);
        h.ClearLogs();
        Assert.Same(first, KSDebugConsole.Instance);
        Assert.True(h.Logged("[KSSingleton] Using instance already created: ~Lantern.Game.Sdk.Core.KSDebugConsole"));
    }
}
