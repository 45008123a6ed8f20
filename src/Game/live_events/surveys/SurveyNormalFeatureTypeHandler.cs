// The handler of scheduled surveys: every survey the service lists is taken up at a fade to black,
// several at once; a survey keeps no state of its own.
using System;
using System.Collections;
using KorvelModules.FeatureManager;
using KorvelModules.PuzzleGame.Surveys.Data;

namespace KorvelModules.PuzzleGame.Surveys;

/// <summary>The "survey-normal" feature type (several instances at once, meta data version 3). Main thread only.</summary>
public sealed class SurveyNormalFeatureTypeHandler : IFeatureTypeHandler<FeatureInstanceCustomData, SurveyMetaData, FeatureTypeCustomData>
{
    private readonly KorvelModules.FeatureManager.FeatureManager featureManager;

    public SurveyNormalFeatureTypeHandler(KorvelModules.FeatureManager.FeatureManager featureManager) =>
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));

    /// <summary>The farthest unlocked level as the map shows it, for a survey's "LevelRequired"; none takes every survey up.</summary>
    public Func<int>? FarthestUnlockedHumanNumber { get; set; }

    public string FeatureType => FeatureTypes.SurveyNormalContract.FeatureType;

    public bool AllowMultipleFeatureInstances => FeatureTypes.SurveyNormalContract.AllowMultipleFeatureInstances;

    public int MetaDataVersion => FeatureTypes.SurveyNormalContract.MetaDataVersion;

    /// <summary>Versions 0 to 1 and 1 to 2 read the same table; 2 to 3 cannot be made, so such a survey ends.</summary>
    /// <exception cref="NotSupportedException">Any other pair.</exception>
    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion)
    {
        if ((fromVersion == 0 && toVersion == 1) || (fromVersion == 1 && toVersion == 2)) return metaData;
        throw new NotSupportedException("Upgrading survey meta data from version " + fromVersion + " to " + toVersion + " is not supported");
    }

    public FeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

    public FeatureTypeCustomData NewFeatureTypeCustomData() => new();

    /// <summary>Surveys keep nothing to merge.</summary>
    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : FeatureInstanceCustomData
    {
    }

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : FeatureTypeCustomData
    {
    }

    /// <summary>A survey taken up stays until its flow has run, listed or not.</summary>
    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
    }

    /// <summary>Every listed survey that may start now (and whose level the player has reached) is taken up.</summary>
    public void FadeToBlack()
    {
        int farthest = FarthestUnlockedHumanNumber?.Invoke() ?? int.MaxValue;
        foreach (FeatureData feature in featureManager.GetFeatures(this))
        {
            if (!featureManager.CanActivateFeature(this, feature)) continue;
            if (LevelRequired(feature) > farthest) continue;
            featureManager.ActivateFeature(this, feature);
        }
    }

    private int LevelRequired(FeatureData feature)
    {
        try
        {
            return featureManager.GetFeatureInstanceMetaData<SurveyMetaData>(feature).LevelRequired;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Unreadable meta data is the manager's to report; such a survey is never shown.
            return int.MaxValue;
        }
    }
}
