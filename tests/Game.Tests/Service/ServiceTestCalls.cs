using System.Threading;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>What every test of the service does before it speaks: a registered device, a body of its own.</summary>
internal static class ServiceTestCalls
{
    private static int cnonce;

    /// <summary>
    /// The body with a client nonce of its own in front, as the game sends every attempt: the
    /// service remembers the first contacts it answered, so the same body twice is a replay.
    /// </summary>
    public static string Fresh(string body)
    {
        if (!body.StartsWith('{') || body.Contains("\"cnonce\"", System.StringComparison.Ordinal))
            return body;
        string rest = body[1..];
        return "{\"cnonce\":" + Interlocked.Increment(ref cnonce) + (rest.TrimStart().StartsWith('}') ? "" : ",") + rest;
    }

    /// <summary>The live limits of a test's service content (limits.json), read at its next request.</summary>
    public static void WriteLimits(string contentFolder, string json) =>
        System.IO.File.WriteAllText(System.IO.Path.Combine(contentFolder, GameService.Content.ServiceLimits.FileName), json);

    /// <summary>Registers the devices as their registration would (the game registers before anything else), long ago.</summary>
    public static void Register(IServiceStore store, params string[] uids) => RegisterAt(store, 1, uids);

    /// <summary>Registers the devices as first seen at <paramref name="createdAt"/> (a device that is not already known).</summary>
    public static void RegisterAt(IServiceStore store, long createdAt, params string[] uids)
    {
        using IRequestScope scope = store.BeginRequest();
        foreach (string uid in uids)
        {
            if (scope.Devices.Find(uid) != null)
                continue;
            scope.Devices.Save(new DeviceRecord
            {
                Uid = uid, Id = scope.Ids.NewId("device"), InstallId = scope.Ids.NewId("install"), CountryCode = "GB", CreatedAt = createdAt, LastSeenAt = createdAt,
            });
        }
        scope.Commit();
    }
}
