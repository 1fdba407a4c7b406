/*
 * Collects log lines from the whole process and shows them in a panel, next to a page of SDK
 * state. OnCreate builds the panel and subscribes to the log and two SDK events. From then on
 * OnLogReceived filters and colours each message and queues it, and OnUpdate drains the queue into
 * AddMessage, which writes the label and moves full pages to LogsDictionary. RefreshInspector
 * rewrites the SDK page from scratch, on a countdown that runs only while that page is visible.
 * Detach must undo the subscriptions when the console goes, since their static sources would
 * otherwise keep calling it.
 */
using System.Collections.Concurrent;
using System.Text;
using Lantern.Engine.Input;
using Lantern.Game.Sdk.Ads;
using Lantern.Game.Sdk.Analytics;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// An on-screen view of the engine log, opened and closed with the back-quote key in developer
/// mode only, since it shows the raw save data. Log lines may
/// arrive on any thread: they are queued there and put on the label by the main thread's frame.
/// Its second page, the SDK inspector, shows the publisher layer's state while it is open.
/// </summary>
public sealed class KSDebugConsole : KSSingleton<KSDebugConsole>
{
    public const Key ToggleKey = Key.BackQuote;

    // Markup the label understands; the archived pages keep the same text.
    private const string ErrorColor = "#FF6B6B";
    private const string WarningColor = "#FFE066";

    public Text? _text;
    public ScrollView? _scrollRect;
    public GameObject? _view;
    public string _lastMessage = "";
    /// <summary>
    /// Full pages numbered from 0, colour markup included; nothing in this class removes them, so
    /// they add up over a long run.
    /// </summary>
    public readonly Dictionary<int, StringBuilder> LogsDictionary = new();
    public StringBuilder? currentLogBuilder;
    public int currentIndex;
    public int MaxLogSize = 16000;
    public bool opensWithKey;
    public Text? _sdkText;
    public GameObject? _sdkPage;
    public GameObject? _logPage;
    public Text? _title;
    public Button? _pageButton;
    public Text? _pageCaption;

    // The page is rebuilt this often while it is open; a closed page costs nothing.
    private const float InspectorRefreshSeconds = 0.25f;

    private static KSDebugConsole? _attached;

    private readonly ConcurrentQueue<string> _incoming = new();
    /// <summary>
    /// Guards _lastMessage only; the queue does its own locking.
    /// </summary>
    private readonly object _gate = new();
    private Action<LogEntry>? _listener;
    private int _lines;
    private readonly StringBuilder _inspector = new();
    private float _refreshIn;
    private bool _adsStarted;
    /// <summary>
    /// Negative means no interstitial has been seen, which RefreshInspector passes on as null.
    /// </summary>
    private double _lastInterstitialAt = -1;

    public bool IsOpen => _view is not null && _view.ActiveSelf;

    public bool ShowsSdkPage => _sdkPage is not null && _sdkPage.ActiveSelf;

    protected override void OnCreate()
    {
        GameObject.MarkSurviveSceneLoads();
        opensWithKey = LanternGame.DeveloperMode;
        // A view assigned beforehand is kept; BuildView sets _text itself.
        if (_text is null) BuildView();
        // Kept in a field so that Detach can hand the same delegate to RemoveListener; a lambda
        // written again there would be a different object.
        _listener = e => OnLogReceived(e.Message, e.StackTrace ?? "", e.Level);
        Log.AddListener(_listener);
        _attached = this;
        KSMediation.Initialisation += OnAdsStarted;
        KSAnalytics.AdEvent += OnAdEvent;
    }

    private void OnAdsStarted() => _adsStarted = true;

