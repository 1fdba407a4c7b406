using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Game.Core;

namespace Lantern.Game.LongTests.Reliability;

/// <summary>
/// The process the kill test shoots: started as "dotnet Lantern.Game.Tests.dll --save-loop DIR [background]",
/// it saves the board and the preferences over and over through the game's own writers (on the background
/// writer thread when asked), announcing on standard output each state before it asks for the write.
/// </summary>
public static class SaveLoopChild
{
    public const string Argument = "--save-loop";
    public const string Background = "background";
    public const string CounterKey = "killTestCounter";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Argument) return 0;
        var background = args.Length > 2 && args[2] == Background;
        using var engine = new GameEngine(new EngineOptions { DataPath = args[1], RandomSeed = 1, WriteFilesInBackground = background });
        engine.Scenes.Register("saver", 1, static _ => { });
        engine.Start(1);
        var saver = new GameObject("saver").AddComponent<SaveLoadManager>();
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (var i = 1; ; i++)
        {
            saver.dataSet.IncrementWinCounter();
            saver.dataSet.ClearCharacterList();
            saver.dataSet.AddCharacterList(new CharacterSaveData((CharacterLevel)(1 + i % 8), (CharacterType)(i % 2), $"{i % 3}.{i % 5}"));
            output.WriteLine("save " + saver.dataSet.ToJson());
            output.Flush();
            saver.SaveFinalDataToFile();
            // In the background a state counts as written once the writer is done with it.
            if (background) engine.Files.WaitUntilIdle();
            engine.Prefs.SetInt(CounterKey, i);
            output.WriteLine("prefs " + i);
            output.Flush();
            engine.Prefs.Flush();
            if (background) engine.Files.WaitUntilIdle();
        }
    }
}
