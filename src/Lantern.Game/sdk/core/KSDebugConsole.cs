/*
 * Copies engine log lines into a scrolling label. OnCreate builds the view if none is set and
 * registers a listener; OnLogReceived drops immediate repeats and queues the rest, and OnUpdate
 * drains that queue through AddMessage, even while the view is closed. The text goes both to the
 * label and to a builder, and a full builder is stored under its index while the label starts
 * afresh. The lock guards the last message seen; the queue does its own synchronising.
 */
using System.Collections.Concurrent;
using System.Text;
using Lantern.Engine.Input;

namespace Lantern.Game.Sdk.Core;

/// <summary>
/// An on-screen view of the engine log, opened and closed with the back-quote key in developer
/// mode only, since it shows the raw save data. Log lines may
/// arrive on any thread: they are queued there and put on the label by the main thread's frame.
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
    /// Filled builders by index, from 0 upwards; the one still being written stays in
    /// currentLogBuilder.
    /// </summary>
    public readonly Dictionary<int, StringBuilder> LogsDictionary = new();
    public StringBuilder? currentLogBuilder;
    public int currentIndex;
    public int MaxLogSize = 16000;
    public bool opensWithKey;

    private static KSDebugConsole? _attached;

    private readonly ConcurrentQueue<string> _incoming = new();
    private readonly object _gate = new();
    private Action<LogEntry>? _listener;
    private int _lines;

    public bool IsOpen => _view is not null && _view.ActiveSelf;

    protected override void OnCreate()
    {
        GameObject.MarkSurviveSceneLoads();
        opensWithKey = LanternGame.DeveloperMode;
        if (_text is null) BuildView();
        // The delegate is kept in a field because Detach must hand the same one back to
        // RemoveListener.
        _listener = e => OnLogReceived(e.Message, e.StackTrace ?? "", e.Level);
        Log.AddListener(_listener);
        _attached = this;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>Stops the console of an engine that is gone from listening to the process-wide log.</summary>
    internal static void DetachAll() => _attached?.Detach();

    private void Detach()
    {
        if (_listener is not null) Log.RemoveListener(_listener);
        _listener = null;
        // Cleared only when it still points here, so a console attached later remains reachable by
        // DetachAll.
        if (_attached == this) _attached = null;
    }

    protected override void OnUpdate()
    {
        if (opensWithKey && Keyboard.Pressed(ToggleKey)) SetOpen(!IsOpen);
        while (_incoming.TryDequeue(out var line)) AddMessage(line);
    }

    public void SetOpen(bool open) => _view?.SetActive(open);

    /// <summary>May run on any thread.</summary>
    public void OnLogReceived(string message, string stacktrace, LogLevel type)
    {
        lock (_gate)
        {
            // Compares with the previous message alone, whatever its level: A, A, B, A gives the
            // lines A, B, A. The lock makes the comparison and the update one step across threads.
            if (message == _lastMessage) return;
            _lastMessage = message;
        }
        // Each form ends in a line break, which CountLines relies on for the label's height.
        var line = type switch
        {
            LogLevel.Error => "<color=" + ErrorColor + ">" + message + "</color>\n",
            LogLevel.Warning => "<color=" + WarningColor + ">" + message + "</color>\n",
            _ => message + "\n",
        };
        _incoming.Enqueue(line);
    }

    /// <summary>Main thread only.</summary>
    public void AddMessage(string text)
    {
        currentLogBuilder ??= new StringBuilder();
        // Tested before appending, so a builder may pass the limit by its last message: at 15,990
        // characters a 50-character line still fits, and the message after it starts a new
        // builder.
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
            // Height is set by hand from the line count: 10 lines at size 30 give 10 * 30 * 1.25 =
            // 375. An empty label keeps the height of one line.
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, MathF.Max(1f, _lines) * _text.FontSize * 1.25f);
        }
        currentLogBuilder.Append(text);
        if (_scrollRect is not null) _scrollRect.NormalizedPosition = 1f;
    }

    /// <summary>
    /// Empties the label and its line count together, since the height comes from that count; the
    /// builders keep their text.
    /// </summary>
    public void Clear()
    {
        if (_text is null) return;
        _text.Content = "";
        _lines = 0;
    }

    /// <summary>
    /// Counts line breaks, so a message holding one break counts as two lines once its closing
    /// break is added.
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

        var title = SdkUi.Label(panel.Transform, "Title", "Log  ( ` to close )", 40f, SdkUi.Lantern);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -12f), new Vector2(640f, 60f));
        title.Alignment = TextAlignment.Left;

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
        // Anchors and pivot sit on the top edge, so the label grows downwards as AddMessage raises
        // its height.
        trt.AnchorMin = new Vector2(0f, 1f);
        trt.AnchorMax = new Vector2(1f, 1f);
        trt.Pivot = new Vector2(0.5f, 1f);
        trt.SizeDelta = new Vector2(0f, 40f);
        _scrollRect.Content = trt;
        _view.SetActive(false);
    }
}
