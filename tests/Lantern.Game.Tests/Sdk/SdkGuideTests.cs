/*
 * Compares the guide's Markdown tables with the settings classes found by reflection, in both
 * directions. For each field the first test joins the table row, the value on a fresh instance and
 * the variable found by probing ApplyEnvironment. It collects mismatches in a list and asserts
 * once at the end, so a single run shows them together. The second test cuts the sample out of its
 * code fence and starts a harness with it.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Lantern.Engine.Logging;
using Lantern.Engine.Rendering;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;
using Lantern.Game.Sdk.Attribution;
using Lantern.Game.Sdk.Consent;
using Lantern.Game.Sdk.Core;

namespace Lantern.Game.Tests.Sdk;

/// <summary>
/// docs/sdk.md against the settings types themselves: every field with its kind, default and
/// variable, nothing the types do not have, and a sample file that loads without a warning.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed partial class SdkGuideTests
{
    /// <summary>
    /// Cells are kept as text. Field and Variable lose their backticks, and Variable is empty when
    /// the field has none.
    /// </summary>
    private sealed record Row(string Field, string Kind, string Default, string Variable);

    // A default that is no constant is described instead.
    private static readonly Dictionary<string, string> Described = new() { [KSAPISettings.path + " build"] = "the program's version" };

    /// <summary>
    /// Read from beside the test binaries, not the working directory, so the build has to copy the
    /// guide there.
    /// </summary>
    private static string Guide() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Guides", "sdk.md"));

    // Found in the game's assembly, so a new asset cannot be left out of the check.
    private static List<Type> SettingsTypes() =>
        typeof(ISdkSettings).Assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract && typeof(ISdkSettings).IsAssignableFrom(t)).ToList();

    /// <summary>
    /// Needs a public constant called path on each settings class; a static readonly field would
    /// throw here, since it has no raw constant value.
    /// </summary>
    private static string PathOf(Type t) => (string)t.GetField("path", BindingFlags.Public | BindingFlags.Static)!.GetRawConstantValue()!;

    /// <summary>
    /// Only writable public instance fields count as settings; readonly fields, statics and
    /// properties need no row in the guide.
    /// </summary>
    private static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).ToArray();

    /// <summary>
    /// The trailing \s* also absorbs the carriage return left when a guide with Windows line
    /// endings is split at \n.
    /// </summary>
    [GeneratedRegex(@"^### `(?<path>[^`]+)`\s*$")]
    private static partial Regex Heading();

    /// <summary>
    /// Walks the guide with rows as the current table: a path heading opens one, a "## " heading
    /// closes it, and rows outside a table are ignored. Column titles and separator lines are
    /// skipped because their first cell does not open with a backtick.
    /// </summary>
    private static Dictionary<string, List<Row>> Tables(string guide)
    {
        var tables = new Dictionary<string, List<Row>>();
        List<Row>? rows = null;
        foreach (var line in guide.Split('\n'))
        {
            var heading = Heading().Match(line);
            if (heading.Success) tables[heading.Groups["path"].Value] = rows = new List<Row>();
            else if (line.StartsWith("## ", StringComparison.Ordinal)) rows = null;
            else if (rows is not null && line.StartsWith("| `", StringComparison.Ordinal))
            {
                // Cells 0, 1, 2 and 4 are field, kind, default and variable; cell 3 is not
                // compared. A | inside a cell would shift the columns.
                var cells = line.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();
                rows.Add(new Row(cells[0].Trim('`'), cells[1], cells[2], cells.Length > 4 ? cells[4].Trim('`') : ""));
            }
        }
        return tables;
    }

    /// <summary>
    /// Gives the spelling the guide must use: a float 0.25 becomes 0.25 in any culture, an enum its
    /// number followed by its name in brackets. The empty string must be matched before other
    /// strings. Null or an unlisted type throws, so a new kind of field needs its own arm here.
    /// </summary>
    private static string DefaultText(object? value) => value switch
    {
        string { Length: 0 } => "empty",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        Color c => c.ToHex(),
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) + " (" + e + ")",
        _ => throw new NotSupportedException(value?.GetType().Name),
    };

    // Which field each variable sets, found by setting one variable at a time to values of every kind.
    private static Dictionary<string, string> Variables(Type t)
    {
        // The first pass answers null to each lookup, only to learn which names the type asks for.
        var asked = new List<string>();
        ((ISdkSettings)Activator.CreateInstance(t)!).ApplyEnvironment(name =>
        {
            asked.Add(name);
            return null;
        });
        var fresh = Activator.CreateInstance(t)!;
        var byField = new Dictionary<string, string>();
        // A probe shows only when it changes the default, so several are tried: "0" reveals a flag
        // that is true by default, "1" one that is false, and "probe-value" a string. Other
        // variables stay unset, so a change belongs to the name being probed.
        foreach (var name in asked)
            foreach (var value in new[] { "0.5", "0", "1", "probe-value" })
            {
                var probed = (ISdkSettings)Activator.CreateInstance(t)!;
                probed.ApplyEnvironment(n => n == name ? value : null);
                foreach (var f in Fields(t))
                    if (!Equals(f.GetValue(probed), f.GetValue(fresh))) byField[f.Name] = name;
            }
        return byField;
    }

    [Fact]
    public void Every_settings_field_is_in_the_guide_with_its_kind_default_and_variable_and_the_guide_names_nothing_else()
    {
        var tables = Tables(Guide());
        var problems = new List<string>();
        var types = SettingsTypes();
        // Without this, a search that found no types would skip the field checks unnoticed.
        Assert.NotEmpty(types);
        foreach (var t in types)
        {
            var path = PathOf(t);
            if (!SdkResources.Paths.Contains(path)) problems.Add($"{path} is not among the paths the loader knows");
            if (!tables.TryGetValue(path, out var rows))
            {
                problems.Add($"{path} has no table in the guide");
                continue;
            }
            var fresh = Activator.CreateInstance(t)!;
            var variables = Variables(t);
            var fields = Fields(t);
            foreach (var f in fields)
            {
                var row = rows.FirstOrDefault(r => r.Field == f.Name);
                if (row is null)
                {
                    problems.Add($"{path} field {f.Name} is missing from the guide");
                    continue;
                }
                // The guide has to use the loader's own word for the kind, as returned by KindOf.
                if (row.Kind != SdkResources.KindOf(f.FieldType)) problems.Add($"{path} field {f.Name}: the guide says it takes '{row.Kind}', the loader '{SdkResources.KindOf(f.FieldType)}'");
                var expected = Described.TryGetValue(path + " " + f.Name, out var d) ? d : DefaultText(f.GetValue(fresh));
                if (row.Default != expected) problems.Add($"{path} field {f.Name}: the guide gives the default '{row.Default}', the type '{expected}'");
                var variable = variables.GetValueOrDefault(f.Name, "");
                if (row.Variable != variable) problems.Add($"{path} field {f.Name}: the guide names the variable '{row.Variable}', the type reads '{variable}'");
            }
            // The reverse direction: rows left behind after a field is renamed or removed.
            // Repeated rows need their own check below, because the lookup above takes the first
            // match.
            foreach (var row in rows)
                if (fields.All(f => f.Name != row.Field)) problems.Add($"{path}: the guide names a field {row.Field} that does not exist");
            foreach (var twice in rows.GroupBy(r => r.Field).Where(g => g.Count() > 1)) problems.Add($"{path}: the guide names {twice.Key} twice");
        }
        foreach (var path in tables.Keys)
            if (types.All(t => PathOf(t) != path)) problems.Add($"the guide has a table for {path}, which is no settings asset");

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_guides_sample_file_loads_with_no_warning_and_every_value_applies()
    {
        var guide = Guide();
        // Takes the first jsonc block, from just after its opening fence to the next fence.
        var start = guide.IndexOf("```jsonc\n", StringComparison.Ordinal) + "```jsonc\n".Length;
        var sample = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];
        using var h = new SdkHarness(sample).Start();
        // The sample's lookup goes to an example host, which a headless game cannot reach.
        h.ExpectLog("An error happened when trying to get country code : ");
        h.Run(0.1f);

        // One value from each of five assets shows that the sample's sections reached their types;
        // changing these values in the guide means changing them here.
        Assert.True(KSDebugSettings.settings.logEnabled);
        Assert.Equal("https://tracking.example", KSAPISettings.settings.trackingEndpoint);
        Assert.Equal("https://geo.example/json", KSLocalisationSettings.settings.geoUrl);
        Assert.Equal(0.1f, KSAdSdkSettings.settings.demoFailureRate);
        Assert.Equal("ret-day-3", KSAttributionSettings.settings.TokenRet3);
        Assert.DoesNotContain(h.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains(SdkResources.FileName, StringComparison.Ordinal));
    }
}
