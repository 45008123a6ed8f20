// One promoted ad as the ad server delivers it: the campaign, the promoted game and its creatives.
using System;
using Game.Foundation.Serialization;

namespace KorvelModules.CrossPromotion;

public sealed class Resolution
{
    [JsonSerializable("width")]
    public int Width { get; set; }

    [JsonSerializable("height")]
    public int Height { get; set; }
}

/// <summary>One file of the ad: an image or a clip.</summary>
public class CrossPromotionAdCreative
{
    [JsonSerializable("id")]
    public string? Id { get; set; }

    [JsonSerializable("url")]
    public string? Url { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("resolution")]
    public Resolution AssetResolution { get; set; } = new();
}

public sealed class CrossPromotionImageAdCreative : CrossPromotionAdCreative
{
}

/// <summary>A clip, with its length in milliseconds.</summary>
public sealed class CrossPromotionVideoAdCreative : CrossPromotionAdCreative
{
    /// <summary>The longest a trailer is taken to be: ten minutes, far past any real one.</summary>
    public const int MaxDurationMilliseconds = 10 * 60 * 1000;

    /// <summary>The length the ad server announces, as it sent it.</summary>
    [JsonSerializable("duration")]
    public int Duration { get; set; }

    /// <summary>
    /// The length the players time the clip by: <see cref="Duration"/> within 0 and
    /// <see cref="MaxDurationMilliseconds"/>. A negative length is none (0, as a clip without a
    /// creative); a huge one would never count as watched, nor ever freeze.
    /// </summary>
    public int PlayDuration => Math.Clamp(Duration, 0, MaxDurationMilliseconds);
}

public interface ICrossPromotionAdAssetMetaData
{
    CrossPromotionAdCreative? GetPortrait();

    CrossPromotionAdCreative? GetLandscape();
}

public sealed class CrossPromotionImageAssetMetaData : ICrossPromotionAdAssetMetaData
{
    [JsonSerializable("portrait")]
    public CrossPromotionImageAdCreative? Portrait { get; set; }

    [JsonSerializable("landscape")]
    public CrossPromotionImageAdCreative? Landscape { get; set; }

    public CrossPromotionAdCreative? GetPortrait() => Portrait;

    public CrossPromotionAdCreative? GetLandscape() => Landscape;
}

public sealed class CrossPromotionVideoAssetMetaData : ICrossPromotionAdAssetMetaData
{
    [JsonSerializable("portrait")]
    public CrossPromotionVideoAdCreative? Portrait { get; set; }

    [JsonSerializable("landscape")]
    public CrossPromotionVideoAdCreative? Landscape { get; set; }

    public CrossPromotionAdCreative? GetPortrait() => Portrait;

    public CrossPromotionAdCreative? GetLandscape() => Landscape;
}

/// <summary>The ad reply's payload; keys the client does not know are ignored, missing ones stay at their defaults.</summary>
public sealed class CrossPromotionAdMetaData : IPromotedGameUtilityData, IPromotedGameUtilityAdditionalData
{
    [JsonSerializable("requestId")]
    public string? RequestId { get; set; }

    [JsonSerializable("campaignId")]
    public string? CampaignId { get; set; }

    [JsonSerializable("assetImage")]
    public CrossPromotionImageAssetMetaData? AssetImage { get; set; }

    [JsonSerializable("assetVideo")]
    public CrossPromotionVideoAssetMetaData? AssetVideo { get; set; }

    [JsonSerializable("buttonImageUrl")]
    public string? ButtonImageUrl { get; set; }

    [JsonSerializable("packageName")]
    public string? PackageName { get; set; }

    [JsonSerializable("schemeUrl")]
    public string? SchemeUrl { get; set; }

    /// <summary>Not sent by the server.</summary>
    public string? FacebookAppId => null;

    [JsonSerializable("adjustToken")]
    public string? AdjustTrackerToken { get; set; }

    [JsonSerializable("singularToken")]
    public string? SingularTrackerToken { get; set; }

    [JsonSerializable("iTunesConnectId")]
    public string? ITunesConnectId { get; set; }

    [JsonSerializable("adjustCreativeName")]
    public string? TrackerCreativeName { get; set; }

    public string? GetMobileMeasurementPartnerTrackerToken(string mobileMeasurementPartnerName) => mobileMeasurementPartnerName switch
    {
        MobileMeasurementPartnerName.ADJUST => AdjustTrackerToken,
        MobileMeasurementPartnerName.SINGULAR => SingularTrackerToken,
        _ => throw new MobileMeasurementPartnerNotFoundException(mobileMeasurementPartnerName),
    };
}
