namespace Game.Foundation.Device;

/// <summary>The player's answer to app tracking; a phone without the question reports <see cref="NotSupported"/>.</summary>
public enum TrackingAuthorizationStatus
{
    NotSupported = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
