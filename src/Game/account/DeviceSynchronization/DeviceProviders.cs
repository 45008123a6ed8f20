// The device's two authentication providers and its targeting parameter.
using System;
using System.Collections.Generic;
using KorvelModules.DeviceSynchronization.DeviceInfo;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.TargetingParameters;

namespace KorvelModules.DeviceSynchronization.Authorization
{
    /// <summary>Signs the registration itself: always available, with the device uid.</summary>
    public sealed class DeviceRegistrationAuthenticationProvider : IAuthenticationProvider
    {
        private readonly DeviceInfoBuilder infoBuilder;

        public DeviceRegistrationAuthenticationProvider(DeviceInfoBuilder infoBuilder) =>
            this.infoBuilder = infoBuilder ?? throw new ArgumentNullException(nameof(infoBuilder));

        public AuthenticationMode GetAuthorizationMode() => AuthenticationMode.DeviceRegistration;

        public bool IsAvailable() => true;

        public string GetSecretPart() => infoBuilder.GetDeviceUid();
    }

    /// <summary>Signs device requests once a cloud device is cached, with the device uid.</summary>
    public sealed class DeviceAuthenticationProvider : IAuthenticationProvider
    {
        private readonly IDeviceCache deviceCache;
        private readonly DeviceInfoBuilder infoBuilder;

        public DeviceAuthenticationProvider(IDeviceCache deviceCache, DeviceInfoBuilder infoBuilder)
        {
            this.deviceCache = deviceCache ?? throw new ArgumentNullException(nameof(deviceCache));
            this.infoBuilder = infoBuilder ?? throw new ArgumentNullException(nameof(infoBuilder));
        }

        public AuthenticationMode GetAuthorizationMode() => AuthenticationMode.Device;

        public bool IsAvailable() => deviceCache.HasValidDevice();

        public string GetSecretPart() => infoBuilder.GetDeviceUid();
    }
}

namespace KorvelModules.DeviceSynchronization.Targeting
{
    /// <summary>"countryCode": the country the service placed the device in, once a device is cached.</summary>
    public sealed class DeviceTargetingParametersProvider : ITargetingParametersProvider
    {
        public const string CountryCodeKey = "countryCode";

        private readonly IDeviceCache deviceCache;
        private readonly ITargetingParametersHandler handler;

        public DeviceTargetingParametersProvider(IDeviceCache deviceCache, ITargetingParametersHandler handler)
        {
            this.deviceCache = deviceCache ?? throw new ArgumentNullException(nameof(deviceCache));
            this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
        }

        public void Register() => handler.RegisterTargetingParametersProvider(this);

        public Dictionary<string, object> GetAdditionalTargetingParameters()
        {
            var table = new Dictionary<string, object>(StringComparer.Ordinal);
            // A device answered without a country has nothing to add: a null value is no parameter.
            if (deviceCache.GetDevice()?.CountryCode is { } country)
                table[CountryCodeKey] = country;
            return table;
        }
    }
}
