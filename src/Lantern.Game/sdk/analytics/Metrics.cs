/*
 * Holds one tracking entry as text, collected in KestrelTracking's metrics list.
 */
namespace Lantern.Game.Sdk.Analytics;

public sealed class Metrics
{
    public string evt = "";
    public string value = "";
    public string ts = "";
}
