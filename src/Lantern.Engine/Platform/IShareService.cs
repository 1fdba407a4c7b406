/*
 * Hands text to the platform's sharing, with no result returned.
 */
namespace Lantern.Engine.Platform;

public interface IShareService
{
    void ShareText(string subject, string text);
}
