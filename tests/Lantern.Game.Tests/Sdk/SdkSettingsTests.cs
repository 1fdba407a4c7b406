/*
 * Feeds faulty settings files, environment variables and tracking secrets to the SDK and checks
 * the field values, warnings and signed posts that come out. The data tables hold one fault per
 * row; their tests put the row into an SdkHarness, let the SDK start, and then search h.Logs.
 * Settings and Field turn an entry's path and a field's name into the value as text, so one test
 * can cover several settings classes. The settings objects are static and have to be read before
 * the warnings are counted, which is why some tests read them and discard the result. The secret
 * tests compute the signature again from the body that a loopback server received.
 */
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lantern.Engine.Logging;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Tests.Sdk;

/// <summary>
/// What "sdk-settings.json" can hold by mistake, and what the posts then say: a bad field costs only
/// itself, with one warning naming it and never its value; the flow still reaches the ads.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class SdkSettingsTests
{
    /// <summary>
    /// Planted as a bad value in a file and in a variable; the tests then search the whole log for
    /// it, not just the warning.
    /// </summary>
    private const string SecretValue = "do-not-show-123";

    /// <summary>
    /// A number out of range is clamped, while one that cannot be read gives the default. For
    /// timeoutSeconds, 1e30 becomes 120 and -4 becomes 0.5, but 1e39 is past the largest float
    /// (about 3.4e38) and gives 10, as the text "soon" does. A field given twice takes neither
    /// value. "bundleID" differs from the real name in case only, matches no field, and so reads
    /// "-".
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> BadFields => new()
    {
        // entry, its fields, the bad field and what it reads, a good field beside it and what that reads
        { KSAPISettings.path, "\"trackingEndpoint\": null, \"bundleId\": \"b.good\"", "trackingEndpoint", "", "bundleId", "b.good" },
        { KSAPISettings.path, "\"trackingSecret\": null, \"bundleId\": \"b.good\"", "trackingSecret", "", "bundleId", "b.good" },
        { KSAPISettings.path, "\"trackingSecret\": [\"" + SecretValue + "\"], \"bundleId\": \"b.good\"", "trackingSecret", "", "bundleId", "b.good" },
        { KSAPISettings.path, "\"timeoutSeconds\": 1e30, \"bundleId\": \"b.good\"", "timeoutSeconds", "120", "bundleId", "b.good" },
        { KSAPISettings.path, "\"timeoutSeconds\": 3e9, \"bundleId\": \"b.good\"", "timeoutSeconds", "120", "bundleId", "b.good" },
        { KSAPISettings.path, "\"timeoutSeconds\": 1e39, \"bundleId\": \"b.good\"", "timeoutSeconds", "10", "bundleId", "b.good" },
        { KSAPISettings.path, "\"timeoutSeconds\": -4, \"bundleId\": \"b.good\"", "timeoutSeconds", "0.5", "bundleId", "b.good" },
        { KSAPISettings.path, "\"timeoutSeconds\": \"soon\", \"bundleId\": \"b.good\"", "timeoutSeconds", "10", "bundleId", "b.good" },
        { KSAPISettings.path, "\"bundleId\": \"one\", \"bundleId\": \"two\", \"timeoutSeconds\": 3", "bundleId", "com.lanternlegion.game", "timeoutSeconds", "3" },
        { KSAPISettings.path, "\"bundleID\": 1, \"timeoutSeconds\": 3", "bundleID", "-", "timeoutSeconds", "3" },
        { KSLocalisationSettings.path, "\"geoUrl\": null, \"timeoutSeconds\": 3", "geoUrl", "", "timeoutSeconds", "3" },
        { KSLocalisationSettings.path, "\"geoUrl\": 7, \"timeoutSeconds\": 3", "geoUrl", "", "timeoutSeconds", "3" },
        { KSLocalisationSettings.path, "\"timeoutSeconds\": 1e30, \"geoUrl\": \"\"", "timeoutSeconds", "120", "geoUrl", "" },
        { KSAdSdkSettings.path, "\"demoAds\": \"maybe\", \"demoLoadDelay\": 0.25", "demoAds", "True", "demoLoadDelay", "0.25" },
        { KSAdSdkSettings.path, "\"demoLoadDelay\": null, \"demoFailureRate\": 0", "demoLoadDelay", "1.5", "demoFailureRate", "0" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_falls_back_alone_with_one_warning_naming_it(string entry, string fields, string bad, string badValue, string good, string goodValue)
    {
        var json = "{ \"" + entry + "\": { " + fields + " } }";
        var mediation = false;
        // The handler is added while the harness starts, ahead of the wait below, so the event
        // cannot be missed. Its arrival shows that the bad field did not stop the flow on its way
        // to the ads.
        using var h = new SdkHarness(json) { AfterInstall = () => KSMediation.Initialisation += () => mediation = true }.Start();
        h.Pump(() => mediation, "the ad layer starts");

        var settings = Settings(entry);
        Assert.Equal(badValue, Field(settings, bad));
        Assert.Equal(goodValue, Field(settings, good));
        var warnings = h.Logs.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith(SdkResources.FileName, StringComparison.Ordinal)).ToList();
        // Exactly one warning may start with the settings file's name; if there are more or none,
        // the joined messages show what was logged.
        Assert.True(warnings.Count == 1, string.Join(" | ", warnings.Select(w => w.Message)));
        Assert.Contains("\"" + bad + "\"", warnings[0].Message, StringComparison.Ordinal);
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(SecretValue, StringComparison.Ordinal));
        // A bad value has to be handled without an error line or a logged stack trace.
        Assert.DoesNotContain(h.Logs, l => l.Level == LogLevel.Error || l.StackTrace is not null);
    }

    /// <summary>
    /// Has the 16 characters that a tracking secret takes. The rows put it where a key or an entry
    /// path belongs, as when someone pastes a secret in the wrong place.
    /// </summary>
    private const string Secret16 = "Q7c6tH2oRo4rN6kZ";

    /// <summary>
    /// A key is quoted only when it is close to a real name: "trackingSecrt" lacks one letter and
    /// "TrackingEndpoint" differs in case. "secretWord", the 300 letters and the 16-character key
    /// are not close, so the warning withholds them and may list the valid fields instead. Entry
    /// paths follow the same rule, as "Kestrel/KSAPISetting" shows.
    /// </summary>
    public static TheoryData<string, string, string> StrayKeys => new()
    {
        // the file, what its one warning says, a text no log line may hold
        { "{ \"" + KSAPISettings.path + "\": { \"" + Secret16 + "\": \"\" } }", "has a key that is none of its fields (not shown", Secret16 },
        { "{ \"" + KSAPISettings.path + "\": { \"trackingSecret\": \"" + Secret16 + "\", \"" + Secret16 + "\": 1 } }", "has a key that is none of its fields", Secret16 },
        { "{ \"" + KSDebugSettings.path + "\": { \"" + Secret16 + "\": true } }", "has a key that is none of its fields", Secret16 },
        { "{ \"" + KSAPISettings.path + "\": { \"secretWord\": 1 } }", "its fields are trackingEndpoint, trackingSecret, timeoutSeconds, bundleId, build", "secretWord" },
        { "{ \"" + KSAPISettings.path + "\": { \"" + new string('k', 300) + "\": 1 } }", "has a key that is none of its fields", "kkkkkkkkkk" },
        { "{ \"" + KSAPISettings.path + "\": { \"trackingSecrt\": \"x\" } }", "has no field \"trackingSecrt\"; ignored", "trackingSecret\"" },
        { "{ \"" + KSAPISettings.path + "\": { \"TrackingEndpoint\": \"x\" } }", "has no field \"TrackingEndpoint\"; ignored", "\"x\"" },
        { "{ \"" + Secret16 + "\": { \"trackingSecret\": \"x\" } }", "an entry is no settings path (its key not shown", Secret16 },
        { "{ \"" + Secret16 + "\": {}, \"" + Secret16 + "\": {} }", "an entry that is no settings path is given twice (its key not shown", Secret16 },
        { "{ \"Kestrel/KSAPISetting\": { \"trackingSecret\": \"" + Secret16 + "\" } }", "the entry \"Kestrel/KSAPISetting\" is no settings path; ignored", Secret16 },
    };

    [Theory]
    [MemberData(nameof(StrayKeys))]
    public void A_stray_key_gets_one_warning_that_shows_it_only_when_it_is_a_slip_of_a_name(string json, string says, string neverShown)
    {
        var mediation = false;
        // The same 16 characters are also set as a variable, so the rows that forbid them also
        // fail if they reach the log from there.
        using var h = new SdkHarness(json, new Dictionary<string, string> { ["LANTERN_AD_SDK_KEY"] = Secret16 })
        { AfterInstall = () => KSMediation.Initialisation += () => mediation = true }.Start();
        h.Pump(() => mediation, "the ad layer starts");
        // Reads both settings objects before the count, so that a stray key in either entry has
        // had its warning.
        _ = KSAPISettings.settings;
        _ = KSDebugSettings.settings;

        var warnings = h.Logs.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith(SdkResources.FileName, StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, string.Join(" | ", warnings.Select(w => w.Message)));
        Assert.Contains(says, warnings[0].Message, StringComparison.Ordinal);
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(neverShown, StringComparison.Ordinal));
    }

    /// <summary>
    /// A number outside the range is clamped and the warning says so; a value of another kind is
    /// refused. A whole number does not accept 2.5 by rounding it, and a field with named values
    /// takes the number, not the name: "Info" is refused although 3 stands for it, and so is 99,
    /// which has no name.
    /// </summary>
    public static TheoryData<string, string, string, string> WrongKinds => new()
    {
        // entry, field, a value of the wrong kind, what the warning says the field takes
        { KSAPISettings.path, "bundleId", "7", "takes text;" },
        { KSAPISettings.path, "timeoutSeconds", "\"soon\"", "takes a number;" },
        { KSAPISettings.path, "timeoutSeconds", "600", "takes a number from 0.5 to 120; clamped" },
        { KSAdSdkSettings.path, "demoAds", "\"maybe\"", "takes true or false;" },
        { KSAttributionSettings.path, "nbRV1", "\"five\"", "takes a whole number;" },
        { KSAttributionSettings.path, "nbRV1", "2.5", "takes a whole number;" },
        { KSAttributionSettings.path, "logLevel", "\"Info\"", "takes a whole number, one of 1 (Verbose), 2 (Debug), 3 (Info), 4 (Warning), 5 (Error), 6 (Off);" },
        { KSAttributionSettings.path, "logLevel", "99", "takes a whole number, one of 1 (Verbose)" },
        { KSAttributionSettings.path, "environment", "-1", "takes a whole number, one of 0 (Sandbox), 1 (Production);" },
        { KSDebugSettings.path, "Mediation", "5", "takes a colour such as \"#FFB547\";" },
        { "Kestrel/KSLocalisationSettings", "geoUrl", "[1]", "takes text;" },
        { KSAdSdkSettings.path, "demoFailureRate", "5", "takes a number from 0 to 1; clamped" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_wrong_kind_of_value_is_named_in_words_a_person_reads(string entry, string field, string value, string says)
    {
        using var h = new SdkHarness("{ \"" + entry + "\": { \"" + field + "\": " + value + " } }").Start();
        h.Run(0.1f);
        // Reads all five settings objects, so the row's entry has been read whichever one it
        // names.
        _ = KSAPISettings.settings;
        _ = KSAdSdkSettings.settings;
        _ = KSAttributionSettings.settings;
        _ = KSDebugSettings.settings;
        _ = KSLocalisationSettings.settings;

        // Single also fails on a second warning, so a value may not be reported twice.
        var warning = Assert.Single(h.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith(SdkResources.FileName, StringComparison.Ordinal));
        Assert.Contains("\"" + entry + "\" field \"" + field + "\" " + says, warning.Message, StringComparison.Ordinal);
        // The .NET type names must not leak into the text; the comparison is case-sensitive, so
        // the wording "a colour" passes while "Color" fails.
        foreach (var dotnetName in new[] { "Int32", "Single", "Boolean", "String", "Color", "AttributionLogLevel", "AttributionEnvironment" })
            Assert.DoesNotContain(dotnetName, warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A variable that cannot be read is ignored and the warning names the variable, with its field
    /// in brackets. "NaN" counts as unreadable although .NET can parse it as a float. "5" is
    /// readable, so it is applied and then clamped to 1, and that warning names the settings field
    /// as it would for a value from the file.
    /// </summary>
    public static TheoryData<string, string, string, string> BadVariables => new()
    {
        // variable, what it holds, what the warning says, the field as it then reads
        { "LANTERN_DEMO_ADS", "maybe", "LANTERN_DEMO_ADS (field \"demoAds\" of \"Kestrel/KSAdSdkSettings\") takes true or false; ignored", "demoAds=True" },
        { "LANTERN_DEMO_ADS", SecretValue, "LANTERN_DEMO_ADS (field \"demoAds\" of \"Kestrel/KSAdSdkSettings\") takes true or false; ignored", "demoAds=True" },
        { "LANTERN_DEMO_ADS_FAILURE_RATE", "lots", "LANTERN_DEMO_ADS_FAILURE_RATE (field \"demoFailureRate\" of \"Kestrel/KSAdSdkSettings\") takes a number; ignored", "demoFailureRate=0.2" },
        { "LANTERN_DEMO_ADS_FAILURE_RATE", "NaN", "(field \"demoFailureRate\" of \"Kestrel/KSAdSdkSettings\") takes a number; ignored", "demoFailureRate=0.2" },
        { "LANTERN_DEMO_ADS_FAILURE_RATE", "5", "\"Kestrel/KSAdSdkSettings\" field \"demoFailureRate\" takes a number from 0 to 1; clamped", "demoFailureRate=1" },
        { "LANTERN_SDK_LOG", "loud", "LANTERN_SDK_LOG (field \"logEnabled\" of \"Kestrel/Debug/KSDebugSettings\") takes true or false; ignored", "logEnabled=False" },
    };

    [Theory]
    [MemberData(nameof(BadVariables))]
    public void A_variable_that_cannot_be_read_keeps_the_field_with_one_warning_and_never_its_value(string variable, string value, string says, string reads)
    {
        // Only the variable is passed in, with no settings text, so the warning can be traced to
        // it.
        using var h = new SdkHarness(environment: new Dictionary<string, string> { [variable] = value }).Start();
        h.Run(0.1f);
        // The expected reading carries the field's name, so "demoAds=True" gives "demoAds". The
        // name also picks the settings object: logEnabled is in the debug settings, the others in
        // the ad settings.
        var field = reads.Split('=')[0];
        object settings = field == "logEnabled" ? KSDebugSettings.settings : KSAdSdkSettings.settings;

        Assert.Equal(reads, field + "=" + Field(settings, field));
        var warning = Assert.Single(h.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains(field, StringComparison.Ordinal));
        Assert.Contains(says, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(value, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(SecretValue, StringComparison.Ordinal));
    }

    /// <summary>
    /// Length is counted in UTF-16 units. "s3cr3t-Lantern" has 14, and an emoji adds two, which
    /// makes 16, so only the ASCII warning comes. With a "1" before the emoji the count is 17 and
    /// both warnings come. A secret of the wrong length still signs the posts, and each unit
    /// outside ASCII signs as "?".
    /// </summary>
    public static TheoryData<string, string, string[]> Secrets => new()
    {
        // the secret, the key it signs with, what the warnings say (none for a good one)
        { "s3cr3t-Lantern16", "s3cr3t-Lantern16", [] },
        { "s3cr3t-Lantern1", "s3cr3t-Lantern1", ["field \"trackingSecret\" (or LANTERN_TRACKING_SECRET) takes text of 16 characters"] },
        { "s3cr3t-Lantern16!", "s3cr3t-Lantern16!", ["takes text of 16 characters"] },
        { "s3cr3t-Lantérn16", "s3cr3t-Lant?rn16", ["holds characters outside ASCII; the key signs each UTF-16 unit of them as \"?\""] },
        { "s3cr3t-Lantern\U0001F600", "s3cr3t-Lantern??", ["so an accented letter becomes one \"?\" and an emoji two"] },
        { "s3cr3t-Lantern1\U0001F600", "s3cr3t-Lantern1??", ["takes text of 16 characters", "outside ASCII"] },
    };

    [Theory]
    [MemberData(nameof(Secrets))]
    public async Task A_secret_is_checked_at_start_with_one_warning_per_fault_and_never_shown(string secret, string key, string[] says)
    {
        await using var server = await LoopbackServer.StartAsync();
        var env = new Dictionary<string, string> { ["LANTERN_TRACKING_ENDPOINT"] = server.Address, ["LANTERN_TRACKING_SECRET"] = secret };
        using var h = new SdkHarness(environment: env, realHttp: true).Start();
        // The ga_user post goes out without any action by the test, so it is the first request the
        // server sees.
        h.Pump(() => server.Requests.Count >= 1, "ga_user post");

        var post = server.Requests[0];
        using var hmac = new HMACSHA256(Encoding.ASCII.GetBytes(key));
        // The token is the HMAC-SHA256 of the body in Base64 without padding: 32 bytes give 44
        // characters, the last of them "=", which leaves 43. It must be the last part of the
        // Authorization header, after a space.
        var token = Convert.ToBase64String(hmac.ComputeHash(Encoding.ASCII.GetBytes(post.Body))).TrimEnd('=');
        Assert.EndsWith(" " + token, post.Headers["Authorization"], StringComparison.Ordinal);
        var warnings = h.Logs.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("trackingSecret", StringComparison.Ordinal)).ToList();
        Assert.Equal(says.Length, warnings.Count);
        // Compared by position, so the length warning has to come before the one about ASCII.
        for (var i = 0; i < says.Length; i++) Assert.Contains(says[i], warnings[i].Message, StringComparison.Ordinal);
        // The fragment "cr3t-Lant" is part of each secret in the table, so showing a shortened
        // secret fails as well.
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal) || l.Message.Contains("cr3t-Lant", StringComparison.Ordinal));
    }

    /// <summary>
    /// Neither "a" nor "b" is used, since nothing tells which was meant; the ad entry after the
    /// pair must still be read, with a delay of 0.25.
    /// </summary>
    [Fact]
    public void An_entry_given_twice_uses_its_defaults_and_the_other_entries_still_apply()
    {
        var json = "{ \"" + KSAPISettings.path + "\": { \"bundleId\": \"a\" }, \"" + KSAPISettings.path + "\": { \"bundleId\": \"b\" },"
                   + " \"" + KSAdSdkSettings.path + "\": { \"demoLoadDelay\": 0.25 } }";
        using var h = new SdkHarness(json).Start();

        Assert.Equal("com.lanternlegion.game", KSAPISettings.settings.bundleId);
        Assert.Equal(0.25f, KSAdSdkSettings.settings.demoLoadDelay);
        Assert.Equal(1, h.CountLogged("is given twice"));
    }

    /// <summary>
    /// Covers the entries that BadFields uses; a row with another entry throws here until it gets
    /// its own arm.
    /// </summary>
    private static object Settings(string entry) => entry switch
    {
        KSAPISettings.path => KSAPISettings.settings,
        KSLocalisationSettings.path => KSLocalisationSettings.settings,
        KSAdSdkSettings.path => KSAdSdkSettings.settings,
        _ => throw new ArgumentException(entry),
    };

    /// <summary>
    /// Looks the field up by its exact, case-sensitive name and returns "-" when there is none or
    /// when it holds null. The invariant culture keeps 0.25 from becoming "0,25" on some machines.
    /// </summary>
    private static string Field(object settings, string name) =>
        settings.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(settings) is { } v
            ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""
            : "-";

    /// <summary>
    /// The path is added only when it is missing, and a slash at the end of the host is not
    /// doubled. A prefix such as /api is kept in front of it, an address that already has the path
    /// stays as it is, even with a slash at its end, and text that is no address comes back
    /// unchanged.
    /// </summary>
    public static TheoryData<string, string> TrackingAddresses => new()
    {
        { "https://t.example", "https://t.example/v1/tracking" },
        { "https://t.example/", "https://t.example/v1/tracking" },
        { "https://t.example/v1/tracking", "https://t.example/v1/tracking" },
        { "https://t.example/v1/tracking/", "https://t.example/v1/tracking/" },
        { "https://t.example/api", "https://t.example/api/v1/tracking" },
        { "http://127.0.0.1:5000", "http://127.0.0.1:5000/v1/tracking" },
        { "tracking host", "tracking host" },
    };

    [Theory]
    [MemberData(nameof(TrackingAddresses))]
    public void The_setting_names_the_host_and_the_tracking_path_is_fixed(string setting, string url) =>
        Assert.Equal(url, KSAPIManager.TrackingUrl(setting));

    [Fact]
    public async Task A_post_goes_to_the_fixed_path_with_the_programs_version_and_a_non_ascii_secret_signs_as_its_ascii_key()
    {
        // Has 16 characters with "ë" counted as one, so only the ASCII warning is expected, and
        // the key below has a "?" in its place.
        const string secret = "sëcret-Lantern16";
        await using var server = await LoopbackServer.StartAsync();
        var env = new Dictionary<string, string> { ["LANTERN_TRACKING_ENDPOINT"] = server.Address, ["LANTERN_TRACKING_SECRET"] = secret };
        // The version is set before Start, because the first post already carries it in its
        // "build" property.
        using var h = new SdkHarness(environment: env, realHttp: true) { AppVersion = "4.5.6" }.Start();
        h.Pump(() => server.Requests.Count >= 1, "ga_user post");

        var post = server.Requests[0];
        Assert.Equal("/v1/tracking", post.Path);
        Assert.Equal("4.5.6", JsonDocument.Parse(post.Body).RootElement.GetProperty("build").GetString());
        using var hmac = new HMACSHA256(Encoding.ASCII.GetBytes("s?cret-Lantern16"));
        var token = Convert.ToBase64String(hmac.ComputeHash(Encoding.ASCII.GetBytes(post.Body))).TrimEnd('=');
        Assert.EndsWith(" " + token, post.Headers["Authorization"], StringComparison.Ordinal);
        Assert.Equal(1, h.CountLogged("outside ASCII"));
        // "cret-Lantern" is the part after the "ë", so a secret logged with that letter replaced
        // is caught too.
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal) || l.Message.Contains("cret-Lantern", StringComparison.Ordinal));
    }
}
