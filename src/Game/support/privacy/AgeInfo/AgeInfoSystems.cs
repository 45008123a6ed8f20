// The age gate's systems: the game's data provider over the configuration, and the manager with
// its consent step.
using System;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.AgeInfo;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Localization;
using KorvelModules.PlayerConsent;

/// <summary>The game's side of the gate: the "AgeInfoConfig" record and the message for a too-low age.</summary>
public sealed class AgeInfoManagerProvider : AgeInfoManager.IDataProvider
{
    /// <summary>The game's own terms page (a build setting), opened when the configuration names none.</summary>
    public static string DefaultTermsOfServiceURL => Constants.TERMS_OF_SERVICE_URL;

    /// <summary>The game's own privacy page (a build setting), opened when the configuration names none.</summary>
    public static string DefaultPrivacyPolicyURL => Constants.PRIVACY_POLICY_URL;

    public const string InvalidAgeTitle = "Unable to continue";
    public const string InvalidAgeMessage = "You must be at least {0} to play Mogwen.";

    private readonly IConfigGetter<AgeInfoConfig> config;

    public AgeInfoManagerProvider(IConfigGetter<AgeInfoConfig> config) => this.config = config ?? throw new ArgumentNullException(nameof(config));

    public AgeInfoConfig? Config => config.Get();

    public void ShowInvalidAgeView(int ageThreshold)
    {
        string message = string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("You must be at least {0} to play Mogwen."), ageThreshold);
        UIViewManager.Instance?.ShowView<MessageBoxView>(new object[] { L.Get("Unable to continue"), message, L.Get("OK") });
    }
}

public sealed class AgeInfoManagerProviderSystem : ISystem
{
    public AgeInfoManager.IDataProvider AgeInfoProvider = null!;
}

public sealed class AgeInfoManagerProviderSystemBuilder : ISystemBuilder
{
    private readonly IConfigurationGetterFactory configuration;

    public AgeInfoManagerProviderSystemBuilder(IConfigurationGetterFactory configuration) =>
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    public ISystem Build() => new AgeInfoManagerProviderSystem
    {
        AgeInfoProvider = new AgeInfoManagerProvider(configuration.GetConfiguration<AgeInfoConfig>()),
    };

    public Type GetSystemType() => typeof(AgeInfoManagerProviderSystem);
}

namespace KorvelModules.AgeInfo
{
    public sealed class AgeInfoManagerSystem : ISystem
    {
        public IAgeInfoManager ageInfoManager = null!;
    }

    public sealed class AgeInfoManagerSystemBuilder : ISystemBuilder
    {
        private readonly IUIViewManager viewManager;
        private readonly IAnalytics analytics;
        private readonly AgeInfoManager.IDataProvider provider;
        private readonly IPlayerConsentRegistry consents;

        public AgeInfoManagerSystemBuilder(IUIViewManager viewManager, IAnalytics analytics, AgeInfoManager.IDataProvider provider,
            IPlayerConsentRegistry consents)
        {
            this.viewManager = viewManager;
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
            this.consents = consents ?? throw new ArgumentNullException(nameof(consents));
        }

        /// <summary>The manager (with the view manager only when it is the game's own) and its consent step in the registry.</summary>
        public ISystem Build()
        {
            var manager = new AgeInfoManager(provider, viewManager as UIViewManager, analytics);
            consents.AddConsent(new AgeInfoPlayerConsent(manager));
            return new AgeInfoManagerSystem { ageInfoManager = manager };
        }

        public Type GetSystemType() => typeof(AgeInfoManagerSystem);
    }
}
