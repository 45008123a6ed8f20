/*
 * Checks that textures loaded from a content store are shared while in use and let go afterwards.
 * Tests that load by path write small PNG files into a temporary content folder and ask the store
 * for them without the extension. The lifetime tests create their garbage in separate helper
 * methods, force a collection and then look at what survived, in the store's cache or in the table
 * of GPU copies. The last two tests decode through a request, which must be waited on before its
 * texture or error is read.
 */
using System;
using System.IO;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Content;

public class TextureCacheTests
{
    private static byte[] Png(int width = 4, int height = 2) => PngEncoder.Encode(new Image(width, height, new Color32(10, 20, 30, 255)));

    private static void WritePng(TempContent c, string relative, byte[] bytes)
    {
        var p = Path.Combine(c.Root, relative);
        // WriteAllBytes does not create missing folders, so the "Pictures" part of the path has to
        // exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
    }

    [Fact]
    public void OneFileAskedForAsTwoTypesIsOneTexture()
    {
        using var c = new TempContent();
        WritePng(c, "Pictures/a.png", Png());
        var asBase = c.Store.Load<Texture>("Pictures/a");
        var asOwn = c.Store.Load<Texture2D>("Pictures/a");
        Assert.NotNull(asBase);
        Assert.Same(asBase, asOwn);
        // Asking for the base type again, after the derived one, must not add a second entry:
        // three loads leave a cached count of 1.
        Assert.Same(asOwn, c.Store.Load<Texture>("Pictures/a"));
        Assert.Equal(1, c.Store.CachedCount);
    }

    /// <summary>
    /// Kept out of line so the only strong reference lives in a stack frame that has ended before
    /// Collect runs. Inlined, the caller's frame could still hold the texture and the weak
    /// reference would stay alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture2D> LoadAndDrop(ResourceStore store, string path) => new(store.Load<Texture2D>(path)!);

    /// <summary>
    /// The first collection queues unreachable objects that have finalizers, the wait lets those
    /// finalizers run, and the second collection reclaims what they were still holding.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void TheCacheDoesNotKeepATextureThatNothingReferences()
    {
        using var c = new TempContent();
        WritePng(c, "Pictures/dropped.png", Png());
        WritePng(c, "Pictures/held.png", Png());
        var held = c.Store.Load<Texture2D>("Pictures/held")!;
        var dropped = LoadAndDrop(c.Store, "Pictures/dropped");
        Collect();

        Assert.False(dropped.TryGetTarget(out _));
        // Using the local here also keeps the texture reachable through the collection above.
        Assert.Same(held, c.Store.Load<Texture2D>("Pictures/held"));
        var again = c.Store.Load<Texture2D>("Pictures/dropped");
        Assert.NotNull(again);
        Assert.Equal(4, again!.Width);
    }

    /// <summary>
    /// Out of line for the same reason as LoadAndDrop: no reference to the new texture may remain
    /// in the test's own frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Upload(TextureResidency<string> gpu, string name) => gpu.GetOrAdd(new Texture2D(2, 2) { Name = name }, t => t.Name);

    [Fact]
    public void TheGpuCopiesOfCollectedAndDestroyedTexturesAreFreedAndLiveOnesKept()
    {
        var gpu = new TextureResidency<string>();
        var live = new Texture2D(2, 2) { Name = "live" };
        var destroyed = new Texture2D(2, 2) { Name = "destroyed" };
        // The second factory would give "again"; getting the same string back shows that the
        // existing entry was returned.
        Assert.Same(gpu.GetOrAdd(live, t => t.Name), gpu.GetOrAdd(live, _ => "again"));
        gpu.GetOrAdd(destroyed, t => t.Name);
        Upload(gpu, "unreferenced");
        Assert.Equal(3, gpu.Count);

        Engine.Scene.SceneObject.DestroyImmediate(destroyed);
        Collect();
        var freed = new System.Collections.Generic.List<string>();
        // Sweep hands each freed value to the callback and returns how many it freed: one
        // destroyed and one collected out of three, which leaves one.
        Assert.Equal(2, gpu.Sweep(freed.Add));

        // Sorted so the test does not depend on the order in which the sweep visits its entries.
        freed.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "destroyed", "unreferenced" }, freed);
        Assert.Equal(1, gpu.Count);
        // Without this the runtime may treat the local as dead after its last use, collect the
        // texture and let the sweep free three copies.
        GC.KeepAlive(live);
    }

    [Fact]
    public void ATextureDecodedOffTheMainThreadJoinsTheCache()
    {
        using var c = new TempContent();
        WritePng(c, "Pictures/big.png", Png(8, 4));
        var request = c.Store.LoadTextureAsync("Pictures/big")!;
        request.Wait();
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        var texture = request.Texture!;
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        Assert.Same(texture, c.Store.Load<Texture2D>("Pictures/big"));
        // Already loaded: the next request is done at once with the same texture.
        var second = c.Store.LoadTextureAsync("Pictures/big")!;
        Assert.True(second.IsDone);
        Assert.Same(texture, second.Texture);
        // A path with no file gives no request at all, unlike broken bytes, which give a request
        // that ends with an error.
        Assert.Null(c.Store.LoadTextureAsync("Pictures/none"));
    }

    [Fact]
    public void BrokenBytesEndTheRequestWithAnErrorAndNoTexture()
    {
        // The name passed in has two uses: it appears in the error message on failure and becomes
        // the texture's name on success.
        var request = TextureRequest.Decode(new byte[] { 1, 2, 3, 4 }, "portrait");
        request.Wait();
        Assert.True(request.IsDone);
        Assert.IsType<ImageDecodeException>(request.Error);
        Assert.Contains("portrait", request.Error!.Message);
        Assert.Null(request.Texture);

        var good = TextureRequest.Decode(Png(), "offer");
        good.Wait();
        Assert.Equal("offer", good.Texture!.Name);
    }
}
