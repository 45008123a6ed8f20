// What happens after every answer: the new nonce pair and the server time are stored, the
// metadata goes to its listeners, and failures are logged with their return-code texts.
using System;
using System.Collections;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>Raised on the main thread after each answer that carries metadata or a server time.</summary>
public interface ICloudResponseEvents
{
    event Action<Hashtable, string> MetaDataReceived;

    event Action<int> ServerTimeUpdated;

    /// <summary>
    /// The service does not know the user a request was made for (-4): its database was made
    /// afresh or the user is gone there. Carries the endpoint; the accounts register again.
    /// </summary>
    event Action<string> UserUnknown;

    /// <summary>The service does not know this install's device (-3): its database was made afresh. Carries the endpoint; the device registers again.</summary>
    event Action<string> DeviceUnknown;
}

public interface INonce
{
    void HandleNonceData(CloudResponseObject envelope);
}

public interface IServerTime
{
    event Action<int> ServerTimeUpdated;

    void HandleServerTime(CloudResponseObject envelope);
}

public interface ICloudRequestResultHandler
{
    void HandleResponse(ICloudResponse response, string endpoint);
}

/// <summary>Stores a pair only when both its session and its value are non-empty.</summary>
public sealed class NonceHandler : INonce
{
    private readonly IPersistedStateHandler state;

    public NonceHandler(IPersistedStateHandler state) => this.state = state ?? throw new ArgumentNullException(nameof(state));

    public void HandleNonceData(CloudResponseObject envelope)
    {
        NonceData? nonce = envelope.Nonce;
        if (nonce == null || string.IsNullOrEmpty(nonce.Session) || string.IsNullOrEmpty(nonce.Value))
            return;
        state.SetNonceSession(nonce.Session);
        state.SetNonceValue(nonce.Value);
    }
}

/// <summary>Stores a non-zero server time with the device time it arrived at.</summary>
public sealed class ServerTimeHandler : IServerTime
{
    private readonly IPersistedStateHandler state;
    private readonly IKorvelDateTime clock;

    public ServerTimeHandler(IPersistedStateHandler state, IKorvelDateTime clock)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public event Action<int> ServerTimeUpdated = delegate { };

    public void HandleServerTime(CloudResponseObject envelope)
    {
        int time = envelope.ServerTime;
        if (time == 0)
            return;
        state.SetServerTime(time);
        long received = (long)Math.Floor((clock.UtcNow - DateTime.UnixEpoch).TotalSeconds);
        state.SetServerTimeReceived((int)Math.Clamp(received, int.MinValue, int.MaxValue));
        ServerTimeUpdated(time);
    }
}

public sealed class CloudRequestResultHandler : ICloudRequestResultHandler, ICloudResponseEvents
{
    public const string LogCategory = "Korvel GWS Core";

    private readonly IErrorMessages errorMessages;
    private readonly INonce nonce;
    private readonly IServerTime serverTime;

    public CloudRequestResultHandler(IErrorMessages errorMessages, INonce nonce, IServerTime serverTime)
    {
        this.errorMessages = errorMessages ?? throw new ArgumentNullException(nameof(errorMessages));
        this.nonce = nonce ?? throw new ArgumentNullException(nameof(nonce));
        this.serverTime = serverTime ?? throw new ArgumentNullException(nameof(serverTime));
        serverTime.ServerTimeUpdated += time => ServerTimeUpdated(time);
    }

    public event Action<Hashtable, string> MetaDataReceived = delegate { };

    public event Action<int> ServerTimeUpdated = delegate { };

    public event Action<string> UserUnknown = delegate { };

    public event Action<string> DeviceUnknown = delegate { };

    public void HandleResponse(ICloudResponse response, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(response);
        CloudResponseObject? envelope = response.GetDataAsObject();
        if (envelope != null)
        {
            nonce.HandleNonceData(envelope);
            if (envelope.MetaData != null && envelope.MetaData.Count > 0)
                MetaDataReceived(envelope.MetaData, endpoint);
            serverTime.HandleServerTime(envelope);
        }

        ReturnCode code = response.GetReturnCode();
        if ((int)code >= 0)
            return;
        string body = response.Body;
        if (code == ReturnCode.InvalidUserInContext)
        {
            Log.Warning(LogCategory, () => endpoint + " - the service does not know the cached user.");
            UserUnknown(endpoint);
            return;
        }
        if (code == ReturnCode.InvalidDeviceInContext)
        {
            Log.Warning(LogCategory, () => endpoint + " - the service does not know this device.");
            DeviceUnknown(endpoint);
            return;
        }
        if (code == ReturnCode.AuthenticationFailedInvalidNonce)
            Log.Info(LogCategory, () => endpoint + " - " + errorMessages.GetErrorMessage(code, Log.ServerBody(body)));
        else
            Log.Error(LogCategory, () => endpoint + " - " + errorMessages.GetErrorMessage(code, Log.ServerBody(body)));
    }
}
