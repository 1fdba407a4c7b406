using System.Text;
using System.Text.Json;

namespace Lantern.Game.Core;

/// <summary>
/// Everything that outlives a scene besides the profile: the board, the last enemy grid, the win and
/// loss counters and the highest level reached per kind. Stored as one JSON line; keys in field order.
/// </summary>
public sealed class SaveDataSet
{
    /// <summary>
    /// The layout this build writes. A file without a version has the first layout, whose saved wave does
    /// not say how much of it a winning streak grew; from layout 2 on the wave records that growth.
    /// </summary>
    public const int FormatVersion = 2;

    /// <summary>The layout of a file that carries no version.</summary>
    public const int FirstVersion = 1;

    /// <summary>The saved enemy grid of the last finished battle.</summary>
    public struct JustData
    {
        public float increment;
        public int[]? row1;
        public int[]? row2;
        public int[]? row3;
        /// <summary>Codes the wave had grown over its level's designed wave; negative when the file did not say.</summary>
        public int growth;
    }

    /// <summary>
    /// Static, so the record stays in memory across scene loads until it is replaced.
    /// </summary>
    public static SaveDataSet current = new();

    private int version = FormatVersion;
    private List<CharacterSaveData> charList = new();
    private JustData enemyData;
    private int consecutiveWins;
    private int consecutiveLose;
    private int totalWin;
    private int totalLose;
    /// <summary>
    /// Both unlock levels start at 1, the lowest level that ReadInt accepts for them.
    /// </summary>
    private int meleeUnlockedChar = 1;
    private int armedUnlockedChar = 1;

    public CharacterSaveData[] Characters => charList.ToArray();
    public int Version => version;

    /// <summary>
    /// What the saved wave grew over its design, or null when the file does not say (a save of the first
    /// layout): its rows minus today's designed ones would read a change of the levels as a streak's growth.
    /// </summary>
    public int? StreakGrowth => HasEnemyData && enemyData.growth >= 0 ? enemyData.growth : null;
    public int ConsecutiveWin => consecutiveWins;
    public int ConsecutiveLose => consecutiveLose;
    public int TotalWin => totalWin;
    public int TotalLose => totalLose;
    public int MeleeUnlockedChar => meleeUnlockedChar;
    public int ArmedUnlockedChar => armedUnlockedChar;

    /// <summary>
    /// Lives in the same struct as the rows, so SetEnemyData resets it to 1; a multiplier meant for
    /// a new grid has to be set after that call.
    /// </summary>
    public float LevelMultiplier
    {
        get => enemyData.increment;
        set => enemyData.increment = value;
    }

    /// <summary>True when all three enemy rows are there with a full row of cells each.</summary>
    public bool HasEnemyData =>
        IsFullRow(enemyData.row1) && IsFullRow(enemyData.row2) && IsFullRow(enemyData.row3);

    public void IncrementWinCounter()
    {
        consecutiveWins = Saturating.Next(consecutiveWins);
        consecutiveLose = 0;
        totalWin = Saturating.Next(totalWin);
    }

    public void IncrementLoseCounter()
    {
        consecutiveWins = 0;
        consecutiveLose = Saturating.Next(consecutiveLose);
        totalLose = Saturating.Next(totalLose);
    }

    /// <summary>
    /// Replaces the stored level without comparing, so a lower number lowers it; the caller decides
    /// whether the level is really higher.
    /// </summary>
    public void UpdateMeleeUnlockIndex(int level) => meleeUnlockedChar = level;

    public void UpdateArmedUnlockIndex(int level) => armedUnlockedChar = level;

    /// <param name="growth">Codes the wave grew over its level's designed wave.</param>
    public void SetEnemyData(int[,] data, int growth)
    {
        Log.Info("Setting new Data");
        enemyData = new JustData { increment = 1f, growth = Math.Max(0, growth) };
        var rows = data.GetLength(0);
        var columns = data.GetLength(1);
        for (var i = 0; i < rows && i < 3; i++)
        {
            var row = new int[columns];
            for (var j = 0; j < columns; j++) row[j] = data[i, j];
            if (i == 0) enemyData.row1 = row;
            else if (i == 1) enemyData.row2 = row;
            else enemyData.row3 = row;
        }
    }

    /// <summary>
    /// The saved grid as rows × columns, or null when the record holds no complete grid (rows absent or
    /// cut short, as in a hand-edited or truncated file): callers then play without a saved formation.
    /// </summary>
    public int[,]? GetEnemyData()
    {
        if (!HasEnemyData)
        {
            Log.Warning("No saved enemy formation");
            return null;
        }
        // Sized by the board constants, not by the stored rows. HasEnemyData has already ensured
        // at least cols cells per row, which makes the indexing below valid; cells beyond cols are
        // left out.
        var grid = new int[StringManager.row, StringManager.cols];
        for (var j = 0; j < StringManager.cols; j++)
        {
            grid[0, j] = enemyData.row1![j];
            grid[1, j] = enemyData.row2![j];
            grid[2, j] = enemyData.row3![j];
        }
        return grid;
    }

