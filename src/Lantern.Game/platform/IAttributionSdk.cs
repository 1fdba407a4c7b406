namespace Lantern.Game.Platform;

/// <summary>The attribution (mobile measurement) service the SDK layer reports to.</summary>
public interface IAttributionSdk
{
    bool IsStarted { get; }

    void Start(AttributionConfig config);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}
