// The device's registration: the game sends what it knows of itself and gets its ids back.
using System.Text.Json.Serialization;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Checks the posted device against the one the request already carries, updates that record, saves
/// it and answers with its ids. Both refusals are thrown before the record is touched, so a refused
/// body changes nothing here.
/// </summary>
public sealed class CreateOrUpdateDeviceHandler : EndpointHandler<CreateOrUpdateDeviceHandler.Parameters>
{
    public const string EndpointPath = "/devices/v1/create-or-update";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.DeviceRegistration;

    public sealed class Parameters
    {
        [JsonPropertyName("device")] public DeviceInfo? Device { get; set; }
    }

    public sealed class DeviceInfo
    {
        [JsonPropertyName("uid")] public string? Uid { get; set; }
        /// <summary>
        /// Nullable so that an absent value can be told from false: absent keeps the stored choice,
        /// false turns push off.
        /// </summary>
        [JsonPropertyName("pushEnabled")] public bool? PushEnabled { get; set; }
    }

    public sealed record CloudDevice(
        [property: JsonPropertyName("_id")] string Id,
        [property: JsonPropertyName("installId")] string InstallId,
        [property: JsonPropertyName("pushEnabled")] bool PushEnabled,
        [property: JsonPropertyName("countryCode")] string CountryCode);

    public sealed record Result([property: JsonPropertyName("device")] CloudDevice Device);

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        var device = request.Device;
        if (parameters.Device == null)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The body has no device.");
        // A missing or empty uid passes, since the context already names the device; a given one
        // must match exactly, case included, so "a1" is refused for "A1".
        if (parameters.Device.Uid is { Length: > 0 } uid && uid != device.Uid)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The device named in the body is not the one in the context.");
        if (parameters.Device.PushEnabled is bool push)
            device.PushEnabled = push;
        // Set before the save and on each accepted call, so a body that changes nothing else still
        // records the visit.
        device.LastSeenAt = request.Now;
        await request.Data.Devices.SaveAsync(device).ConfigureAwait(false);
        return new Result(new CloudDevice(device.Id, device.InstallId, device.PushEnabled, device.CountryCode));
    }
}
