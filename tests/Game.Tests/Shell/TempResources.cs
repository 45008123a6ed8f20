using System;
using System.IO;
using Engine.Content;

namespace Game.Tests.Shell;

/// <summary>A resource root of its own under the temp folder, installed as the game's store until disposed.</summary>
public sealed class TempResources : IDisposable
{
    private readonly ResourceStore? previous;

    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "shell-resources-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        previous = ResourceStore.Default;
        Store = new ResourceStore(Root);
        ResourceStore.Default = Store;
    }

    public string Root { get; }

    public ResourceStore Store { get; }

    /// <summary>Writes a file under the root (forward slashes, with extension).</summary>
    public void Write(string relativePath, string text)
    {
        string file = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        Store.UnloadAll();
    }

    public void Dispose()
    {
        ResourceStore.Default = previous!;
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
