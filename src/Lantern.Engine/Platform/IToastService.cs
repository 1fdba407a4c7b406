/*
 * Shows a brief message through whichever platform implementation is plugged in.
 */
namespace Lantern.Engine.Platform;

public interface IToastService
{
    void ShowToast(string message);
}
