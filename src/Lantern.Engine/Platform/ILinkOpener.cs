namespace Lantern.Engine.Platform;

public interface ILinkOpener
{
    /// <summary>Opens an http or https address in the user's browser; false when refused or failed.</summary>
    bool OpenUrl(string url);
}
