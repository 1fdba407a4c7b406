namespace Lantern.Game.UI;

/// <summary>One arena theme: the floor, the rocks (none: rocks and skull hidden) and the board base.</summary>
public readonly record struct EnvMaterial(Material? floorMat, Material? rockMaterial, Material? gamePlayBaseMat);
