namespace Lantern.Game.Sdk.Analytics;

/// <summary>The record posted to the tracking endpoint; fields are written in this order.</summary>
public sealed class KestrelTracking
{
    public string idfa = "";
    public string bundle_id = "";
    public string session_id = "";
    public string os = "";
    public string build = "";
    public List<Metrics> metrics = new();
}