    private void OnAdEvent(AdAction action, AdType type, string sdkName, string placement)
    {
        // Uses the unscaled clock because RefreshInspector subtracts this stamp from that same
        // clock.
        if (action == AdAction.Show && type == AdType.Interstitial) _lastInterstitialAt = Time.UnscaledTimeSinceStart;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>Stops the console of an engine that is gone from listening to the process-wide log.</summary>
    internal static void DetachAll() => _attached?.Detach();

    /// <summary>
    /// May run twice, through DetachAll and then OnDestroy: the listener is null by then, and
    /// removing an absent event handler does nothing.
    /// </summary>
    private void Detach()
    {
        if (_listener is not null) Log.RemoveListener(_listener);
        _listener = null;
        KSMediation.Initialisation -= OnAdsStarted;
        KSAnalytics.AdEvent -= OnAdEvent;
        // A newer console may already hold the slot, so only its own entry is cleared.
        if (_attached == this) _attached = null;
    }

    protected override void OnUpdate()
    {
        if (opensWithKey && Keyboard.Pressed(ToggleKey)) SetOpen(!IsOpen);
        while (_incoming.TryDequeue(out var line)) AddMessage(line);
        // The queue is drained before this return, so a closed console still collects its lines.
        // Both checks are needed: SetOpen hides the panel without changing which page is selected.
        if (!IsOpen || !ShowsSdkPage) return;
        _refreshIn -= Time.UnscaledDeltaTime;
        if (_refreshIn <= 0f) RefreshInspector();
    }

    public void SetOpen(bool open) => _view?.SetActive(open);

    /// <summary>Switches between the log and the SDK inspector.</summary>
    public void TogglePage() => ShowPage(!ShowsSdkPage);

    public void ShowPage(bool sdk)
    {
        _sdkPage?.SetActive(sdk);
        _logPage?.SetActive(!sdk);
        if (_title is not null) _title.Content = sdk ? "SDK  ( ` to close )" : "Log  ( ` to close )";
        if (_pageCaption is not null) _pageCaption.Content = sdk ? "Log" : "SDK";
        // Fills the page at once, so it does not open on text left from its last visit.
        if (sdk) RefreshInspector();
    }

    /// <summary>Rebuilds the SDK page from the state as it is now.</summary>
    public void RefreshInspector()
    {
        _refreshIn = InspectorRefreshSeconds;
        if (_sdkText is null) return;
        _inspector.Clear();
        // An interstitial stamped at 100 and read at 112.5 is passed as 12.5 seconds.
        SdkInspector.Write(_inspector, _adsStarted, _lastInterstitialAt < 0 ? null : Time.UnscaledTimeSinceStart - _lastInterstitialAt);
        _sdkText.Content = _inspector.ToString();
    }

    // The console shows messages only; the stack trace comes with the log callback it listens to.
#pragma warning disable IDE0060
    /// <summary>May run on any thread.</summary>
    public void OnLogReceived(string message, string stacktrace, LogLevel type)
#pragma warning restore IDE0060
    {
        // Drops a message equal to the one just before it, whatever the level: A, A, B, A shows as
        // A, B, A. Test and store share one lock, so two threads sending the same text cannot both
        // pass.
        lock (_gate)
        {
            if (message == _lastMessage) return;
            _lastMessage = message;
        }
        var line = type switch
        {
            LogLevel.Error => "<color=" + ErrorColor + ">" + message + "</color>\n",
            LogLevel.Warning => "<color=" + WarningColor + ">" + message + "</color>\n",
            _ => message + "\n",
        };
        // Queued outside the lock, so lines from two threads may land in another order than they
        // passed the filter.
        _incoming.Enqueue(line);
    }

    /// <summary>Main thread only.</summary>
    public void AddMessage(string text)
    {
        currentLogBuilder ??= new StringBuilder();
        // Tested before appending, so a page can pass the limit by one message: at 15,990
        // characters a 50-character line makes 16,040, and the next call archives that page and
        // empties the label.
        if (currentLogBuilder.Length > MaxLogSize)
        {
            LogsDictionary[currentIndex] = currentLogBuilder;
            currentIndex++;
            currentLogBuilder = new StringBuilder();
            Clear();
        }
        if (_text is not null)
        {
            _text.Content += text;
            _lines += CountLines(text);
            var rt = _text.RectTransform;
            // Only the height changes, as the anchors set the width. Ten lines at font size 30
            // give 10 * 30 * 1.25 = 375; an empty label keeps the height of one line.
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, MathF.Max(1f, _lines) * _text.FontSize * 1.25f);
        }
        currentLogBuilder.Append(text);
        if (_scrollRect is not null) _scrollRect.NormalizedPosition = 1f;
    }

