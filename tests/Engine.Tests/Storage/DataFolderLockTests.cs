/*
 * Checks that a data folder has one holder at a time and that each refusal gives its reason. A
 * test takes the lock through TryAcquire, tries again while it is held, then disposes the holder
 * and retries.
 */
namespace MechaCity.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    /// <summary>
    /// Only names a path and creates nothing, so a successful acquire also shows that the lock can
    /// start from a missing folder.
    /// </summary>
    private static string Fresh() => Path.Combine(Path.GetTempPath(), "mechacity-lock-" + Guid.NewGuid().ToString("N")[..10]);

    [Fact]
    public void One_holder_at_a_time_per_folder_and_the_folder_is_free_again_once_released()
    {
        var dir = Fresh();
        var first = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryAcquire(dir, out var refusal));
        Assert.Contains("is in use by another running MechaCity", refusal);
        using (var other = DataFolderLock.TryAcquire(Fresh(), out _))
        {
            Assert.NotNull(other);
        }

        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_the_reason()
    {
        var blocker = Fresh();
        File.WriteAllText(blocker, "");
        // The parent of this path is a file, so the folder cannot be created.
        var dir = Path.Combine(blocker, "data");
        Assert.Null(DataFolderLock.TryAcquire(dir, out var refusal));
        Assert.Equal($"cannot write the data folder {dir}: {blocker} is a file, not a folder", refusal);
        File.Delete(blocker);
    }
}
