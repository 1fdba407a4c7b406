/*
 * Lets game code request a vibration without knowing the device.
 */
namespace Lantern.Engine.Platform;

public interface IHaptics
{
    void MediumImpact();
}
