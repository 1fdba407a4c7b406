using System.Text;

namespace Lantern.Desktop.Tests.Window;

/// <summary>A save far past the first levels with a full board against a full formation, so a fight lasts and ads may show.</summary>
public static class LongFightSave
{
    public static void Write(string folder, string extraPrefs = "")
    {
        Directory.CreateDirectory(folder);
        var json = new StringBuilder("{\"charList\":[");
        for (var i = 0; i < 15; i++)
            json.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"level\":4,\"type\":{i % 2},\"parentName\":\"{i / 5}.{i % 5}\"}}");
        const string row = "[3,3,3,3,3]";
        json.Append($"],\"enemyData\":{{\"increment\":1,\"row1\":{row},\"row2\":{row},\"row3\":{row}}},")
            .Append("\"consecutiveWins\":0,\"consecutiveLose\":1,\"totalWin\":3,\"totalLose\":1,\"meleeUnlockedChar\":8,\"armedUnlockedChar\":8}");
        File.WriteAllBytes(Path.Combine(folder, "GameState.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json.ToString())]);
        var more = extraPrefs.Length == 0 ? "" : ", " + extraPrefs;
        File.WriteAllText(Path.Combine(folder, "prefs.json"), $$"""{ "int": { "Level": 60, "Show_Tutorial_Info": 4{{more}} } }""");
    }
}
