/*
 * Points the static ResourceStore.Default at a temporary folder holding one text file and checks
 * that the text and texture holders look up their path there. The constructor swaps the store in,
 * and Dispose puts the earlier one back before deleting the folder.
 */
using System;
using System.IO;
using Engine.Content;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Foundation.RuntimeTools;

[Collection(GameStaticsCollection.Name)]
public sealed class ResourceHolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "holders-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was in
    /// place before the swap.
    /// </summary>
    private readonly ResourceStore saved = ResourceStore.Default;

    public ResourceHolderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Notes"));
        File.WriteAllText(Path.Combine(root, "Notes", "hello.txt"), "hi there");
        ResourceStore.Default = new ResourceStore(root);
    }

    public void Dispose()
    {
        ResourceStore.Default = saved;
        Directory.Delete(root, true);
    }

    [Fact]
    public void TheHoldersLoadTheirPathAtEveryReadAndGiveNoneWhenNothingIsThere()
    {
        Assert.Equal("hi there", new TextAssetResource { path = "Notes/hello" }.TextAsset!.Text);
        Assert.Null(new TextAssetResource { path = "Notes/absent" }.TextAsset);
        Assert.Null(new TextAssetResource().TextAsset);
        // The path exists only as a .txt file, so the texture holder gives null rather than
        // throwing.
        Assert.Null(new TextureResource { path = "Notes/hello" }.Texture);
        Assert.Null(new TextureResource().Texture);
    }
}