    public void AddCharacterList(CharacterSaveData data)
    {
        charList ??= new List<CharacterSaveData>();
        charList.Add(data);
    }

    public void ClearCharacterList() => charList.Clear();

    /// <summary>
    /// Accepts a longer row too, since GetEnemyData reads just the first cols cells.
    /// </summary>
    private static bool IsFullRow(int[]? row) => row is not null && row.Length >= StringManager.cols;

    /// <summary>The record as its one-line JSON text, without the byte-order mark.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteStartArray("charList");
            foreach (var c in charList)
            {
                w.WriteStartObject();
                w.WriteNumber("level", (int)c.level);
                w.WriteNumber("type", (int)c.type);
                w.WriteString("parentName", c.parentName ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("enemyData");
            w.WriteNumber("increment", enemyData.increment);
            WriteRow(w, "row1", enemyData.row1);
            WriteRow(w, "row2", enemyData.row2);
            WriteRow(w, "row3", enemyData.row3);
            if (StreakGrowth is { } growth) w.WriteNumber("growth", growth);
            w.WriteEndObject();
            w.WriteNumber("consecutiveWins", consecutiveWins);
            w.WriteNumber("consecutiveLose", consecutiveLose);
            w.WriteNumber("totalWin", totalWin);
            w.WriteNumber("totalLose", totalLose);
            w.WriteNumber("meleeUnlockedChar", meleeUnlockedChar);
            w.WriteNumber("armedUnlockedChar", armedUnlockedChar);
            w.WriteNumber("version", FormatVersion);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// A null row is written as an empty array, so the key is present either way; it reads back as
    /// an empty row, which still does not count as a grid.
    /// </summary>
    private static void WriteRow(Utf8JsonWriter w, string name, int[]? row)
    {
        w.WriteStartArray(name);
        if (row is not null)
            foreach (var v in row) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a record from one JSON line. Absent keys keep the defaults of a new record and unknown keys
    /// are skipped. A value out of its range is clamped, and one that cannot be used keeps its default (a
    /// unit that cannot be placed is dropped), each with a log line naming the key. Only text that is not
    /// a JSON object throws.
    /// </summary>
    public static SaveDataSet FromJson(string line)
    {
        using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 16 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the save record is not an object");
        var set = new SaveDataSet { version = FirstVersion };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "version": set.version = ReadInt(p, FirstVersion, int.MaxValue, FirstVersion); break;
                case "charList":
                    set.charList = ReadCharacters(p.Value);
                    break;
                case "enemyData":
                    set.enemyData = ReadEnemyData(p.Value);
                    break;
                case "consecutiveWins": set.consecutiveWins = ReadInt(p, 0, int.MaxValue, set.consecutiveWins); break;
                case "consecutiveLose": set.consecutiveLose = ReadInt(p, 0, int.MaxValue, set.consecutiveLose); break;
                case "totalWin": set.totalWin = ReadInt(p, 0, int.MaxValue, set.totalWin); break;
                case "totalLose": set.totalLose = ReadInt(p, 0, int.MaxValue, set.totalLose); break;
                case "meleeUnlockedChar": set.meleeUnlockedChar = ReadInt(p, MinLevel, MaxLevel, set.meleeUnlockedChar); break;
                case "armedUnlockedChar": set.armedUnlockedChar = ReadInt(p, MinLevel, MaxLevel, set.armedUnlockedChar); break;
            }
        }
        return set;
    }

    private const int MinLevel = (int)CharacterLevel.Level1;
    private const int MaxLevel = (int)CharacterLevel.Level11;

    // No wave of fifteen cells can grow by more codes than lie between empty and the strongest enemy in each.
    private const int MaxGrowth = 15 * 16;

    // The increment scales enemy strength; far past any designed level it only makes battles unwinnable.
    private const float MaxIncrement = 1000f;

    private static int ReadInt(JsonProperty p, int min, int max, int fallback) => ReadInt(p.Value, p.Name, min, max, fallback);

    private static int ReadInt(JsonElement value, string key, int min, int max, int fallback)
    {
        // The finite check also catches numbers too large for a double, which can parse as
        // infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            Log.Warning($"Save file: {key} is not a number; using {fallback}");
            return fallback;
        }
        // Comparing as double before any conversion means the cast below cannot overflow:
        // 3000000000 for a counter becomes int.MaxValue, and -5 becomes 0.
        if (number < min || number > max)
        {
            var clamped = number < min ? min : max;
            Log.Warning($"Save file: {key} {Shown(number)} is out of range; using {clamped}");
            return clamped;
        }
        if (!value.TryGetInt32(out var v))
        {
            // Reached by in-range numbers such as 2.7, which becomes 2. The bounds are whole
            // numbers, so cutting the fraction cannot leave the range.
            v = (int)Math.Truncate(number);
            Log.Warning($"Save file: {key} {Shown(number)} is not a whole number; using {v}");
        }
        return v;
    }

