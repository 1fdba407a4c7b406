/*
 * Gives game code device identifiers and descriptions without platform calls.
 */
namespace Lantern.Engine.Platform;

public interface IDeviceInfo
{
    string DeviceId { get; }
    string AdvertisingId { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
}
