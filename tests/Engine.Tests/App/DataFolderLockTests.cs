using System.IO;
using Engine.App;
using Engine.Preferences;

namespace Engine.Tests.App;

public sealed class DataFolderLockTests
{
    // Two games on one save: the second is refused while the first holds the folder, so it can
    // never quit over the first one's new progress.
    [Fact]
    public void A_second_game_on_the_same_save_folder_is_refused_until_the_first_ends()
    {
        using var folder = new TempFolder();
        string save = Path.Combine(folder.Path, "Acme", "Puzzle");

        DataFolderLock first = DataFolderLock.Acquire(save);
        var first_store = new PreferenceStore(Path.Combine(save, PreferenceStore.FileName));
        first_store.SetInt("wins", 3);

        var error = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(save + "/."));
        Assert.Contains("already running", error.Message);
        Assert.Contains(save, error.Message);

        first_store.Save();
        first.Dispose();
        using DataFolderLock second = DataFolderLock.Acquire(save);
        Assert.Equal(3, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)).GetInt("wins"));
    }

    // Only a lock another holder has means another game: a read-only file system, a full disk or
    // a folder without permission is said as what it is, with the folder and what to do.
    [Theory]
    [InlineData(30, "Read-only file system", false)]
    [InlineData(28, "No space left on device", false)]
    [InlineData(-1, "Access to the path is denied", false)]
    [InlineData(11, "The process cannot access the file because it is being used by another process", true)]
    public void Only_a_lock_held_elsewhere_counts_as_another_game(int code, string reason, bool held)
    {
        if (System.OperatingSystem.IsWindows() || System.OperatingSystem.IsMacOS()) return;
        using var folder = new TempFolder();
        string save = Path.Combine(folder.Path, "Acme", "Puzzle");
        System.Exception error = code < 0 ? new System.UnauthorizedAccessException(reason) : new IOException(reason, code);

        var thrown = Assert.ThrowsAny<IOException>(() => DataFolderLock.Acquire(save, (_, _) => throw error));

        if (held)
        {
            Assert.IsType<DataFolderInUseException>(thrown);
            return;
        }
        var refused = Assert.IsType<DataFolderNotWritableException>(thrown);
        Assert.Equal(save, refused.Folder);
        Assert.Contains("cannot be written (" + reason + ")", refused.Message);
        Assert.Contains(save, refused.Message);
        Assert.Contains("HOME", refused.Message);
        Assert.DoesNotContain("already running", refused.Message);
    }

    [Fact]
    public void Other_save_folders_are_not_held()
    {
        using var folder = new TempFolder();
        using DataFolderLock a = DataFolderLock.Acquire(folder.File("a"));
        using DataFolderLock b = DataFolderLock.Acquire(folder.File("b"));
        Assert.NotEqual(a.Folder, b.Folder);
    }

    [Fact]
    public void Save_files_and_folders_are_the_owners_alone()
    {
        if (System.OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        string save = Path.Combine(folder.Path, "Acme", "Puzzle");
        var store = new PreferenceStore(Path.Combine(save, PreferenceStore.FileName));
        store.SetString("name", "Ada");
        Assert.True(store.Save());

        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(save));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(store.FilePath!));

        // An existing file written by an older build with a wide mode is narrowed on the next write.
        File.SetUnixFileMode(store.FilePath!, (UnixFileMode)0b110_110_110);
        store.SetString("name", "Bea");
        Assert.True(store.Save());
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(store.FilePath!));
    }
}
