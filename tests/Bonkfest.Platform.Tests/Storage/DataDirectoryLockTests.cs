/*
 * Checks that a data directory has one lock holder at a time, and that disposing the holder frees
 * it.
 */
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Tests.Storage;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bonkfest-lock-").FullName;

    /// <summary>
    /// Runs after the test method has disposed its last lock, so the directory is no longer held
    /// when it is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_held_directory_cannot_be_taken_until_it_is_released()
    {
        DataDirectoryLock? first = DataDirectoryLock.TryAcquire(_dir);
        Assert.NotNull(first);
        // A second attempt gives null instead of throwing, even within the same process.
        Assert.Null(DataDirectoryLock.TryAcquire(_dir));

        using (DataDirectoryLock? other = DataDirectoryLock.TryAcquire(Directory.CreateTempSubdirectory("bonkfest-lock-other-").FullName))
        {
            Assert.NotNull(other);
        }

        first.Dispose();
        using DataDirectoryLock? again = DataDirectoryLock.TryAcquire(_dir);
        Assert.NotNull(again);
    }
}
