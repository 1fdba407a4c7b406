using System.Globalization;

namespace Lantern.Game.Platform;

/// <summary>
/// Our attribution service: it keeps what it is told and, once started, reports an organic install
/// to the attribution-changed handler on the next frame.
/// </summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    private readonly List<AttributionEvent> _events = new();
    private readonly List<AttributionAdRevenue> _adRevenue = new();

    public bool IsStarted => Config is not null;

    public AttributionConfig? Config { get; private set; }

    public IReadOnlyList<AttributionEvent> Events => _events;

    public IReadOnlyList<AttributionAdRevenue> AdRevenue => _adRevenue;

    public void Start(AttributionConfig config)
    {
        Config = config;
        Log.Info("[Attribution service] started (" + config.Environment + ")");
        if (config.AttributionChanged is { } changed)
            GameEngine.Current.MainThread.Post(() => changed(new AttributionInfo("Organic", "")));
    }

    /// <summary>Like a real service, it refuses an event without a token (its token is not configured).</summary>
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        if (attributionEvent.Token.Length == 0)
        {
            Log.Info("[Attribution service] event without a token ignored");
            return;
        }
        _events.Add(attributionEvent);
        Log.Info("[Attribution service] event " + attributionEvent.Token);
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        _adRevenue.Add(adRevenue);
        Log.Info("[Attribution service] ad revenue " + adRevenue.Revenue.ToString("0.######", CultureInfo.InvariantCulture)
                 + " " + adRevenue.Currency + " from " + adRevenue.Network);
    }
}
