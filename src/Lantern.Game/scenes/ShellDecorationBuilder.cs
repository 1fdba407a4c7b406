using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>Living touches for the arena that carry no game rules.</summary>
public static class ShellDecorationBuilder
{
    /// <summary>
    /// Adds a glowing firefly that wanders inside an area whose frame is placed at
    /// <paramref name="areaOrigin"/> turned by <paramref name="yawDegrees"/>: its marker is drawn at
    /// x −2…1 and z −28…−9 of that frame, so an origin of (0, 2.5, 29) keeps it above the far half of the arena.
    /// </summary>
    public static RandomWalker AddRandomWalker(Vector3 areaOrigin, float yawDegrees = 0f, float moveSpeed = 1.4f)
    {
        var area = new GameObject("WalkerArea");
        area.Transform.Position = areaOrigin;
        area.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        var marker = new GameObject("WalkerTarget", area.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0, -9f);

        var body = new GameObject("Firefly");
        body.Transform.Position = area.Transform.TransformPoint(new Vector3(0, 0, -20f));
        var walker = body.AddComponent<RandomWalker>();
        walker.moveSpeed = moveSpeed;
        walker.target = marker.Transform;

        var glow = new Material("FireflyGlow", Palette.Lantern) { Emission = 1f, Unlit = true };
        var core = new GameObject("Glow", body.Transform);
        core.Transform.LocalScale = new Vector3(0.28f, 0.28f, 0.28f);
        var coreRenderer = core.AddComponent<MeshRenderer>();
        coreRenderer.Mesh = PrimitiveMesh.Sphere;
        coreRenderer.Material = glow;

        var wingMaterial = new Material("FireflyWing", Palette.Cream.WithAlpha(0.7f)) { Unlit = true };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var wing = new GameObject(side < 0 ? "WingLeft" : "WingRight", body.Transform);
            wing.Transform.LocalPosition = new Vector3(0.2f * side, 0.1f, 0);
            wing.Transform.LocalScale = new Vector3(0.3f, 0.03f, 0.16f);
            var wingRenderer = wing.AddComponent<MeshRenderer>();
            wingRenderer.Mesh = PrimitiveMesh.Sphere;
            wingRenderer.Material = wingMaterial;
        }
        return walker;
    }
}
