using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelLogging;

namespace Game.Tests.Cloud.Sync;

/// <summary>Keeps every log line of the shared logger while a test runs.</summary>
public sealed class LogLines : ITransport, IDisposable
{
    public readonly List<(Level Level, string Category, string Message)> Lines = new();

    public LogLines() => KorvelModules.KorvelLogger.Log.AddTransport(this);

    public void Log(Level level, string category, string message, object? context)
    {
        lock (Lines)
            Lines.Add((level, category, message));
    }

    /// <summary>
    /// Copies the matching messages under the lock that Log takes, so a line logged meanwhile
    /// cannot upset the enumeration.
    /// </summary>
    public List<string> Of(string category)
    {
        var of = new List<string>();
        lock (Lines)
        {
            foreach (var line in Lines)
            {
                if (line.Category == category)
                    of.Add(line.Message);
            }
        }
        return of;
    }

    public void Dispose() => KorvelModules.KorvelLogger.Log.RemoveTransport(this);
}

/// <summary>A part that notes when it ran, may wait for a go, and leaves what it was given.</summary>
public class FakePart : ICloudSynchronizable
{
    private readonly AuthenticationMode mode;
    private readonly SynchronizationFrequency frequency;
    private readonly List<string>? order;

    public FakePart(AuthenticationMode mode, SynchronizationFrequency frequency, List<string>? order = null)
    {
        this.mode = mode;
        this.frequency = frequency;
        this.order = order;
    }

    public object? Data;
    public bool Hold;
    public Action? During;
    public readonly List<object> Received = new();

    public AuthenticationMode GetAuthenticationMode() => mode;

    public SynchronizationFrequency GetSynchronizationFrequency() => frequency;

    /// <summary>
    /// Nothing here runs until the routine is first stepped, so the order list shows when a part
    /// started and not when it was asked. During runs after the hold and before Data is read, so it
    /// can still change the result.
    /// </summary>
    public IEnumerator Synchronize(EnumeratorResult<object> result)
    {
        order?.Add(GetType().Name);
        while (Hold)
            yield return null;
        During?.Invoke();
        result.value = Data!;
    }

    public void OnNewData(object data) => Received.Add(data);
}

public sealed class Providers : IAuthenticationProviderRepository
{
    public readonly HashSet<AuthenticationMode> Available = new();

    /// <summary>
    /// Availability is fixed when the provider is handed out. A later change to Available shows
    /// only in providers asked for afterwards.
    /// </summary>
    public IAuthenticationProvider GetAuthenticationProvider(AuthenticationMode mode) =>
        new Provider(mode, Available.Contains(mode));

    public void Register(IAuthenticationProvider provider) => throw new NotSupportedException();

    private sealed record Provider(AuthenticationMode Mode, bool Available) : IAuthenticationProvider
    {
        public AuthenticationMode GetAuthorizationMode() => Mode;

        public bool IsAvailable() => Available;

        public string GetSecretPart() => "";
    }
}

public sealed class FakeLifeCycle : KorvelModules.Foundation.IApplicationLifeCycleEvents
{
    public event Action ApplicationWillEnterForeground = delegate { };

    public event Action BootCompleted = delegate { };

    public void BootWasCompleted() => BootCompleted();

    public void Foreground() => ApplicationWillEnterForeground();
}

public static class Steps
{
    /// <summary>Steps a manual fiber until it ends (at most a bound of frames).</summary>
    public static int ToEnd(Fiber fiber, int bound = 10_000)
    {
        int frames = 0;
        while (fiber.Step())
        {
            if (++frames > bound)
                Assert.Fail("The flow did not end within " + bound + " frames.");
        }
        return frames;
    }

    public static Fiber Start(IEnumerator routine) => new(routine, FiberBucket.Manual);
}
