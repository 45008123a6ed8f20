/*
 * Tests the file helpers against a real temporary directory: listings, directory and file handles,
 * atomic writes, and the conversion of asset paths. The write tests cover a writer that dies
 * between filling its temporary file and renaming it, where the old content must survive and the
 * leftovers must be removed by a later write. Each test works in its own directory, which Dispose
 * deletes.
 */
using System;
using System.IO;
using System.Linq;
using KorvelModules.RuntimeTools;
using KorvelModules.RuntimeTools.Wrappers;

namespace Game.Tests.Foundation.RuntimeTools;

public class FileSystemTests : IDisposable
{
    /// <summary>
    /// The new GUID keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "fs-" + Guid.NewGuid().ToString("N"));
    private readonly FileSystem fs = new();

    public FileSystemTests() => Directory.CreateDirectory(root);
    /// <summary>
    /// A failed clean-up with an IOException is ignored, so it does not turn a passed test into a
    /// failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void ListingsFilterByPatternAndNeverDescendForDirectories()
    {
        File.WriteAllText(Path.Combine(root, "a.crashlog"), "x");
        File.WriteAllText(Path.Combine(root, "b.txt"), "x");
        Directory.CreateDirectory(Path.Combine(root, "one", "two"));
        Assert.Equal(new[] { "a.crashlog" }, fs.EnumerateFiles(root, "*.crashlog", PathMode.NameOnly, SearchOption.TopDirectoryOnly).ToArray());
        Assert.Equal(new[] { "one" }, fs.EnumerateDirectories(root, "*", PathMode.NameOnly).ToArray());
        // No file matches, so the unknown mode goes unnoticed; with b.txt matching, the next call
        // throws. The mode is only looked at once there is an entry to format.
        var bad = fs.EnumerateFiles(root, "*.none", (PathMode)9, SearchOption.TopDirectoryOnly);
        Assert.Empty(bad);
        Assert.Throws<NotSupportedException>(() => fs.EnumerateFiles(root, "*.txt", (PathMode)9, SearchOption.TopDirectoryOnly).ToArray());
    }

    [Fact]
    public void DirectoriesDeleteWholeTreesAndRenameMovesTheFile()
    {
        var dir = new FileDirectory(Path.Combine(root, "d"));
        // The directory does not exist yet: deleting a missing one must do nothing.
        dir.Delete();
        dir.Ensure();
        var deep = dir.GetSubDirectory("x").GetSubDirectory("y");
        // Only y is ensured, so its missing parent x has to be created along with it.
        deep.Ensure();
        deep.GetFile("f.bin").WriteAllBytes(new byte[] { 1, 2 });
        var file = dir.GetFile("old.bin");
        file.WriteAllBytes(new byte[] { 3 });
        var renamed = file.Rename("new.bin");
        Assert.True(renamed.Exists());
        // Rename returns a new handle, and the old one still points to the old path.
        Assert.False(file.Exists());
        Assert.Equal(new byte[] { 3 }, renamed.ReadAllBytes());
        dir.Delete();
        Assert.False(Directory.Exists(dir.Path));
    }

    /// <summary>
    /// Covers a step to the parent, a path that goes down once and up twice, and a rooted path.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("/etc/passwd")]
    public void EntryNamesStayInsideTheDirectory(string name)
    {
        var dir = new FileDirectory(root);
        Assert.Throws<ArgumentException>(() => dir.GetPath(name));
        Assert.Throws<ArgumentException>(() => new FileDirectory(""));
    }

    [Fact]
    public void AWriteKilledBetweenItsTemporaryFileAndTheRenameLeavesTheOldFile()
    {
        var path = Path.Combine(root, "state.json");
        fs.WriteAllText(path, "old");
        string? seenTemp = null;
        // The hook runs once the temporary file is complete and before it replaces the target.
        // Throwing there stands for a process killed at that moment. The hook is static, so the
        // finally block must clear it or later writes would fail too.
        AtomicFile.BeforeReplace = temp =>
        {
            seenTemp = temp;
            Assert.Equal("new", File.ReadAllText(temp));
            throw new IOException("killed");
        };
        try
        {
            Assert.Throws<IOException>(() => fs.WriteAllText(path, "new"));
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }

        // Shows that the hook really ran; the exception alone would not prove where the write
        // stopped.
        Assert.NotNull(seenTemp);
        Assert.Equal("old", fs.ReadAllText(path));
        fs.WriteAllText(path, "new");
        Assert.Equal("new", fs.ReadAllText(path));
        // The temporary file of the interrupted write is gone as well, leaving only the target.
        Assert.Equal(new[] { "state.json" }, Directory.GetFiles(root).Select(Path.GetFileName));
        Assert.Null(fs.ReadAllBytesNoThrow(Path.Combine(root, "missing")));
        fs.DeleteFileNoThrow(Path.Combine(root, "missing", "x"));
        // Deleting fails here because the parent directory is missing, the same case that the
        // NoThrow variant above swallows.
        Assert.Throws<DirectoryNotFoundException>(() => fs.DeleteFile(Path.Combine(root, "missing", "x")));
    }

    [Fact]
    public void TheTemporaryFilesOfKilledWritersGoAtTheNextWriteOfThatFile()
    {
        var path = Path.Combine(root, "state.json");
        fs.WriteAllText(path, "old");
        // No process has this id: its writer was killed. The others belong to other files or to no writer.
        var stale = Path.Combine(root, AtomicFile.TempName("state.json", int.MaxValue));
        var otherFile = Path.Combine(root, AtomicFile.TempName("other.json", int.MaxValue));
        // Resembles a temporary name for state.json but has a word in place of a process id, so it
        // must be kept.
        var notOurs = Path.Combine(root, ".state.json.backup.tmp");
        File.WriteAllText(stale, "half");
        File.WriteAllText(otherFile, "half");
        File.WriteAllText(notOurs, "kept");

        // The clean-up is part of this write and covers only leftovers of the file being written.
        fs.WriteAllText(path, "new");

        Assert.Equal("new", fs.ReadAllText(path));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(otherFile));
        Assert.True(File.Exists(notOurs));
    }

    /// <summary>
    /// Everything up to and including "Resources/" is dropped, then the extension of the last part.
    /// In "a.b/c.d" the dot in the folder name stays, and a path without an extension is left
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Resources/Views/Shop.prefab", "Views/Shop")]
    [InlineData("Assets/Resources/Maps/Main", "Maps/Main")]
    [InlineData("Assets/Resources/a.b/c.d", "a.b/c")]
    public void AssetPathsBecomeResourcePaths(string asset, string resource) => Assert.Equal(resource, AssetPathUtility.AssetPathToResourcePath(asset));

    /// <summary>
    /// The colon, the backslash and the slashes become one underscore each, which gives the double
    /// underscore after C, and the extension is dropped.
    /// </summary>
    [Fact]
    public void UniqueIdentifiers() => Assert.Equal("C__x_y_z", AssetPathUtility.AssetPathToUniqueIdentifier("C:\\x/y/z.png"));
}
