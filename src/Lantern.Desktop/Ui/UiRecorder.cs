/*
 * Flattens the canvas trees into one list of steps, which UiRenderer replays in order. Record
 * empties the list and starts RecordNode on the canvases that are shown; RecordNode adds a node's
 * own images and texts before its children, so children land on top. Label and icon pictures are
 * fetched during the walk, so UiRenderer calls BeginFrame on both picture stores before Record.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.UI;
using Raylib_cs;
using EngineColor = Lantern.Engine.Rendering.Color;
using EngineText = Lantern.Engine.UI.Text;
using Image = Lantern.Engine.UI.Image;

namespace Lantern.Desktop.Ui;

/// <summary>
/// Walks every canvas in sort order, each tree depth first, into draw steps: images in their screen
/// rectangles, label and icon pictures at whole pixels, and scroll-view clips. Press and disabled
/// feedback is passed down each button's subtree; canvas-group fading comes with the colours.
/// </summary>
internal sealed class UiRecorder
{
    // How much a pressed button shrinks.
    private const float PressedScale = 0.94f;

    private readonly LabelPictures _labels;
    private readonly IconPictures _icons;
    /// <summary>
    /// Reused from frame to frame and handed out as it is, so the next Record replaces what a
    /// reader of Commands sees.
    /// </summary>
    private readonly List<UiCommand> _commands = new();
    private GameEngine _engine = null!;
    private int _screenHeight;

    public UiRecorder(LabelPictures labels, IconPictures icons)
    {
        _labels = labels;
        _icons = icons;
    }

    /// <summary>The steps of the last recorded frame, in drawing order.</summary>
    public List<UiCommand> Commands => _commands;

    /// <summary>Records the engine's laid-out canvases for a screen of the given size.</summary>
    public void Record(GameEngine engine, int screenWidth, int screenHeight)
    {
        _engine = engine;
        _screenHeight = screenHeight;
        _commands.Clear();
        var full = new Rectangle(0, 0, screenWidth, screenHeight);
        var canvases = engine.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy) continue;
            // Starts with feedback that changes nothing and a clip of the whole screen.
            RecordNode(canvas, canvas.GameObject, new Feedback(1f, Vector2.Zero, EngineColor.White), full, full);
        }
    }

    private void RecordNode(Canvas canvas, GameObject go, Feedback fb, Rectangle clip, Rectangle screen)
    {
        // Returning here leaves out the whole subtree, not just this node.
        if (!go.ActiveSelf || go.Transform is not RectTransform rt) return;
        var scale = canvas.ScaleFactor;
        var rect = fb.Apply(ToScreen(_engine.Ui.RectOf(rt), scale));
        if (go.GetComponent<Button>() is { Enabled: true } button)
        {
            if (button.IsPressed)
            {
                // The rectangle already carries the feedback from above, so its centre is a screen
                // point, as Then expects. This node's rectangle was made with the old feedback and
                // is shrunk by itself; both ways agree. With X 100 and width 50 the centre is 125:
                // Shrink gives X 101.5, and so does 100 × 0.94 + 7.5.
                fb = fb.Then(PressedScale, new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), button.PressedTint);
                rect = Shrink(rect, PressedScale);
            }
            else if (!button.CanClick) fb = fb.Tinted(button.DisabledTint);
        }
        // Taken after the button step, so shadows and text shrink together with the rectangle.
        var unit = scale * fb.Scale;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Image { IsVisible: true } image) RecordImage(image, rect, unit, fb.Tint);
            else if (c is EngineText { IsVisible: true } text) RecordText(text, rect, unit, fb.Tint);
        }
        var children = go.Transform.Children;
        if (children.Count == 0) return;
        // The clip holds for the children alone: the scroll view's own image and text were
        // recorded above, under the outer clip.
        var clipped = go.GetComponent<ScrollView>() is not null;
        var childClip = clipped ? Intersect(clip, rect) : clip;
        if (clipped) _commands.Add(new UiCommand(UiCommandKind.Clip, null, null, childClip, 0f, EngineColor.White));
        for (var i = 0; i < children.Count; i++) RecordNode(canvas, children[i].GameObject, fb, childClip, screen);
        if (clipped)
        {
            // Clips do not nest in the replay, where Unclip ends scissoring altogether. An outer
            // scroll view's clip must therefore be set again for the siblings that follow; when
            // the outer clip is the whole screen there is nothing to restore.
            _commands.Add(new UiCommand(UiCommandKind.Unclip, null, null, default, 0f, EngineColor.White));
            if (clip.Width < screen.Width || clip.Height < screen.Height || clip.X > 0 || clip.Y > 0)
                _commands.Add(new UiCommand(UiCommandKind.Clip, null, null, clip, 0f, EngineColor.White));
        }
    }

    /// <summary>
    /// Known icons with a visible colour become cached pictures. Template pictures, radial fills,
    /// other sprites and fully transparent colours go on as Image steps.
    /// </summary>
    private void RecordImage(Image image, Rectangle rect, float unit, EngineColor tint)
    {
        var color = UiTint.FaceOf(image, tint);
        if (image.Picture is not null || image.Sprite is not { } sprite || !IconPainter.IsKnown(sprite)
            || image.FillMethod == FillMethod.Radial360 || color.A <= 0f)
        {
            _commands.Add(new UiCommand(UiCommandKind.Image, image, null, rect, unit, tint));
            return;
        }
        var shadowOffset = DropShadow.OnScreen(image.HasShadow, image.ShadowOffset, unit);
        // The icon is requested with the image's own opacity, and fading is passed apart as a
        // ratio: with Color.A 0.8 and a final alpha of 0.4 the picture is drawn at 0.5.
        var picture = _icons.Show(sprite, rect, color.WithAlpha(image.Color.A), image.HasShadow ? image.ShadowColor : default, shadowOffset, out var at);
        AddPicture(picture, at, color.A / image.Color.A);
    }

    /// <summary>
    /// Adds nothing when the text is empty or fully faded, or when Show returns no picture.
    /// </summary>
    private void RecordText(EngineText text, Rectangle rect, float unit, EngineColor tint)
    {
        var color = UiTint.Multiply(text.EffectiveColor, tint);
        if (color.A <= 0f || string.IsNullOrEmpty(text.Content)) return;
        // The picture is drawn at full opacity; canvas-group fading and press tints fade it as a whole.
        if (_labels.Show(text, rect, unit, color, out var at) is { } picture) AddPicture(picture, at, color.A / text.Color.A);
    }

    /// <summary>
    /// Rect carries just the corner; the replay takes the size from the picture.
    /// </summary>
    private void AddPicture(LabelTexture picture, Vector2 at, float alpha) =>
        _commands.Add(new UiCommand(UiCommandKind.Picture, null, picture, new Rectangle(at.X, at.Y, 0f, 0f), alpha, EngineColor.White));

    /// <summary>
    /// Canvas y grows upwards and screen y downwards, so the top edge comes from Max.Y: on a 1080
    /// high screen at scale 2, a Max.Y of 500 lands at 80.
    /// </summary>
    private Rectangle ToScreen(UiRect r, float scale) =>
        new(r.Min.X * scale, _screenHeight - r.Max.Y * scale, r.Width * scale, r.Height * scale);

    private static Rectangle Shrink(Rectangle r, float k)
    {
        var w = r.Width * k;
        var h = r.Height * k;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Rectangles that do not meet give a size of zero, not a negative one: spans 0 to 10 and 20 to
    /// 30 give x 20, width 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Press feedback passed down a subtree: screen point p becomes p × Scale + Offset, colours × Tint.</summary>
    private readonly record struct Feedback(float Scale, Vector2 Offset, EngineColor Tint)
    {
        public Rectangle Apply(Rectangle r) =>
            new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

        /// <summary>
        /// Adds a scaling by k around center after this one: (p × Scale + Offset - center) × k +
        /// center, regrouped into a new scale and offset. Buttons inside pressed buttons thus add
        /// up.
        /// </summary>
        public Feedback Then(float k, Vector2 center, EngineColor tint) =>
            new(Scale * k, (Offset - center) * k + center, UiTint.Multiply(Tint, tint));

        public Feedback Tinted(EngineColor tint) => this with { Tint = UiTint.Multiply(Tint, tint) };
    }
}
