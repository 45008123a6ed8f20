// The player's cloud settings record on the local game service: get, create, patch (dotted
// paths in "set" and "unset") and full update, each refused with -8 and the current record
// when the client's version is not the stored one.
using System;
using System.Text.Json.Nodes;

namespace GameService;

/// <summary>
/// Four handlers, mapped onto the service by path, work on the JSON record kept per user id in
/// ServiceState.UserSettings. UserOf takes the id from the request's context; Patch and Update go
/// through Current, which hands back the stored record only for a matching version, then change it
/// in place and raise its version by one. Records are answered as deep clones, since a JsonNode can
/// have only one parent and an answer must not share nodes with the state. Refusals are thrown as
/// EndpointRefusal.
/// </summary>
public static class SettingsEndpoints
{
    public const string GetPath = "/game/v1/user-settings/get";
    public const string CreatePath = "/game/v1/user-settings/create";
    public const string PatchPath = "/game/v2/user-settings/patch";
    public const string UpdatePath = "/game/v1/user-settings/update";

    public static void MapOnto(LocalGameService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.MapEndpoint(GetPath, Get);
        service.MapEndpoint(CreatePath, Create);
        service.MapEndpoint(PatchPath, Patch);
        service.MapEndpoint(UpdatePath, Update);
    }

    /// <summary>
    /// A user without a record gets an empty object, not a refusal: the absent "userSettings"
    /// member says that nothing is stored yet.
    /// </summary>
    private static JsonObject Get(ServiceRequest request)
    {
        string user = UserOf(request);
        return request.State.UserSettings.TryGetValue(user, out JsonObject? record)
            ? new JsonObject { ["userSettings"] = record.DeepClone() }
            : new JsonObject();
    }

    private static JsonObject Create(ServiceRequest request)
    {
        string user = UserOf(request);
        // A second create leaves the stored record as it is and sends a copy of it with the
        // refusal.
        if (request.State.UserSettings.TryGetValue(user, out JsonObject? existing))
            throw new EndpointRefusal(-18, "The user already has settings.", new JsonObject { ["userSettings"] = existing.DeepClone() });
        JsonObject given = request.Body["userSettings"] as JsonObject ?? new JsonObject();
        // The id, owner and version are set here whatever the client sent; a settings member that
        // is missing or not an object becomes an empty one.
        var record = new JsonObject
        {
            ["_id"] = request.State.NewId("settings"),
            ["userId"] = user,
            ["version"] = 1,
            ["privateSettings"] = (given["privateSettings"] as JsonObject)?.DeepClone() ?? new JsonObject(),
            ["publicSettings"] = (given["publicSettings"] as JsonObject)?.DeepClone() ?? new JsonObject(),
        };
        request.State.UserSettings[user] = record;
        return new JsonObject { ["userSettings"] = record.DeepClone() };
    }

    private static JsonObject Patch(ServiceRequest request)
    {
        JsonObject record = Current(request, request.Body["version"]);
        // "set" runs before "unset", so a path named in both ends up removed. Values are cloned
        // because they still belong to the request's body.
        if (request.Body["set"] is JsonObject set)
        {
            foreach (var (path, value) in set)
                SetPath(record, path, value?.DeepClone());
        }
        if (request.Body["unset"] is JsonObject unset)
        {
            foreach (var (path, _) in unset)
                UnsetPath(record, path);
        }
        // With 3 stored and 3 named by the client this becomes 4, and another client still naming
        // 3 is refused. The version rises even when neither member was given.
        record["version"] = (int)record["version"]! + 1;
        return new JsonObject { ["userSettings"] = record.DeepClone() };
    }

    private static JsonObject Update(ServiceRequest request)
    {
        JsonObject given = request.Body["userSettings"] as JsonObject ?? new JsonObject();
        // The version is read from inside "userSettings" here, while Patch reads it from the top
        // of the body.
        JsonObject record = Current(request, given["version"]);
        // Both objects are replaced whole: one the client leaves out is emptied, not kept.
        record["privateSettings"] = (given["privateSettings"] as JsonObject)?.DeepClone() ?? new JsonObject();
        record["publicSettings"] = (given["publicSettings"] as JsonObject)?.DeepClone() ?? new JsonObject();
        record["version"] = (int)record["version"]! + 1;
        return new JsonObject { ["userSettings"] = record.DeepClone() };
    }

    /// <summary>The user's stored record when the client names its version; -8 with the record otherwise.</summary>
    private static JsonObject Current(ServiceRequest request, JsonNode? version)
    {
        string user = UserOf(request);
        if (!request.State.UserSettings.TryGetValue(user, out JsonObject? record))
            throw new EndpointRefusal(-404, "The user has no settings yet.");
        // A missing or non-integer version counts as -1, which does not match the 1 a new record
        // starts from.
        int given = version is JsonValue v && v.TryGetValue(out int n) ? n : -1;
        if (given != (int)record["version"]!)
            throw new EndpointRefusal(-8, "The settings were changed elsewhere.", new JsonObject { ["userSettings"] = record.DeepClone() });
        return record;
    }

    private static string UserOf(ServiceRequest request) =>
        request.Context["userId"] is JsonValue value && value.TryGetValue(out string? id) && !string.IsNullOrEmpty(id)
            ? id
            : throw new EndpointRefusal(-6, "The context names no user.");

    // "privateSettings.bo.inv.StartWithColorBomb": every segment but the last is an object (made when missing).
    private static void SetPath(JsonObject root, string path, JsonNode? value)
    {
        string[] segments = path.Split('.');
        JsonObject at = root;
        for (int i = 0; i < segments.Length - 1; i++)
        {
            // A plain value found in the middle of the path is replaced by an empty object, or the
            // walk could not go on.
            if (at[segments[i]] is not JsonObject next)
            {
                next = new JsonObject();
                at[segments[i]] = next;
            }
            at = next;
        }
        at[segments[^1]] = value;
    }

    /// <summary>
    /// Nothing is created on the way: when a segment is missing or is no object, the walk ends in
    /// null and the record stays unchanged.
    /// </summary>
    private static void UnsetPath(JsonObject root, string path)
    {
        string[] segments = path.Split('.');
        JsonObject? at = root;
        for (int i = 0; i < segments.Length - 1 && at != null; i++)
            at = at[segments[i]] as JsonObject;
        at?.Remove(segments[^1]);
    }
}

/// <summary>An endpoint's refusal: the return code, its text and members that go with it.</summary>
public sealed class EndpointRefusal : Exception
{
    public EndpointRefusal(int returnCode, string message, JsonObject? members = null) : base(message)
    {
        ReturnCode = returnCode;
        Members = members;
    }

    public int ReturnCode { get; }

    public JsonObject? Members { get; }
}
