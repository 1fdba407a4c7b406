/*
 * Runs the SafeArea component against made-up screens and checks the anchors it sets. Fit builds a
 * canvas with one stretched child, starts the engine and returns that child's rectangle, so a test
 * supplies only pixel sizes.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Platform;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class SafeAreaTests
{
    private sealed class Screen(int width, int height, UiRect safe) : IScreenService
    {
        public int Width => width;
        public int Height => height;
        public UiRect SafeArea => safe;
        public bool KeepAwake { get; set; }
    }

    private static RectTransform Fit(IScreenService screen)
    {
        var engine = new GameEngine();
        // The screen has to be replaced before the engine starts, because the component is created
        // during the scene load and its result is read with no further frame.
        engine.Platform.Screen = screen;
        RectTransform rect = null!;
        engine.Scenes.Register("safe", 0, _ =>
        {
            var canvas = GameObject.CreateUi("Canvas", null);
            canvas.AddComponent<Lantern.Engine.UI.Canvas>();
            var area = GameObject.CreateUi("SafeArea", canvas.Transform);
            // Stretching gives anchors of zero and one, the values a screen without size must
            // leave as they are.
            area.RectTransform.Stretch();
            area.AddComponent<SafeArea>();
            rect = area.RectTransform;
        });
        engine.Start(0);
        return rect;
    }

    [Fact]
    public void A_notched_screen_anchors_the_rectangle_to_its_safe_area()
    {
        // The rectangle is given as position and size, so its top edge is 80 + 2240 = 2320, and
        // 2320 / 2400 gives about 0.9667.
        var rect = Fit(new Screen(1080, 2400, new UiRect(new Vector2(0, 80), new Vector2(1080, 2240))));
        Assert.Equal(0f, rect.AnchorMin.X, 5);
        Assert.Equal(80f / 2400f, rect.AnchorMin.Y, 5);
        Assert.Equal(1f, rect.AnchorMax.X, 5);
        Assert.Equal(2320f / 2400f, rect.AnchorMax.Y, 5);
        Assert.Equal(0.0333f, rect.AnchorMin.Y, 4);
        Assert.Equal(0.9667f, rect.AnchorMax.Y, 4);
    }

    [Fact]
    public void The_desktop_window_is_safe_everywhere()
    {
        var rect = Fit(new Screen(540, 960, new UiRect(Vector2.Zero, new Vector2(540, 960))));
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void A_screen_without_size_leaves_the_anchors_alone()
    {
        // Dividing by a zero width or height would produce anchors that are not numbers.
        var rect = Fit(new Screen(0, 0, default));
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
    }
}
