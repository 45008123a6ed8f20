// The feature types this game knows, with the values their handlers give the manager.
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The ids of the game's feature types and their contracts. Each handler answers its
/// <see cref="IFeatureTypeHandler.FeatureType"/>, <see cref="IFeatureTypeHandler.AllowMultipleFeatureInstances"/>
/// and <see cref="IFeatureTypeHandler.MetaDataVersion"/> from its entry here, and carries
/// <see cref="MainMapFeatureAttribute"/> when its entry says so.
/// </summary>
public static class FeatureTypes
{
    public const string Dummy = "dummy";
    public const string LevelRush = "level-rush";
    public const string TreasureHunt = "treasure-hunt";
    public const string OneLifeChallenge = "one-life-challenge";
    public const string HotStreak = "hot-streak";
    public const string FindTheDifference = "find-the-difference";
    public const string StarTournament = "star-tournament";
    public const string LevelDash = "level-dash";
    public const string SurveyNormal = "survey-normal";
    public const string CollectionEvent = "collection-event";
    public const string HardLevels = "hard-levels";
    public const string LevelRelease = "level-release";
    public const string SpecialOffer = "special-offer";

    public static readonly FeatureTypeContract DummyContract = new(Dummy, "DummyFeatureHandler", true, 0, false);
    public static readonly FeatureTypeContract LevelRushContract = new(LevelRush, "LevelRushManager", false, 0, true);
    public static readonly FeatureTypeContract TreasureHuntContract = new(TreasureHunt, "TreasureHuntManager", false, 3, false);
    public static readonly FeatureTypeContract OneLifeChallengeContract = new(OneLifeChallenge, "OneLifeChallengeManager", false, 0, false);
    public static readonly FeatureTypeContract HotStreakContract = new(HotStreak, "HotStreakManager", false, 2, true);
    public static readonly FeatureTypeContract FindTheDifferenceContract = new(FindTheDifference, "FindTheDifferenceFeatureHandler", false, 2, true);
    public static readonly FeatureTypeContract StarTournamentContract = new(StarTournament, "StarTournamentManager", false, 1, true);
    public static readonly FeatureTypeContract LevelDashContract = new(LevelDash, "LevelDashManager", false, 0, true);
    public static readonly FeatureTypeContract SurveyNormalContract = new(SurveyNormal, "SurveyNormalFeatureTypeHandler", true, 3, false);
    public static readonly FeatureTypeContract CollectionEventContract = new(CollectionEvent, "CollectionEventFeatureHandler", false, 4, false);
    public static readonly FeatureTypeContract HardLevelsContract = new(HardLevels, "HardLevelsFeatureHandler", true, 3, true);
    public static readonly FeatureTypeContract LevelReleaseContract = new(LevelRelease, "LevelReleaseFeatureHandler", false, 3, false);
    public static readonly FeatureTypeContract SpecialOfferContract = new(SpecialOffer, "SpecialOffersHandler", true, 7, false);

    /// <summary>Every contract, in the order of the game's table of feature types.</summary>
    public static IReadOnlyList<FeatureTypeContract> All { get; } = new[]
    {
        DummyContract, LevelRushContract, TreasureHuntContract, OneLifeChallengeContract, HotStreakContract,
        FindTheDifferenceContract, StarTournamentContract, LevelDashContract, SurveyNormalContract,
        CollectionEventContract, HardLevelsContract, LevelReleaseContract, SpecialOfferContract,
    };

    /// <summary>The contract of a feature type id, or none.</summary>
    public static FeatureTypeContract? Find(string? featureType)
    {
        foreach (FeatureTypeContract contract in All)
        {
            if (contract.FeatureType == featureType)
            {
                return contract;
            }
        }
        return null;
    }
}
