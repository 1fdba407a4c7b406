using System.Text;
using System.Text.Json;

namespace Lantern.Game.Core;

/// <summary>
/// Everything that outlives a scene besides the profile: the board, the last enemy grid, the win and
/// loss counters and the highest level reached per kind. Stored as one JSON line; keys in field order.
/// </summary>
public sealed class SaveDataSet
{
    /// <summary>The saved enemy grid of the last finished battle.</summary>
    public struct JustData
    {
        public float increment;
        public int[]? row1;
        public int[]? row2;
        public int[]? row3;
    }

    public static SaveDataSet current = new();

    private List<CharacterSaveData> charList = new();
    private JustData enemyData;
    private int consecutiveWins;
    private int consecutiveLose;
    private int totalWin;
    private int totalLose;
    private int meleeUnlockedChar = 1;
    private int armedUnlockedChar = 1;

    public CharacterSaveData[] Characters => charList.ToArray();
    public int ConsecutiveWin => consecutiveWins;
    public int ConsecutiveLose => consecutiveLose;
    public int TotalWin => totalWin;
    public int TotalLose => totalLose;
    public int MeleeUnlockedChar => meleeUnlockedChar;
    public int ArmedUnlockedChar => armedUnlockedChar;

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
        consecutiveWins++;
        consecutiveLose = 0;
        totalWin++;
    }

    public void IncrementLoseCounter()
    {
        consecutiveWins = 0;
        consecutiveLose++;
        totalLose++;
    }

    public void UpdateMeleeUnlockIndex(int level) => meleeUnlockedChar = level;

    public void UpdateArmedUnlockIndex(int level) => armedUnlockedChar = level;

    public void SetEnemyData(int[,] data)
    {
        Log.Info("Setting new Data");
        enemyData = new JustData { increment = 1f };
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
            w.WriteEndObject();
            w.WriteNumber("consecutiveWins", consecutiveWins);
            w.WriteNumber("consecutiveLose", consecutiveLose);
            w.WriteNumber("totalWin", totalWin);
            w.WriteNumber("totalLose", totalLose);
            w.WriteNumber("meleeUnlockedChar", meleeUnlockedChar);
            w.WriteNumber("armedUnlockedChar", armedUnlockedChar);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteRow(Utf8JsonWriter w, string name, int[]? row)
    {
        w.WriteStartArray(name);
        if (row is not null)
            foreach (var v in row) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a record from one JSON line. Absent keys keep the defaults of a new record and unknown
    /// keys are skipped; anything that is not such an object throws.
    /// </summary>
    public static SaveDataSet FromJson(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the save record is not an object");
        var set = new SaveDataSet();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "charList":
                    foreach (var e in p.Value.EnumerateArray()) set.charList.Add(ReadCharacter(e));
                    break;
                case "enemyData":
                    set.enemyData = ReadEnemyData(p.Value);
                    break;
                case "consecutiveWins": set.consecutiveWins = p.Value.GetInt32(); break;
                case "consecutiveLose": set.consecutiveLose = p.Value.GetInt32(); break;
                case "totalWin": set.totalWin = p.Value.GetInt32(); break;
                case "totalLose": set.totalLose = p.Value.GetInt32(); break;
                case "meleeUnlockedChar": set.meleeUnlockedChar = p.Value.GetInt32(); break;
                case "armedUnlockedChar": set.armedUnlockedChar = p.Value.GetInt32(); break;
            }
        }
        return set;
    }

    private static CharacterSaveData ReadCharacter(JsonElement e)
    {
        var data = new CharacterSaveData();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "level": data.level = (CharacterLevel)p.Value.GetInt32(); break;
                case "type": data.type = (CharacterType)p.Value.GetInt32(); break;
                case "parentName": data.parentName = p.Value.GetString(); break;
            }
        }
        return data;
    }

    private static JustData ReadEnemyData(JsonElement e)
    {
        var data = new JustData();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "increment":
                    data.increment = p.Value.GetSingle();
                    // An overflowing number reads as infinity, which no later save could write again.
                    if (!float.IsFinite(data.increment)) throw new JsonException("the level multiplier is not a finite number");
                    break;
                case "row1": data.row1 = ReadRow(p.Value); break;
                case "row2": data.row2 = ReadRow(p.Value); break;
                case "row3": data.row3 = ReadRow(p.Value); break;
            }
        }
        return data;
    }

    private static int[] ReadRow(JsonElement e)
    {
        var row = new int[e.GetArrayLength()];
        var i = 0;
        foreach (var v in e.EnumerateArray()) row[i++] = v.GetInt32();
        return row;
    }
}