    /// <summary>
    /// Six significant digits with the invariant culture keep log lines short and the same on every
    /// machine.
    /// </summary>
    private static string Shown(double number) => number.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);

    private static List<CharacterSaveData> ReadCharacters(JsonElement e)
    {
        var list = new List<CharacterSaveData>();
        if (e.ValueKind != JsonValueKind.Array)
        {
            Log.Warning("Save file: charList is not a list; no units restored");
            return list;
        }
        var i = 0;
        foreach (var entry in e.EnumerateArray())
        {
            if (ReadCharacter(entry, "charList[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]") is { } unit) list.Add(unit);
            // Counts dropped entries too, so the index in a log line is the position in the file,
            // not in the restored list.
            i++;
        }
        return list;
    }

    private static CharacterSaveData? ReadCharacter(JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Save file: {key} is not a unit; dropped");
            return null;
        }
        // The level starts at 0, which is no member of CharacterLevel, and the check after the
        // loop uses that to detect a missing key.
        var data = new CharacterSaveData();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "level":
                    // Unlike the counters, a bad level is not clamped: level 12 drops the unit and
                    // does not turn it into level 11.
                    if (!TryReadCode(p.Value, MinLevel, MaxLevel, out var level))
                    {
                        Log.Warning($"Save file: {key}.level is not a unit level; unit dropped");
                        return null;
                    }
                    data.level = (CharacterLevel)level;
                    break;
                case "type":
                    // An absent type key is not an error; the unit then keeps the default value 0,
                    // which is Armed.
                    if (!TryReadCode(p.Value, (int)CharacterType.Armed, (int)CharacterType.Melee, out var type))
                    {
                        Log.Warning($"Save file: {key}.type is not a unit kind; unit dropped");
                        return null;
                    }
                    data.type = (CharacterType)type;
                    break;
                case "parentName":
                    // A name that is not a string becomes null, so the check after the loop drops
                    // the unit.
                    data.parentName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    break;
            }
        }
        if (string.IsNullOrEmpty(data.parentName))
        {
            Log.Warning($"Save file: {key}.parentName is empty; unit dropped");
            return null;
        }
        if (data.level == 0)
        {
            Log.Warning($"Save file: {key}.level is missing; unit dropped");
            return null;
        }
        return data;
    }

    /// <summary>
    /// Strict where ReadInt is lenient: fractions, overflow and out-of-range numbers all return
    /// false, with code left at 0, and the caller decides what to log.
    /// </summary>
    private static bool TryReadCode(JsonElement value, int min, int max, out int code)
    {
        code = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var v) || v < min || v > max) return false;
        code = v;
        return true;
    }

    private static JustData ReadEnemyData(JsonElement e)
    {
        var data = new JustData { growth = -1 };
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("Save file: enemyData is not an object; no saved formation");
            return data;
        }
        var complete = true;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "increment":
                    data.increment = ReadIncrement(p.Value);
                    break;
                case "row1": data.row1 = ReadRow(p.Value, "enemyData.row1", ref complete); break;
                case "row2": data.row2 = ReadRow(p.Value, "enemyData.row2", ref complete); break;
                case "row3": data.row3 = ReadRow(p.Value, "enemyData.row3", ref complete); break;
                case "growth": data.growth = ReadInt(p.Value, "enemyData.growth", 0, MaxGrowth, -1); break;
            }
        }
        // Part of a grid is no formation: every battle end writes all three rows together.
        if (!complete) data.row1 = data.row2 = data.row3 = [];
        return data;
    }

    private static float ReadIncrement(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            Log.Warning("Save file: enemyData.increment is not a number; using 0");
            // Zero is also what an absent increment gives, as the struct starts zeroed.
            return 0f;
        }
        // Fractions are valid here, so only the limits are enforced: -2 gives 0 and 5000 gives
        // 1000.
        if (number < 0 || number > MaxIncrement)
        {
            var clamped = number < 0 ? 0f : MaxIncrement;
            Log.Warning($"Save file: enemyData.increment {Shown(number)} is out of range; using {clamped.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return clamped;
        }
        return (float)number;
    }

    // A row is either empty (no battle has ended yet) or one full row of cells.
    private static int[] ReadRow(JsonElement e, string key, ref bool complete)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"Save file: {key} is not a list; no saved formation");
            complete = false;
            return [];
        }
        var length = e.GetArrayLength();
        // An empty row passes without clearing complete, so the other rows are kept; any other
        // length than cols rejects the whole grid.
        if (length != 0 && length != StringManager.cols)
        {
            Log.Warning($"Save file: {key} has {length} cells instead of {StringManager.cols}; no saved formation");
            complete = false;
            return [];
        }
        var row = new int[length];
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            // Parses straight into the row, whose length came from the same array, so i stays
            // within bounds. A fraction or a number beyond 32 bits fails here, but the code itself
            // is not checked against known enemies.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out row[i]))
            {
                Log.Warning($"Save file: {key} holds a cell that is not an enemy code; no saved formation");
                complete = false;
                return [];
            }
            i++;
        }
        return row;
    }
}
