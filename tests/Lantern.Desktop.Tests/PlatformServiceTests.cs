/*
 * Tries the small desktop services directly, without a window: the stored device id, the link
 * opener, the toast and the camera shake. Time reaches the last two only as seconds passed to
 * Update, so no test waits for a clock. The class belongs to the global state collection, whose
 * tests xunit does not run in parallel with each other.
 */
using Lantern.Desktop.Platform;
using Lantern.Testing;

namespace Lantern.Desktop.Tests;

[Collection(GlobalStateCollection.Name), CheckLog]
public sealed class PlatformServiceTests
{
    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        using var dir = new TempFolder();
        var first = new DesktopDevice(dir.Path).DeviceId;
        // A second object on the same folder stands for the next start and can know the id only
        // from what the first one stored.
        var second = new DesktopDevice(dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, new DesktopDevice(null).DeviceId);
    }

    [Fact]
    public void A_damaged_device_id_is_replaced()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, DesktopDevice.IdFileName), "garbage");
        var id = new DesktopDevice(dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Reading again shows that the new id was written over the damaged one, not just made up
        // for one run.
        Assert.Equal(id, new DesktopDevice(dir.Path).DeviceId);
    }

    [Fact]
    public void The_device_id_survives_an_unwritable_folder()
    {
        using var dir = new TempFolder();
        // A plain file where a parent folder is needed makes creating the folder fail whatever
        // rights the user has.
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        Assert.Matches("^[0-9a-f]{32}$", new DesktopDevice(Path.Combine(blocker, "data")).DeviceId);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("https://")]
    public void Links_that_are_not_web_addresses_are_refused(string url) =>
        Assert.False(new DesktopLinks().OpenUrl(url));

    [Fact]
    public void A_link_is_one_argument_of_the_opener_never_a_command_line()
    {
        // The space, semicolon, ampersand and $( ) would be split or run by a shell, so the
        // address must arrive whole as one argument.
        const string url = "https://example.org/a b;rm -rf ~ &x=$(id)";
        var psi = DesktopLinks.StartInfoFor(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(url, psi.ArgumentList[^1]);
        Assert.Equal("", psi.Arguments);
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.Equal([url], psi.ArgumentList);
    }

    [Fact]
    public void A_toast_shows_for_two_seconds()
    {
        var toasts = new DesktopToasts();
        toasts.ShowToast("Copied to clipboard");
        // 1.9 and then 2.1 seconds in total: the checks lie on both sides of the limit, so float
        // rounding cannot matter.
        toasts.Update(1.9f);
        Assert.Equal("Copied to clipboard", toasts.Message);
        toasts.Update(0.2f);
        Assert.Null(toasts.Message);
    }

    [Fact]
    public void A_haptic_pulse_shakes_the_camera_briefly()
    {
        var shake = new CameraShake();
        shake.Update(1f / 60f);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.Offset);
        shake.MediumImpact();
        shake.Update(1f / 60f);
        Assert.NotEqual(System.Numerics.Vector3.Zero, shake.Offset);
        Assert.True(shake.Offset.Length() < 0.1f);
        // Thirty steps of a sixtieth make half a second, by which time the offset must be exactly
        // zero again.
        for (var i = 0; i < 30; i++) shake.Update(1f / 60f);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.Offset);
    }
}
