using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.Physics;
using Lantern.Engine.Rendering;

namespace Lantern.Game.Tests.Board;

/// <summary>A press goes to the body the player sees under the pointer, not to a footprint standing in front of it.</summary>
public sealed class PickingTests
{
    private sealed class Ear : Behaviour
    {
        public int Downs;

        protected override void OnPointerDown(PointerEvent e) => Downs++;
    }

    private static Ear Body(string name, Vector3 at, Vector3 colliderCentre, Vector3 colliderSize, Vector3 drawnAt, Vector3 drawnSize)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Center = colliderCentre;
        box.Size = colliderSize;
        var part = new GameObject(name + ".part", go.Transform);
        part.Transform.LocalPosition = drawnAt;
        part.Transform.LocalScale = drawnSize;
        part.AddComponent<MeshRenderer>();
        return go.AddComponent<Ear>();
    }

    // Seen from the origin down +Z: "front" has a tall footprint but is drawn low; "back" stands
    // behind it; "leaning" is drawn well below its footprint, like a unit whose model leans; a rock
    // that listens for nothing stands between the camera and the back body.
    public static TheoryData<string, Vector3, string> Presses => new()
    {
        { "the back body through the front footprint", new(0, 0, 10), "back" },
        { "the front body where both are drawn", new(0, -3, 5), "front" },
        { "the lower body below the footprint", new(3, -1.5f, 10), "leaning" },
        { "the footprint where nothing is drawn", new(-3, 0, 10), "bare" },
        { "the back body through scenery drawn in front of it", new(0, 0.4f, 10), "back" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_picks_the_drawn_body_nearest_the_camera(string what, Vector3 pressed, string picked)
    {
        GameStatics.Reset();
        var input = new ScriptedInput();
        var ears = new Dictionary<string, Ear>();
        using var engine = new GameEngine(new EngineOptions { Input = input });
        engine.Scenes.Register("pick", 0, _ =>
        {
            var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            ears["front"] = Body("front", new(0, 0, 5), Vector3.Zero, new(1, 8, 1), new(0, -3, 0), Vector3.One);
            ears["back"] = Body("back", new(0, 0, 10), Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One);
            ears["leaning"] = Body("leaning", new(3, 0, 10), new(0, 1.5f, 0), Vector3.One, Vector3.Zero, new(1, 4, 1));
            var rock = new GameObject("rock");
            rock.Transform.Position = new(0, 0.4f, 7);
            rock.AddComponent<BoxCollider>().Size = new(0.4f, 0.4f, 0.4f);
            new GameObject("rock.part", rock.Transform).AddComponent<MeshRenderer>().Transform.LocalScale = new(0.4f, 0.4f, 0.4f);
            var bare = new GameObject("bare");
            bare.Transform.Position = new(-3, 0, 10);
            bare.AddComponent<BoxCollider>().Size = Vector3.One;
            ears["bare"] = bare.AddComponent<Ear>();
        });
        engine.Start(0);
        var screen = Camera.Main!.WorldToScreenPoint(pressed);

        input.MoveTo(new Vector2(screen.X, screen.Y));
        input.Press();
        engine.Tick(1f / 60f);

        foreach (var (name, ear) in ears) Assert.True(ear.Downs == (name == picked ? 1 : 0), $"{what}: {name} got {ear.Downs} presses");
    }
}
