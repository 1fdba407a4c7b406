using Lantern.Engine.Platform;

namespace Lantern.Game.UI;

/// <summary>The one way out of the game to a web page: only http and https addresses leave.</summary>
public static class ExternalLinks
{
    public static bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Warning($"Refused to open a link that is not http or https: {url}");
            return false;
        }
        return GameEngine.Current.Platform.Links.OpenUrl(url);
    }
}
