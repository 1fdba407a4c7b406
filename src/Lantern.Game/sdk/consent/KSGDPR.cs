/*
 * Builds the consent panel in code and reports the player's agreement to the consent flow.
 * InitializeCallbacks creates the hidden panel before the base class subscribes to the GDPR event,
 * so ShowGDPR has something to open. Each tick reaches CheckToggle through
 * ConsentToggle.ValueChanged and moves activeButton, which decides whether the play button works.
 * Pressing it runs ValidateGDPR, which closes the panel and passes the answer to the base class.
 */
using Lantern.Game.Sdk.Core;
using Lantern.Game.Util;

namespace Lantern.Game.Sdk.Consent;

/// <summary>
/// The consent panel: three agreements to tick and a play button that works exactly while all
/// three are ticked. There is no refusal: the game waits until the player agrees.
/// </summary>
public sealed class KSGDPR : KSGdprAbstract<KSGDPR>
{
    public const int SortOrder = 1600;

    /// <summary>
    /// One toggle is built per entry, while ShowGDPR and CheckToggle compare with a literal 3.
    /// Adding or removing a text means changing both comparisons too.
    /// </summary>
    private static readonly string[] Agreements =
    [
        "I have read and accept the Privacy Policy and the Terms of Use.",
        "I agree that my play data is measured to improve the game.",
        "I agree to see ads chosen for me, which keep the game free.",
    ];

    public GameObject? GPDR;
    public Button? PlayButton;
    /// <summary>
    /// The number of ticked boxes, from 0 to 3 as long as only the toggles' change events drive
    /// CheckToggle.
    /// </summary>
    public int activeButton;

    private readonly List<ConsentToggle> _toggles = new();

    public override string ModuleVersion => "3.1";
    public override string ModuleName => "WX GDPR";
    public override Color LogColor => KSDebugSettings.settings.GDPR;

    public IReadOnlyList<ConsentToggle> Toggles => _toggles;

    protected override void InitializeCallbacks()
    {
        // A panel assigned beforehand is kept, in which case PlayButton has to be assigned with
        // it, because the next line uses it without a check.
        if (GPDR is null) BuildPanel();
        PlayButton!.AddListener(ValidateGDPR);
        base.InitializeCallbacks();
    }

    public override void ShowGDPR()
    {
        // Worked out again on opening, so the button agrees with boxes that are already ticked.
        PlayButton!.Interactable = activeButton == 3;
        GPDR.Open();
    }

    public void ValidateGDPR()
    {
        // Closes before answering, because the answer raises the events that carry the consent
        // flow on.
        GPDR.Close();
        GDPRAnswered(true);
    }

    public void CheckToggle(bool value)
    {
        // Relies on being called once per real change. ConsentToggle.Set ignores a call that
        // leaves the state as it was, so ticking two boxes and clearing one gives 1 + 1 - 1 = 1.
        activeButton += value ? 1 : -1;
        if (PlayButton is not null) PlayButton.Interactable = activeButton == 3;
    }

    private void BuildPanel()
    {
        var canvas = SdkUi.Canvas(Transform, "GDPRCanvas", SortOrder);
        var dim = SdkUi.Panel(canvas.Transform, "GDPR", SdkUi.NavyDeep.WithAlpha(0.96f), 0f);
        dim.RectTransform.Stretch();
        GPDR = dim.GameObject;

        var card = SdkUi.Panel(dim.Transform, "Card", SdkUi.Navy, 48f);
        card.HasShadow = true;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1460f));

        var title = SdkUi.Label(card.Transform, "Title", "Before you play", 84f, SdkUi.Lantern);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(860f, 120f));

        var body = SdkUi.Label(card.Transform, "Body",
            "Lantern Legion is free to play. To keep it that way we measure how the game is played and show ads. "
            + "Please tick the three boxes to agree and start playing.", 42f, SdkUi.Cream);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(840f, 260f));

        for (var i = 0; i < Agreements.Length; i++) AddToggle(card.Transform, i);

        PlayButton = SdkUi.Button(card.Transform, "PlayButton", "PLAY", SdkUi.Lantern, 72f);
        PlayButton.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(560f, 160f));
        // No box is ticked yet, so the button starts disabled, and the whole panel stays inactive
        // until ShowGDPR opens it.
        PlayButton.Interactable = false;
        GPDR.SetActive(false);
    }

    private void AddToggle(Transform card, int index)
    {
        var row = GameObject.CreateUi("Consent" + (index + 1), card);
        // Rows are 190 units apart from -520 downward: index 0 sits at -520, 1 at -710 and 2 at
        // -900. With a row height of 160 that leaves a gap of 30.
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -520f - index * 190f), new Vector2(860f, 160f));

        var box = SdkUi.Panel(row.Transform, "Box", SdkUi.NavyDeep, 20f);
        box.HasOutline = true;
        box.OutlineColor = SdkUi.Lantern;
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        var mark = SdkUi.Panel(box.Transform, "Check", SdkUi.Lantern, 12f);
        mark.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        mark.Sprite = "check";
        // Hidden to match a new toggle's IsOn of false. Set changes the mark only when the state
        // changes, so a visible mark would stay wrong until the first click.
        mark.Enabled = false;

        var toggle = box.GameObject.AddComponent<ConsentToggle>();
        toggle.checkMark = mark;
        // The button sits on the same object as the toggle because ConsentToggle.Button looks it
        // up there.
        box.GameObject.AddComponent<Button>().AddListener(toggle.Toggle);
        toggle.ValueChanged += CheckToggle;
        _toggles.Add(toggle);

        var caption = SdkUi.Label(row.Transform, "Caption", Agreements[index], 38f, SdkUi.Cream);
        caption.Alignment = TextAlignment.Left;
        caption.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(720f, 160f));
    }
}
