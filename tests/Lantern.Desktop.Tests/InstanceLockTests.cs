/*
 * Checks that InstanceLock.TryAcquire gives a folder to one holder at a time, returning null to a
 * second, and gives it out again after Dispose.
 */
using Lantern.Desktop.Hosting;

namespace Lantern.Desktop.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class InstanceLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var dir = new TempFolder();
        var first = InstanceLock.TryAcquire(dir.Path);
        Assert.NotNull(first);
        Assert.Null(InstanceLock.TryAcquire(dir.Path));
        first.Dispose();
        using var again = InstanceLock.TryAcquire(dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_does_not_stop_the_game()
    {
        using var dir = new TempFolder();
        // No folder can be made below a plain file, yet the result must not be null, since null
        // means that another holder exists.
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        using var held = InstanceLock.TryAcquire(Path.Combine(blocker, "data"));
        Assert.NotNull(held);
    }
}