    /// <summary>
    /// Empties the label and its line count together, as the height is computed from that count.
    /// The text stays in currentLogBuilder and the archived pages.
    /// </summary>
    public void Clear()
    {
        if (_text is null) return;
        _text.Content = "";
        _lines = 0;
    }

    /// <summary>
    /// Counts line ends, since OnLogReceived closes each message with one; a message with a break
    /// inside counts as two.
    /// </summary>
    private static int CountLines(string text)
    {
        var n = 0;
        foreach (var c in text)
            if (c == '\n') n++;
        return n;
    }

    private void BuildView()
    {
        var canvas = SdkUi.Canvas(Transform, "KSDebugConsoleCanvas", 2000);
        var panel = SdkUi.Panel(canvas.Transform, "KSDebugConsole", SdkUi.NavyDeep.WithAlpha(0.92f), 24f);
        panel.RectTransform.AnchorMin = new Vector2(0.02f, 0.45f);
        panel.RectTransform.AnchorMax = new Vector2(0.98f, 0.98f);
        panel.RectTransform.SizeDelta = Vector2.Zero;
        _view = panel.GameObject;

        _title = SdkUi.Label(panel.Transform, "Title", "Log  ( ` to close )", 40f, SdkUi.Lantern);
        _title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -12f), new Vector2(560f, 60f));
        _title.Alignment = TextAlignment.Left;

        _pageButton = SdkUi.Button(panel.Transform, "PageButton", "SDK", SdkUi.Lantern, 36f);
        _pageButton.GameObject.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-220f, -12f), new Vector2(180f, 64f));
        _pageButton.AddListener(TogglePage);
        _pageCaption = _pageButton.GetComponentInChildren<Text>();

        var clear = SdkUi.Button(panel.Transform, "ClearButton", "Clear", SdkUi.Lantern, 36f);
        clear.GameObject.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -12f), new Vector2(180f, 64f));
        clear.AddListener(clear.GameObject.AddComponent<KSDebugDefaultExample>().ClearConsole);

        var viewport = GameObject.CreateUi("Viewport", panel.Transform);
        var vrt = viewport.RectTransform;
        vrt.Stretch();
        vrt.SizeDelta = new Vector2(-40f, -110f);
        vrt.AnchoredPosition = new Vector2(0f, -40f);
        _scrollRect = viewport.AddComponent<ScrollView>();

        _text = SdkUi.Label(viewport.Transform, "Log", "", 30f, SdkUi.Cream);
        _text.Alignment = TextAlignment.TopLeft;
        var trt = _text.RectTransform;
        // Both anchors and the pivot sit on the top edge, so the text keeps its top in place as
        // AddMessage makes it taller.
        trt.AnchorMin = new Vector2(0f, 1f);
        trt.AnchorMax = new Vector2(1f, 1f);
        trt.Pivot = new Vector2(0.5f, 1f);
        trt.SizeDelta = new Vector2(0f, 40f);
        _scrollRect.Content = trt;
        _logPage = viewport;

        var page = GameObject.CreateUi("SdkPage", panel.Transform);
        var prt = page.RectTransform;
        prt.Stretch();
        // Same size and offset as the log viewport, so both pages fill the same area below the
        // buttons.
        prt.SizeDelta = new Vector2(-40f, -110f);
        prt.AnchoredPosition = new Vector2(0f, -40f);
        _sdkText = SdkUi.Label(page.Transform, "Inspector", "", 30f, SdkUi.Cream);
        _sdkText.Alignment = TextAlignment.TopLeft;
        _sdkText.RectTransform.Stretch();
        _sdkPage = page;
        // Starts on the log page, matching the title and caption set above, with the whole panel
        // closed.
        page.SetActive(false);
        _view.SetActive(false);
    }
}
