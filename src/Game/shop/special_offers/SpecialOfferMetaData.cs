// What one "special-offer" instance describes (its meta data) and the settings that hold for every offer.
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;


namespace KorvelModules.SpecialOffersCommon
{
    public enum SpecialOfferTypeEnum
    {
        IAP = 0,
        Coins = 1,
        Free = 2,
    }

    /// <summary>Who the offer is, how it ranks and from which level it may start.</summary>
    public class OfferOverviewBase
    {
        [JsonSerializable("analyticsId")]
        public string AnalyticsId { get; set; } = "";

        [JsonSerializable("notificationDisplayName")]
        public string NotificationDisplayName { get; set; } = "";

        /// <summary>The main level number the player must have unlocked; 0 or less: the configuration's minimum level.</summary>
        [JsonSerializable("levelRequired")]
        public int LevelRequired { get; set; }

        [JsonSerializable("priority")]
        public int Priority { get; set; }
    }

    /// <summary>The settings of every offer, from the downloaded configuration.</summary>
    [ConfigProvider(RECORD_NAME)]
    public sealed class SpecialOffersConfig
    {
        public const string RECORD_NAME = "SpecialOffersConfig";

        /// <summary>Seconds after any offer was shown before an automatic popup may show one again.</summary>
        [JsonSerializable("GlobalCooldown")]
        public int GlobalCooldown { get; set; }

        [JsonSerializable("MinimumLevel")]
        public int MinimumLevel { get; set; }

        [JsonSerializable("FeatureNotificationSettings")]
        public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }
    }

    /// <summary>Offer lists by audience; kept with the configuration, read by nothing in the game.</summary>
    [ConfigProvider(RECORD_NAME)]
    public sealed class OfferTargetingConfig
    {
        public const string RECORD_NAME = "OfferTargetingConfig";

        [JsonSerializable("NonRepeatingOfferIds")]
        public List<string> NonRepeatingOfferIds { get; set; } = new();

        [JsonSerializable("PayingUserOnlyOfferIds")]
        public List<string> PayingUserOnlyOfferIds { get; set; } = new();

        [JsonSerializable("NonPayingUserOnlyOfferIds")]
        public List<string> NonPayingUserOnlyOfferIds { get; set; } = new();
    }
}

namespace KorvelModules.SpecialOffers
{
    using KorvelModules.SpecialOffersCommon;

    public enum SpecialOfferTemplate
    {
        PricePositionToTheRight = 0,
        PricePositionOnBuyButton = 1,
    }

    public sealed class SpecialOfferOverview : OfferOverviewBase
    {
        [JsonSerializable("SpecialOfferType")]
        public SpecialOfferTypeEnum SpecialOfferType { get; set; }

        [JsonSerializable("SpecialOfferTemplate")]
        public SpecialOfferTemplate SpecialOfferTemplate { get; set; }

        [JsonSerializable("ShowDismissButton")]
        public bool ShowDismissButton { get; set; }

        [JsonSerializable("textureURL")]
        public string TextureURL { get; set; } = "";

        [JsonSerializable("buttonTextureURL")]
        public string ButtonTextureURL { get; set; } = "";

        /// <summary>The older name of the side button's picture.</summary>
        public string SideMapButtonTextureURL
        {
            get => ButtonTextureURL;
            set => ButtonTextureURL = value;
        }
    }

    /// <summary>The look of one label.</summary>
    public class LabelConfig
    {
        [JsonSerializable("OverrideColor")]
        public bool OverrideColor { get; set; }

        [JsonSerializable("LabelColor")]
        public Color LabelColor { get; set; } = Color.white;

        [JsonSerializable("OverrideStrokeColor")]
        public bool OverrideStrokeColor { get; set; }

        [JsonSerializable("StrokeColor")]
        public Color StrokeColor { get; set; } = Color.black;

        [JsonSerializable("EnableShadow")]
        public bool EnableShadow { get; set; }
    }

    public sealed class SpecialOfferNewPrice : LabelConfig
    {
        /// <summary>The store product's short name (IAP offers).</summary>
        [JsonSerializable("IapPriceNow")]
        public string IapPriceNow { get; set; } = "";

        /// <summary>The coin price as decimal text (Coins offers).</summary>
        [JsonSerializable("CoinPriceNow")]
        public string CoinPriceNow { get; set; } = "";
    }

    public sealed class SpecialOfferOldPrice : LabelConfig
    {
        [JsonSerializable("IapPriceBefore")]
        public string IapPriceBefore { get; set; } = "";

        [JsonSerializable("CoinPriceBefore")]
        public string CoinPriceBefore { get; set; } = "";

        /// <summary>A store product whose money price is shown as a Coins offer's old price.</summary>
        [JsonSerializable("CoinPriceBeforeAsIAP")]
        public string CoinPriceBeforeAsIAP { get; set; } = "";
    }

    public sealed class SpecialOfferDiscount : LabelConfig
    {
        /// <summary>The percentage without its sign.</summary>
        [JsonSerializable("PriceReduction")]
        public string PriceReduction { get; set; } = "";
    }

    public sealed class SpecialOfferTimer : LabelConfig
    {
        [JsonSerializable("ShowLabel")]
        public bool ShowLabel { get; set; }
    }

    public sealed class SpecialOfferBuyNow : LabelConfig
    {
        [JsonSerializable("ShowLabel")]
        public bool ShowLabel { get; set; }
    }

    public sealed class SpecialOfferRewards
    {
        [JsonSerializable("automaticRewardLayout")]
        public bool AutomaticRewardLayout { get; set; } = true;

        [JsonSerializable("reward")]
        public List<ItemAmount> Reward { get; set; } = new();
    }

    public sealed class SpecialOfferMetaData : FeatureMetaData
    {
        [JsonSerializable("Overview")]
        public SpecialOfferOverview? Overview { get; set; }

        [JsonSerializable("NewPrice")]
        public SpecialOfferNewPrice? NewPrice { get; set; }

        [JsonSerializable("OldPrice")]
        public SpecialOfferOldPrice? OldPrice { get; set; }

        [JsonSerializable("Discount")]
        public SpecialOfferDiscount? Discount { get; set; }

        [JsonSerializable("Timer")]
        public SpecialOfferTimer? Timer { get; set; }

        [JsonSerializable("BuyNow")]
        public SpecialOfferBuyNow? BuyNow { get; set; }

        [JsonSerializable("Rewards")]
        public SpecialOfferRewards? Rewards { get; set; }

        /// <summary>Written by the offer editor for older clients that read this key; never read here.</summary>
        [JsonSerializable("TextureURL")]
        public string? BackwardsCompatibility { get; set; }
    }
}
