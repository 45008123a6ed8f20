// Builds the main map once for the tests that share it: painting the loop takes a few seconds.
using System;
using System.IO;
using Engine.Content;

namespace MapGen.Tests;

public sealed class GeneratedMapFixture
{
    private readonly Lazy<MainMap> map = new(() => MainMap.Build(ContentLocator.FindResourcesRoot()));
    private readonly Lazy<ArtGen.RgbaImage> loop = new(BackgroundPainter.PaintLoop);

    public MainMap Map => map.Value;

    /// <summary>The loop picture painted a second time, apart from <see cref="Map"/>'s.</summary>
    public ArtGen.RgbaImage SecondLoop => loop.Value;

    public static string ResourcesRoot => ContentLocator.FindResourcesRoot();

    /// <summary>A fresh folder under the system's temporary folder.</summary>
    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mapgen-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
