// One promoted ad as the ad server delivers it: the campaign, the promoted game and its creatives.
using Game.Foundation.Serialization;

namespace KorvelModules.CrossPromotion;

public sealed class CreativeResolution
{
    [JsonSerializable("width")]
    public int Width { get; set; }

    [JsonSerializable("height")]
    public int Height { get; set; }
}

/// <summary>An image of the ad.</summary>
public class ImageCreative
{
    [JsonSerializable("id")]
    public string? Id { get; set; }

    [JsonSerializable("url")]
    public string? Url { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("resolution")]
    public CreativeResolution? Resolution { get; set; }
}

/// <summary>A clip of the ad, with its length.</summary>
public sealed class VideoCreative : ImageCreative
{
    [JsonSerializable("duration")]
    public int Duration { get; set; }
}

public sealed class ImageAsset
{
    [JsonSerializable("portrait")]
    public ImageCreative? Portrait { get; set; }

    [JsonSerializable("landscape")]
    public ImageCreative? Landscape { get; set; }
}

public sealed class VideoAsset
{
    [JsonSerializable("portrait")]
    public VideoCreative? Portrait { get; set; }

    [JsonSerializable("landscape")]
    public VideoCreative? Landscape { get; set; }
}

/// <summary>The ad reply's payload; keys the client does not know are ignored, missing ones stay at their defaults.</summary>
public sealed class CrossPromotionAdMetaData : IPromotedGameUtilityData, IPromotedGameUtilityAdditionalData
{
    [JsonSerializable("requestId")]
    public string? RequestId { get; set; }

    [JsonSerializable("campaignId")]
    public string? CampaignId { get; set; }

    [JsonSerializable("assetImage")]
    public ImageAsset? AssetImage { get; set; }

    [JsonSerializable("assetVideo")]
    public VideoAsset? AssetVideo { get; set; }

    [JsonSerializable("buttonImageUrl")]
    public string? ButtonImageUrl { get; set; }

    [JsonSerializable("packageName")]
    public string? PackageName { get; set; }

    [JsonSerializable("schemeUrl")]
    public string? SchemeUrl { get; set; }

    [JsonSerializable("adjustToken")]
    public string? AdjustToken { get; set; }

    [JsonSerializable("singularToken")]
    public string? SingularToken { get; set; }

    [JsonSerializable("iTunesConnectId")]
    public string? ITunesConnectId { get; set; }

    [JsonSerializable("adjustCreativeName")]
    public string? AdjustCreativeName { get; set; }

    public string? FacebookAppId => null;

    public string? TrackerCreativeName => AdjustCreativeName;

    public string? GetMobileMeasurementPartnerTrackerToken(string mobileMeasurementPartnerName) => mobileMeasurementPartnerName switch
    {
        MobileMeasurementPartnerName.ADJUST => AdjustToken,
        MobileMeasurementPartnerName.SINGULAR => SingularToken,
        _ => throw new MobileMeasurementPartnerNotFoundException(mobileMeasurementPartnerName),
    };
}
