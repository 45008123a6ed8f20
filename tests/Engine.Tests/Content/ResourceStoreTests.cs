/*
 * Checks how the resource store turns a path and a type into a file, and what it caches, forgets
 * and counts. Each test makes its own TempContent, writes files through Write and loads them
 * through Store, so nothing is shared between tests.
 */
using System;
using System.IO;
using Engine.Content;
using Engine.Scene;

namespace Engine.Tests.Content;

public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "engine-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Store = new ResourceStore(Root);
    }

    public string Root { get; }
    public ResourceStore Store { get; }

    public void Write(string relative, string text)
    {
        var p = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind in the temp directory instead of failing
        // the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public class ResourceStoreTests
{
    /// <summary>
    /// Such a path throws, unlike a missing resource, which gives null. The backslash and drive
    /// cases must be refused on Unix as well, where they would be ordinary file names.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheRootAreRefused(string path)
    {
        using var c = new TempContent();
        Assert.Throws<ResourcePathException>(() => c.Store.Load<TextAsset>(path));
    }

    [Fact]
    public void TheRequestedTypePicksTheFileAndResultsAreCached()
    {
        using var c = new TempContent();
        c.Write("Data/level.json", "{\"a\":1}");
        c.Write("Data/level.template.json", "{\"name\":\"Level\"}");
        // WriteAllText adds no byte order mark of its own, so the leading character becomes the
        // file's mark, and Text must come back without it.
        c.Write("Texts/hello.txt", "\uFEFFhello");
        var text = c.Store.Load<TextAsset>("Data/level")!;
        Assert.Equal("{\"a\":1}", text.Text);
        Assert.Same(text, c.Store.Load<TextAsset>("Data/level"));
        Assert.Equal("hello", c.Store.Load<TextAsset>("Texts/hello")!.Text);
        // The path is the same as for the text above, but the requested type leads to
        // level.template.json, so the cached text must not be returned here.
        var template = c.Store.Load<SceneObject>("Data/level")!;
        Assert.Equal("Level", template.Name);
        Assert.Null(template.World);
        Assert.Null(c.Store.Load<TextAsset>("Data/missing"));
    }

    [Fact]
    public void LoadAllWalksTheFolderInPathOrderAndUnloadForgets()
    {
        using var c = new TempContent();
        // b is written before a, so the expected order has to come from sorting paths and not from
        // creation time.
        c.Write("Texts/b.txt", "b");
        c.Write("Texts/a.txt", "a");
        c.Write("Texts/sub/c.txt", "c");
        c.Write("Other/d.txt", "d");
        var all = c.Store.LoadAll<TextAsset>("Texts");
        Assert.Equal(new[] { "a", "b", "c" }, all.ConvertAll(t => t.Text));
        var first = c.Store.Load<TextAsset>("Texts/a")!;
        // Unload both destroys the object already handed out and drops it from the cache, so the
        // next load builds a new one.
        c.Store.Unload("Texts/a");
        Assert.False(first.IsAlive);
        Assert.NotSame(first, c.Store.Load<TextAsset>("Texts/a"));
    }

    // A load remembers which files it looks for, never whether they were there: a file written
    // after a miss, or a loader registered after it, is found by the next load.
    [Fact]
    public void AFileWrittenOrALoaderRegisteredAfterAMissIsFoundByTheNextLoad()
    {
        using var c = new TempContent();
        Assert.Null(c.Store.Load<TextAsset>("Data/late"));
        Assert.Null(c.Store.Load<TextAsset>("Data/late"));
        c.Write("Data/late.txt", "late");
        Assert.Equal("late", c.Store.Load<TextAsset>("Data/late")!.Text);

        c.Write("Data/odd.odd", "odd");
        // The file exists, but no loader for .odd is registered yet, so the load is a miss and not
        // an error.
        Assert.Null(c.Store.Load<TextAsset>("Data/odd"));
        c.Store.Register(typeof(TextAsset), ".odd", (_, file, _) => new TextAsset("odd", File.ReadAllBytes(file)));
        Assert.Equal("odd", c.Store.Load<TextAsset>("Data/odd")!.Text);
    }

    [Fact]
    public void OnlyLoadsThatMissTheCacheAreCountedAndALoadersOwnLoadsCountInItsLoad()
    {
        using var c = new TempContent();
        c.Write("Data/inner.txt", "inner");
        c.Write("Data/outer.outer", "outer");
        // A loader that loads another asset for its parts, as an atlas loads its picture.
        c.Store.Register(typeof(TextAsset), ".outer", (store, file, _) =>
            new TextAsset("outer", System.Text.Encoding.UTF8.GetBytes(store.Load<TextAsset>("Data/inner")!.Text + File.ReadAllText(file))));

        Assert.Equal("innerouter", c.Store.Load<TextAsset>("Data/outer")!.Text);
        // Loading outer also loads inner, yet the count is 1, because a load made inside a loader
        // belongs to the outer one.
        Assert.Equal(1, c.Store.LoadsMade);
        long first = c.Store.LoadedBytes;
        Assert.True(first > 0, "the load's allocations are counted");

        // Both assets are in the cache by now, inner through outer's loader, and the missing one
        // produces nothing, so neither counter may move.
        c.Store.Load<TextAsset>("Data/outer");
        c.Store.Load<TextAsset>("Data/inner");
        Assert.Null(c.Store.Load<TextAsset>("Data/missing"));
        Assert.Equal(1, c.Store.LoadsMade);
        Assert.Equal(first, c.Store.LoadedBytes);
    }
}
