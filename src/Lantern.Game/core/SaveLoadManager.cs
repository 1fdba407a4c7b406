using System.Text;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Util;

namespace Lantern.Game.Core;

/// <summary>Reads <c>GameState.json</c> once per scene, hands the saved board to the spawner, writes the file and counts results.</summary>
public sealed class SaveLoadManager : Behaviour
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    public CharacterSpawner? m_CharSpawner;
    public SaveDataSet dataSet = new();

    protected override void OnCreate()
    {
        EventSystemManager.OnGameOver += OnGameOver;
        GameEngine.Current.DataFolderRemade += SaveFinalDataToFile;
        LoadFromFile();
    }

    protected override void OnDestroy()
    {
        EventSystemManager.OnGameOver -= OnGameOver;
        GameEngine.Current.DataFolderRemade -= SaveFinalDataToFile;
    }

    private void LoadFromFile()
    {
        Log.Info("Getting things from local files");
        var loaded = HasDataFolder ? ReadRecord(StringManager.s_gameStateJsonFilePath) : null;
        if (loaded is null) Log.Warning("No Previous Saved Game State");
        else dataSet = loaded;
        SaveDataSet.current = dataSet;
    }

    // The main file first, then its previous version; a file that fails is moved aside. A save still
    // queued for writing is read from the queue, so a scene never starts on an older state than the last.
    private static SaveDataSet? ReadRecord(string path)
    {
        SaveDataSet? parsed = null;
        var bytes = GameEngine.Current.Files.Read(path, MaxFileBytes, data =>
        {
            var line = FirstLine(data);
            Log.Info("full json : " + SafeFile.Excerpt(line, LoggedChars));
            if (line.Length == 0) return false;
            parsed = SaveDataSet.FromJson(line);
            return true;
        }, out _);
        return bytes is null ? null : parsed;
    }

    // A full board with a saved formation is well under 2 KB.
    private const int MaxFileBytes = 256 * 1024;
    private const int LoggedChars = 2048;

    private static string FirstLine(byte[] data)
    {
        var text = Encoding.UTF8.GetString(data);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    public void LoadGameState(CharacterSpawner spawner)
    {
        if (GameManager.Instance is { IsRecording: true })
        {
            Log.Info("True");
            return;
        }
        m_CharSpawner = spawner;
        foreach (var entry in dataSet.Characters) spawner.ArrangeElementsOnLoadedPlaces(entry);
    }

    public void SaveGameState(Character[]? elements)
    {
        dataSet ??= new SaveDataSet();
        SaveDataSet.current = dataSet;
        dataSet.ClearCharacterList();
        if (elements is not null)
        {
            foreach (var c in elements)
            {
                if (c.IsNull() || !c.GameObject.ActiveInHierarchy) continue;
                var element = c.GetComponent<ElementManager>();
                if (element is not null) dataSet.AddCharacterList(element.GetData());
            }
        }
        SaveFinalDataToFile();
        Log.Info("Game State Saved");
    }

    public void SaveFinalDataToFile(LevelEnemyData data)
    {
        dataSet.SetEnemyData(data.GetGridData(), GameManager.Instance?.enemySpawner?.WaveGrowth ?? 0);
        SaveFinalDataToFile();
    }

    public void SaveFinalDataToFile()
    {
        if (!HasDataFolder) return;
        var json = Encoding.UTF8.GetBytes(dataSet.ToJson());
        var content = new byte[Bom.Length + json.Length];
        Bom.CopyTo(content, 0);
        json.CopyTo(content, Bom.Length);
        GameEngine.Current.Files.Write(StringManager.s_gameStateJsonFilePath, content, Written);
        // Coins and prices go out with the board they paid for; the board goes first, so a crash
        // between the two writes can cost the player nothing.
        GameEngine.Current.Prefs.Flush();
    }

    private static void Written(string? error)
    {
        if (error is not null) Log.Error("Game state could not be written: " + error);
    }

    public void OnGameOver(bool data)
    {
        Log.Info("OnGameOver: " + (data ? "True" : "False"));
        if (data) dataSet.IncrementWinCounter();
        else dataSet.IncrementLoseCounter();
    }

    // An engine without a data folder keeps everything in memory.
    private static bool HasDataFolder => Application.PersistentDataPath.Length > 0;
}
