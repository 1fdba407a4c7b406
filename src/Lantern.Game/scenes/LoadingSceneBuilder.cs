/*
 * Creates the start-up scene: a camera, then a canvas with the title, logo, progress bar and
 * caption, and last a Loading component on the screen object. Build only assembles the parts and
 * hands Loading its fill image, caption, duration and curves; running the progress is left to that
 * component.
 */
using Lantern.Game.Core;
using Lantern.Game.Sdk;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>The start-up scene: the lantern logo and the title, a lantern-coloured progress bar and the "Loading" caption.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "loading";

    /// <summary>
    /// The engine argument is not used; everything is made through constructors and static
    /// factories.
    /// </summary>
    public static void Build(GameEngine _)
    {
        // The publisher modules live for the whole run, so they are made once, here.
        KSSdk.Install();

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().Background = Palette.NightDeep;

        var canvasObject = GameObject.CreateUi("LoadingCanvas", null);
        canvasObject.AddComponent<Canvas>();
        var screen = GameObject.CreateUi("LoadingScreen", canvasObject.Transform);
        screen.RectTransform.Stretch();
        screen.AddComponent<Image>().Color = Palette.Night;

        var title = UiFactory.Label(screen.Transform, "Title", "Lantern Legion", 110f, Palette.Lantern);
        title.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 160));
        title.Bold = true;
        title.HasShadow = true;

        LanternLogo.Build(screen.Transform, "Lantern", new Vector2(0.5f, 0.77f), Vector2.Zero, 300f);

        var barBack = GameObject.CreateUi("BarBack", screen.Transform);
        barBack.RectTransform.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(760, 56));
        var back = barBack.AddComponent<Image>();
        back.Color = Palette.NightDeep;
        back.CornerRadius = 28f;
        back.HasOutline = true;
        back.OutlineColor = Palette.LanternDeep;

        var fillObject = GameObject.CreateUi("BarFill", barBack.Transform);
        fillObject.RectTransform.Stretch();
        // Leaves a rim of 6 on each side, so the 760 x 56 back holds a 748 x 44 fill. Both corner
        // radii, 28 and 22, are half the height, which keeps the ends round; change them together
        // with the sizes.
        fillObject.RectTransform.SizeDelta = new Vector2(-12, -12);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Palette.Lantern;
        fill.CornerRadius = 22f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var caption = UiFactory.Label(screen.Transform, "Caption", "Loading", 64f, Palette.Cream);
        caption.RectTransform.Place(new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(600, 90));

        var loading = screen.AddComponent<Loading>();
        loading.timeToComplete = 2f;
        loading.fillImage = fill;
        loading.loadingText = caption;
        // Each curve runs from (0, 0) to (1, 1), so the bar can start empty and end full with any
        // of them. They differ in pace: the second is already at 0.8 by time 0.55, the third only
        // at 0.35 by time 0.6. A new curve should keep the same end points.
        loading.curves =
        [
            AnimationCurve.EaseInOut(0, 0, 1, 1),
            new AnimationCurve(new Keyframe(0, 0, 2.2f, 2.2f), new Keyframe(0.55f, 0.8f, 0.5f, 0.5f), new Keyframe(1, 1, 0.2f, 0.2f)),
            new AnimationCurve(new Keyframe(0, 0, 0.3f, 0.3f), new Keyframe(0.6f, 0.35f, 1f, 1f), new Keyframe(1, 1, 2.4f, 2.4f)),
        ];
    }
}
