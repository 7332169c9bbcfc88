/*
 * Checks that a data directory has one lock holder at a time, and that disposing the holder frees
 * it.
 */
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public class DataDirectoryLockTests
{
    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var dir = new TempDataDirectory();
        var first = DataDirectoryLock.TryAcquire(dir.path);
        Assert.NotNull(first);
        // A taken lock answers null instead of throwing, even within the same process.
        Assert.Null(DataDirectoryLock.TryAcquire(dir.path));

        first!.Dispose();
        using var second = DataDirectoryLock.TryAcquire(dir.path);
        Assert.NotNull(second);
    }

    [Fact]
    public void A_lock_file_left_behind_by_an_ended_process_does_not_hold_the_directory()
    {
        using var dir = new TempDataDirectory();
        // The file's existence and content do not count as a lock; only a live holder does.
        File.WriteAllText(dir.File(DataDirectoryLock.FileName), "12345\n");
        using var taken = DataDirectoryLock.TryAcquire(dir.path);
        Assert.NotNull(taken);
    }
}
