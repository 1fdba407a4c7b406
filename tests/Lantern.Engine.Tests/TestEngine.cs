using Lantern.Engine.Input;

namespace Lantern.Engine.Tests;

/// <summary>Engines for tests: one scene built by the test, started before the first frame.</summary>
internal static class TestEngine
{
    public const float Dt = 1f / 60f;

    public static GameEngine Start(Action<GameEngine> build, string? dataPath = null, ScriptedInput? input = null)
    {
        var engine = new GameEngine(new EngineOptions { DataPath = dataPath, Input = input, RandomSeed = 1 });
        engine.Scenes.Register("test", 0, build);
        engine.Start(0);
        return engine;
    }

    public static GameEngine Empty(ScriptedInput? input = null) => Start(static _ => { }, input: input);
}
