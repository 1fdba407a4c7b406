namespace Lantern.Game.Scenes;

/// <summary>The main scene where every level is played: camera, light, ground and the 3 × 5 board.</summary>
public static class MainSceneBuilder
{
    public const string SceneName = "lanternPuzzle";

    public static void Build(GameEngine engine)
    {
        BuildCamera();
        BuildLight();
        BuildGround();
        BuildBoard();
    }

    private static void BuildCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 11f, -11.5f);
        cam.Transform.EulerAngles = new Vector3(42f, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Palette.Night;
    }

    private static void BuildLight()
    {
        var light = new GameObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0);
        light.AddComponent<Light>().Intensity = 1.1f;
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.LocalScale = new Vector3(14f, 0.2f, 30f);
        ground.Transform.Position = new Vector3(0, -0.1f, 5f);
        ground.AddComponent<MeshRenderer>().Material = new Material("Ground", Palette.Grass);
        ground.AddComponent<BoxCollider>();
    }

    private static void BuildBoard()
    {
        var tileMaterial = new Material("Tile", Palette.Tile);
        var board = new GameObject("Board");
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var tile = new GameObject($"{r}.{c}", board.Transform) { Tag = "AppearancePoint" };
                tile.Transform.LocalPosition = new Vector3((c - 2) * 2.2f, 0.05f, -r * 2.2f);
                var box = tile.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.8f, 0.4f, 1.8f);
                box.IsTrigger = true;
                var visual = new GameObject("Visual", tile.Transform);
                visual.Transform.LocalScale = new Vector3(1.9f, 0.1f, 1.9f);
                visual.AddComponent<MeshRenderer>().Material = tileMaterial;
            }
        }
    }
}
