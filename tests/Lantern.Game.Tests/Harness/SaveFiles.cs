using System.Text;
using Lantern.Headless;

namespace Lantern.Game.Tests.Harness;

/// <summary>Save files as the game writes them, for setting up a board before a start.</summary>
public static class SaveFiles
{
    public static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Every tile's name, in the authored order; a new array each time, so a generator may shuffle it.</summary>
    public static string[] Tiles => ["0.0", "0.1", "0.2", "0.3", "0.4", "1.0", "1.1", "1.2", "1.3", "1.4", "2.0", "2.1", "2.2", "2.3", "2.4"];

    /// <summary>A record with the given units ("Armed3@1.2") and otherwise default values.</summary>
    public static string Board(params string[] units)
    {
        var entries = new List<string>();
        foreach (var u in units)
        {
            var at = u.IndexOf('@');
            var kind = u.StartsWith("Armed", StringComparison.Ordinal) ? 0 : 1;
            var level = int.Parse(u[(kind == 0 ? 5 : 5)..at], System.Globalization.CultureInfo.InvariantCulture);
            entries.Add($"{{\"level\":{level},\"type\":{kind},\"parentName\":\"{u[(at + 1)..]}\"}}");
        }
        return "{\"charList\":[" + string.Join(",", entries) + "],\"enemyData\":{\"increment\":0,\"row1\":[],\"row2\":[],\"row3\":[]},"
               + "\"consecutiveWins\":0,\"consecutiveLose\":0,\"totalWin\":0,\"totalLose\":0,\"meleeUnlockedChar\":1,\"armedUnlockedChar\":1}";
    }

    public static void Write(string folder, string json) =>
        File.WriteAllBytes(Path.Combine(folder, "GameState.json"), [.. Bom, .. Encoding.UTF8.GetBytes(json)]);

    public static string NewFolder() => HeadlessGame.NewFolder();

    /// <summary>Removes a folder from <see cref="NewFolder"/>; failing to clean up never fails a test.</summary>
    public static void DeleteFolder(string dir) => HeadlessGame.DeleteFolder(dir);
}
