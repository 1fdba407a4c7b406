/*
 * Compares the preference keys declared in the game with those found in stored preference files.
 * Reflection over the game's assembly yields each declared name with the file section for its
 * kind, and one test looks up every stored key in that list. The other test makes sure that no
 * name is declared twice, since two owners would overwrite each other's value. A newly declared
 * static key is picked up without any change here.
 */
using System.Reflection;
using System.Text.Json;
using Lantern.Engine.Storage;
using Lantern.Game.Core;
using Lantern.Game.Economy;

namespace Lantern.Game.Tests.Core;

/// <summary>
/// The game's preference declarations against the files earlier builds wrote (Fixtures/&lt;build&gt;/&lt;moment&gt;/prefs.json):
/// a key renamed or given another kind would leave the player's stored value behind unread.
/// </summary>
public sealed class PreferenceDeclarationTests
{
    private static string FixturesFolder => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static TheoryData<string> PreferenceFiles()
    {
        var data = new TheoryData<string>();
        // Each file becomes a test case of its own. The sorted, relative paths keep case names and
        // order the same on every machine.
        foreach (var file in Directory.GetFiles(FixturesFolder, Preferences.FileName, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(FixturesFolder, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(PreferenceFiles))]
    public void Every_key_an_earlier_build_stored_is_declared_under_that_name_and_of_that_kind(string fixture)
    {
        var declared = Declarations();
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(FixturesFolder, fixture)));
        var keys = 0;
        foreach (var section in file.RootElement.EnumerateObject())
        {
            // Top-level entries that aren't objects hold no keys and are passed over.
            if (section.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var key in section.Value.EnumerateObject())
            {
                Assert.True(declared.TryGetValue(key.Name, out var kind), $"\"{key.Name}\" is declared nowhere");
                Assert.True(kind == section.Name, $"\"{key.Name}\" is stored as {section.Name} but declared as {kind}");
                keys++;
            }
        }
        // Without this count, a file with empty sections would pass without a single key having
        // been checked.
        Assert.True(keys > 0, "the fixture holds no preference");
    }

    [Fact]
    public void No_two_declarations_share_a_stored_name()
    {
        var seen = new Dictionary<string, string>();
        foreach (var (name, _, owner) in AllDeclarations())
        {
            Assert.False(seen.TryGetValue(name, out var first), $"\"{name}\" is declared by both {first} and {owner}");
            seen[name] = owner;
        }
    }

    private static Dictionary<string, string> Declarations()
    {
        var byName = new Dictionary<string, string>();
        // If a name occurred twice, the later kind would win here without notice. The test for
        // shared names is what reports that.
        foreach (var (name, kind, _) in AllDeclarations()) byName[name] = kind;
        return byName;
    }

    // Every static declaration in the game, with the file section its kind is stored in.
    private static List<(string Name, string Kind, string Owner)> AllDeclarations()
    {
        var found = new List<(string, string, string)>();
        foreach (var type in typeof(StringManager).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var owner = type.Name + "." + field.Name;
                // Only declarations are read: reading any other static would run type initialisers the test has no business with.
                if (field.FieldType == typeof(UpgradeRecord) && field.GetValue(null) is UpgradeRecord record)
                {
                    // One upgrade record holds four keys, three stored as floats and the slot as
                    // an int. Its own type isn't a key type, so the branch below would miss them.
                    found.Add((record.Value.Name, "float", owner + ".Value"));
                    found.Add((record.Min.Name, "float", owner + ".Min"));
                    found.Add((record.Max.Name, "float", owner + ".Max"));
                    found.Add((record.Slot.Name, "int", owner + ".Slot"));
                }
                else if (KindOf(field.FieldType) is { } kind && field.GetValue(null) is { } key)
                {
                    // The key's value type is known only at run time, so the name is read by
                    // reflection. The int in nameof merely completes the expression and doesn't
                    // limit the kind.
                    found.Add(((string)field.FieldType.GetProperty(nameof(PreferenceKey<int>.Name))!.GetValue(key)!, kind, owner));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Null means the field isn't a preference key and is to be skipped.
    /// </summary>
    private static string? KindOf(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(PreferenceKey<>)) return null;
        var value = type.GetGenericArguments()[0];
        // Whatever is neither float nor string counts as "int", so a PreferenceKey<long> is
        // expected in that section too. A key type stored in a section of its own would need a
        // case here.
        return value == typeof(float) ? "float" : value == typeof(string) ? "string" : "int";
    }
}
