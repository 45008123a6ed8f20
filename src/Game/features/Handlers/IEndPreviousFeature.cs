namespace KorvelModules.FeatureManager;

/// <summary>A handler that must tidy up an instance that a merge of two devices' states dropped.</summary>
public interface IEndPreviousFeature
{
    void EndPreviousInstanceOfFeature(ActivatedFeatureInstanceData instance);
}
