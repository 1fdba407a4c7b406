/*
 * Checks which link opens when a player taps rich text, from the glyph rows of a label up to the
 * address handed to the platform. Fixture builds a one-label scene, and its Tap turns label units
 * into canvas and then screen points, so the tests can aim at single characters. Results are read
 * back from the list of opened addresses and, for the one-line label, from the log too. The last
 * two tests leave the fixture: one taps the real settings panel, the other calls the address
 * filter directly.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.UI;
using Lantern.Game.UI;
using Lantern.Headless;

namespace Lantern.Game.Tests.Shell;

/// <summary>Taps on rich-text labels; the headless measurer gives every character half an em.</summary>
[Collection(ShellCollection.Name)]
public sealed class LinkTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly HeadlessGame _game;
        /// <summary>
        /// Canvas and Label are filled in by the scene callback in the constructor, and tests use
        /// them straight after construction, so the scene must be built by then.
        /// </summary>
        public Canvas Canvas = null!;
        public Text Label = null!;

        public Fixture(string content, Vector2 size, TextAlignment alignment)
        {
            var scene = HeadlessSetup.Scene("links", _ =>
            {
                var canvas = GameObject.CreateUi("Canvas", null);
                Canvas = canvas.AddComponent<Canvas>();
                var go = GameObject.CreateUi("Label", canvas.Transform);
                go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
                Label = go.AddComponent<Text>();
                Label.Content = content;
                Label.FontSize = 40f;
                Label.Alignment = alignment;
                Label.RaycastTarget = true;
                go.AddComponent<HyperlinksTMP>().label = Label;
            });
            // The log is kept because the one-line test compares the "Open link" lines as well as
            // the opened addresses.
            _game = new HeadlessGame(scene with { KeepLog = true });
        }

        public GameEngine Engine => _game.Engine;

        public IReadOnlyList<string> Log => _game.LogLines();

        public IReadOnlyList<string> Opened => Engine.Platform.Headless.OpenedUrls;

        /// <summary>Taps a point given in the label's own units from its lower left.</summary>
        public void Tap(Vector2 local)
        {
            // Two conversions are needed: label units to canvas units through the label's frame,
            // then canvas to screen, which is where the scripted pointer works.
            var canvasPoint = Engine.Ui.FrameOf(Label.RectTransform).ToCanvas(local);
            _game.Tap(Canvas.CanvasToScreen(canvasPoint));
        }

        public void Dispose() => _game.Dispose();
    }

    // "Visit site or blank and more": 20 units a character; the line runs from y 30 to 70.
    private const string OneLine = "Visit <link=\"a.example/x\">site</link> or <link=\"\">blank</link> and <b><link=\"b.example\">more</link></b>";

    /// <summary>
    /// At 20 units a character, "Visit " ends at x 120, so "site" covers 120 to 200, "blank" 280 to
    /// 380 and "more" 480 to 560. The rows hit the middle and a corner of "site", the plain text on
    /// both sides of it, the link with the empty id, the nested bold link, then points above, below
    /// and past the end of the line.
    /// </summary>
    public static TheoryData<float, float, string?> OneLineTaps => new()
    {
        { 160f, 50f, "http://a.example/x" },
        { 125f, 35f, "http://a.example/x" },
        { 60f, 50f, null },
        { 240f, 50f, null },
        { 330f, 50f, null },
        { 520f, 50f, "http://b.example" },
        { 160f, 85f, null },
        { 160f, 15f, null },
        { 800f, 50f, null },
    };

    [Theory]
    [MemberData(nameof(OneLineTaps))]
    public void A_tap_opens_the_link_under_it_and_nothing_beside_or_on_an_empty_id(float x, float y, string? opened)
    {
        using var f = new Fixture(OneLine, new Vector2(1000f, 100f), TextAlignment.Left);
        f.Tap(new Vector2(x, y));
        Assert.Equal(opened is null ? [] : [opened], f.Opened);
        Assert.Equal(opened is null ? [] : ["Open link " + opened["http://".Length..]], f.Log.Where(l => l.StartsWith("Open link")));
    }

    [Fact]
    public void A_link_wrapped_onto_the_next_line_is_found_on_both_lines()
    {
        // "Go to our" on the first line (y 60..100), "web site" on the second (y 20..60).
        using var f = new Fixture("Go to <link=\"w.example\">our web site</link>", new Vector2(200f, 100f), TextAlignment.TopLeft);
        // "Go to " takes the first 120 units of the upper line, so x 40 is plain text, while x 150
        // falls in "our".
        f.Tap(new Vector2(40f, 80f));
        Assert.Empty(f.Opened);
        f.Tap(new Vector2(150f, 80f));
        f.Tap(new Vector2(40f, 40f));
        // "web site" is 8 characters and ends at x 160, so this tap lands beside the text and the
        // count stays at two.
        f.Tap(new Vector2(180f, 40f));
        Assert.Equal(["http://w.example", "http://w.example"], f.Opened);
    }

    [Fact]
    public void A_press_that_slides_off_the_link_opens_nothing()
    {
        using var f = new Fixture(OneLine, new Vector2(1000f, 100f), TextAlignment.Left);
        var frame = f.Engine.Ui.FrameOf(f.Label.RectTransform);
        var input = (ScriptedInput)f.Engine.Input.Source!;
        input.MoveTo(f.Canvas.CanvasToScreen(frame.ToCanvas(new Vector2(160f, 50f))));
        input.Press();
        f.Engine.Step(1);
        // The pointer is released over "more", itself a working link, so the test also shows that
        // a release alone does not open what lies under it.
        input.MoveTo(f.Canvas.CanvasToScreen(frame.ToCanvas(new Vector2(520f, 50f))));
        f.Engine.Step(1);
        input.Release();
        f.Engine.Step(1);
        Assert.Empty(f.Opened);
    }

    [Fact]
    public void The_privacy_line_of_the_settings_panel_opens_the_privacy_page()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        s.Tap(s.Shell.SettingsButton);
        s.Tap(s.Shell.PrivacyLink.label!);
        Assert.Equal(["http://" + StoreSettings.Default.PrivacyLinkId], s.Engine.Platform.Headless.OpenedUrls);

        // This point is still inside the label but off the link, so the count stays at the one
        // address opened above.
        s.TapCanvas(s.PointIn(s.Shell.PrivacyLink.label!, new Vector2(40f, 35f)));
        Assert.Single(s.Engine.Platform.Headless.OpenedUrls);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://")]
    [InlineData("")]
    public void Only_web_addresses_leave_the_game(string url)
    {
        // The filter is static and takes no engine, so a new one is created first and its platform
        // list shows that nothing got through.
        var engine = new GameEngine();
        Assert.False(ExternalLinks.Open(url));
        Assert.Empty(engine.Platform.Headless.OpenedUrls);
    }
}
