using System.Numerics;

namespace Lantern.Desktop.Rendering;

/// <summary>One directional light and ambient, and where the eye is (to turn faces towards it).</summary>
public readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector3 Eye);
