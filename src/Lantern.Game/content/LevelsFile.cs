using System.Text.Json;
using Lantern.Game.Combat;

namespace Lantern.Game.Content;

/// <summary>
/// Reads the designed levels: <c>{"growth": {"levelsPerStep": n, "maxSteps": m}, "levels": [{"row1": [5 codes], "row2": …, "row3": …}, …]}</c>.
/// Codes: -1 empty, 0–7 armed level code + 1, 8–15 melee level code − 7. A cell of −2 to −8 is
/// empty too, but a win streak's growth of the front row raises it towards −1 first, so a designer
/// can keep a gentle level gentle after a win (the first levels teach the game). A file the game cannot
/// play stops here, naming the level and the field, rather than showing up as a strange fight.
/// "maxSteps" may be left out: the waves past the designed levels then grow without end.
/// </summary>
public static class LevelsFile
{
    public const string ShippedName = "levels.json";

    private const int MinCode = -8;
    private const int MaxCode = 15;
    private static readonly string[] RowNames = ["row1", "row2", "row3"];
    private static readonly string[] RootFields = ["growth", "levels"];
    private static readonly string[] GrowthFields = ["levelsPerStep", "maxSteps"];

    // A misspelt field would otherwise be dropped without a word and the level played without it.
    private static void RefuseUnknown(JsonElement obj, string[] known, string source, int? level, string prefix)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new LevelsFileException(source, level, prefix + p.Name, $"unknown field (known: {string.Join(", ", known)})");
    }

    /// <summary>The levels built into the game.</summary>
    public static LevelSet Shipped()
    {
        using var stream = typeof(LevelsFile).Assembly.GetManifestResourceStream("Lantern.Game.content.levels.json")
            ?? throw new InvalidOperationException("the game was built without its levels file");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), ShippedName);
    }

    // Far above any designed set; a bigger file is damage or a device, not levels.
    private const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads a designer's file: only a regular file (or a link to one) of at most 4 MB; a pipe or device is
    /// refused unopened, so the read can neither wait for a writer nor go on for ever.
    /// </summary>
    public static LevelSet Load(string path)
    {
        var source = Path.GetFileName(path);
        var bytes = SafeFile.TryReadRegular(path, MaxFileBytes)
                    ?? throw new LevelsFileException(source, null, "file", $"not a readable regular file of at most {MaxFileBytes} bytes");
        if (bytes.Length == 0) throw new LevelsFileException(source, null, "file", "empty, or not a regular file");
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), source);
    }

    public static LevelSet Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelsFileException(source, null, "file", $"not JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelsFileException(source, null, "file", "must be an object");
            RefuseUnknown(root, RootFields, source, null, "");
            var levelsPerStep = LevelsPerStep(root, source);
            var maxSteps = MaxSteps(root.GetProperty("growth"), source);
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelsFileException(source, null, "levels", "missing or not a list");
            if (levels.GetArrayLength() == 0) throw new LevelsFileException(source, null, "levels", "the list is empty");
            var list = new List<LevelEnemyData>();
            foreach (var level in levels.EnumerateArray()) list.Add(Level(level, list.Count, source));
            return new LevelSet(list, levelsPerStep, maxSteps);
        }
    }

    private static int LevelsPerStep(JsonElement root, string source)
    {
        if (!root.TryGetProperty("growth", out var growth)) throw new LevelsFileException(source, null, "growth", "missing");
        if (growth.ValueKind != JsonValueKind.Object || !growth.TryGetProperty("levelsPerStep", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 1)
            throw new LevelsFileException(source, null, "growth.levelsPerStep", "must be a whole number of at least 1");
        RefuseUnknown(growth, GrowthFields, source, null, "growth.");
        return n;
    }

    private static int MaxSteps(JsonElement growth, string source)
    {
        if (!growth.TryGetProperty("maxSteps", out var v)) return int.MaxValue;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0)
            throw new LevelsFileException(source, null, "growth.maxSteps", "must be a whole number of at least 0");
        return n;
    }

    private static LevelEnemyData Level(JsonElement level, int index, string source)
    {
        var number = index + 1;
        if (level.ValueKind != JsonValueKind.Object) throw new LevelsFileException(source, number, "level", "must be an object");
        RefuseUnknown(level, RowNames, source, number, "");
        var rows = new int[3][];
        var enemies = 0;
        for (var r = 0; r < 3; r++)
        {
            var name = RowNames[r];
            if (!level.TryGetProperty(name, out var row)) throw new LevelsFileException(source, number, name, "missing");
            if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != 5)
                throw new LevelsFileException(source, number, name, "must be a list of 5 codes");
            rows[r] = new int[5];
            var c = 0;
            foreach (var cell in row.EnumerateArray())
            {
                if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetInt32(out var code) || code < MinCode || code > MaxCode)
                    throw new LevelsFileException(source, number, $"{name}[{c}]", $"'{cell.GetRawText()}' is not a code from {MinCode} to {MaxCode}");
                rows[r][c++] = code;
                if (code >= 0) enemies++;
            }
        }
        // Victory comes only from an enemy's death, so an empty wave could never be won.
        if (enemies == 0) throw new LevelsFileException(source, number, "rows", "the level has no enemy");
        return new LevelEnemyData(index, rows[0], rows[1], rows[2]);
    }
}
