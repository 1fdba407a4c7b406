namespace Lantern.Engine.Core;

/// <summary>A registered scene: its name, build index and the builder that authors its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<GameEngine> Build);
