using System;
using System.IO;

namespace Game.Tests.Service;

/// <summary>A temporary folder for one test's service: its data and live content; gone afterwards.</summary>
public sealed class ServiceFolder : IDisposable
{
    public ServiceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-service-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Content);
    }

    public string Root { get; }

    public string Data => Path.Combine(Root, "data");

    public string Content => Path.Combine(Root, "content");

    public string Database => Path.Combine(Data, global::GameService.Store.SqliteServiceStore.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
