using System.Runtime.InteropServices;
using System.Text;
using Lantern.Engine.Logging;
using Lantern.Engine.Platform;
using Lantern.Engine.Storage;

namespace Lantern.Desktop.Platform;

/// <summary>
/// This computer as a device: a random id made on first start and kept in the data folder,
/// model "Desktop" and the operating system's own description.
/// </summary>
public sealed class DesktopDevice : IDeviceInfo
{
    public const string IdFileName = "device-id";

    public DesktopDevice(string? dataFolder)
    {
        DeviceId = LoadOrCreateId(dataFolder);
    }

    public string DeviceId { get; }

    /// <summary>Desktops have no advertising id; all zeros is what a device says when tracking is off.</summary>
    public string AdvertisingId => "00000000-0000-0000-0000-000000000000";

    public string DeviceModel => "Desktop";

    public string OperatingSystem => RuntimeInformation.OSDescription;

    private static string LoadOrCreateId(string? folder)
    {
        if (folder is null) return NewId();
        var path = Path.Combine(folder, IdFileName);
        var bytes = SafeFile.Read(path, static b => IsId(Encoding.UTF8.GetString(b).Trim()), out _);
        if (bytes is not null) return Encoding.UTF8.GetString(bytes).Trim();
        var id = NewId();
        if (!SafeFile.TryWrite(path, Encoding.UTF8.GetBytes(id), out var error))
            Log.Warning($"Device id not saved ({error}); a new one will be made next start");
        return id;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static bool IsId(string s) => s.Length == 32 && Guid.TryParseExact(s, "N", out _);
}
