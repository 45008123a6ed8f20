// Records of the game web service: engagement rewards and level ratings.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries three exchanges as plain JSON records: looking up an engagement reward, claiming one,
/// and getting the ratings of levels. Lookup and claim both name the reward by its id but are
/// separate request types; the lookup brings the reward with its prizes, while the claim brings
/// only a yes or no. Ratings nest two lists, levels and then the emotions counted for each.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class EngagementRewardGetParameters : ICloudDto
{
    [JsonSerializable("rewardId")]
    public string? RewardId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class EngagementRewardGetResult : ICloudDto
{
    [JsonSerializable("reward")]
    public EngagementRewardDTO? Reward { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class EngagementRewardDTO : ICloudDto
{
    [JsonSerializable("campaignId")]
    public string? CampaignId { get; set; }

    [JsonSerializable("rewardId")]
    public string? RewardId { get; set; }

    [JsonSerializable("network")]
    public string? Network { get; set; }

    /// <summary>
    /// May be null as well as empty, so a reader has to check before looping over it to hand out
    /// prizes.
    /// </summary>
    [JsonSerializable("prizes")]
    public List<EngagementRewardPrizeDTO>? Prizes { get; set; }

    [JsonSerializable("claimedByDeviceId")]
    public string? ClaimedByDeviceId { get; set; }

    /// <summary>
    /// Kept as text and not parsed here; code that needs a point in time has to parse it and cope
    /// with null.
    /// </summary>
    [JsonSerializable("claimedAt")]
    public string? ClaimedAt { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class EngagementRewardPrizeDTO : ICloudDto
{
    [JsonSerializable("amount")]
    public int Amount { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("gameEnum")]
    public string? GameEnum { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class EngagementRewardClaimParameters : ICloudDto
{
    [JsonSerializable("rewardId")]
    public string? RewardId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class EngagementRewardClaimResult : ICloudDto
{
    /// <summary>
    /// Defaults to false, so an answer without this key reads as not claimed.
    /// </summary>
    [JsonSerializable("claimed")]
    public bool Claimed { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelRatingGetParameters : ICloudDto
{
    [JsonSerializable("levels")]
    public List<string>? Levels { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelRatingGetResult : ICloudDto
{
    [JsonSerializable("ratings")]
    public List<LevelRatingDTO>? Ratings { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelRatingDTO : ICloudDto
{
    /// <summary>
    /// Ties a rating to its level; match on this and not on the position in the list, since nothing
    /// here ties the order of the answer to that of the request.
    /// </summary>
    [JsonSerializable("levelHash")]
    public string? LevelHash { get; set; }

    [JsonSerializable("emotions")]
    public List<LevelRatingEmotionDTO>? Emotions { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelRatingEmotionDTO : ICloudDto
{
    [JsonSerializable("emotion")]
    public string? Emotion { get; set; }

    [JsonSerializable("count")]
    public int Count { get; set; }
}
