/*
 * Checks that FolderLock gives a named lock file in a folder to one holder at a time, and makes
 * the folder when it is missing.
 */
using Zorbel.Engine.Platform;

namespace Zorbel.Engine.Tests.Platform;

public sealed class FolderLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_held_lock_is_refused_to_a_second_holder_until_the_first_lets_go()
    {
        var first = FolderLock.TryTake(folder, "x.lock");
        Assert.NotNull(first);
        Assert.Null(FolderLock.TryTake(folder, "x.lock"));
        // Take is given a time limit, and answers null like TryTake when the lock is still held at
        // its end.
        Assert.Null(FolderLock.Take(folder, "x.lock", TimeSpan.FromMilliseconds(100)));
        // The lock belongs to the file name, so another name in the same folder is free.
        Assert.NotNull(FolderLock.TryTake(folder, "other.lock"));

        first.Dispose();

        using var second = FolderLock.TryTake(folder, "x.lock");
        Assert.NotNull(second);
    }

    [Fact]
    public void A_lock_on_a_folder_not_yet_there_makes_the_folder()
    {
        var deeper = Path.Combine(folder, "a", "b");
        using var held = FolderLock.TryTake(deeper, "x.lock");
        Assert.Equal(Path.Combine(deeper, "x.lock"), held?.FilePath);
    }
}
