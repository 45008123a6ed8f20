// The contract every feature type handler offers the feature manager.
using System.Collections;

namespace KorvelModules.FeatureManager;

/// <summary>
/// One kind of live feature. Exactly one handler is registered per feature type id; the manager
/// holds handlers through this interface and reaches the typed operations of
/// <see cref="IFeatureTypeHandler{T, U, V}"/> through <see cref="FeatureHandlerInvokers"/>.
/// </summary>
public interface IFeatureTypeHandler
{
    /// <summary>The server stopped listing an activated, non-local instance; usually the handler ends it.</summary>
    void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance);

    /// <summary>The screen has faded to black: state may change now without the player seeing it.</summary>
    void FadeToBlack();

    /// <summary>The feature type id ("level-dash", "special-offer").</summary>
    string FeatureType { get; }

    bool AllowMultipleFeatureInstances { get; }

    /// <summary>The newest meta data version the handler understands.</summary>
    int MetaDataVersion { get; }

    /// <summary>The meta table converted from <paramref name="fromVersion"/> to <paramref name="toVersion"/> (one above); none when it cannot.</summary>
    Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion);
}

/// <summary>
/// The typed half of a handler: <typeparamref name="T"/> is its instance state,
/// <typeparamref name="U"/> its meta data class and <typeparamref name="V"/> its type state.
/// </summary>
public interface IFeatureTypeHandler<T, U, V> : IFeatureTypeHandler
    where T : FeatureInstanceCustomData
    where U : FeatureMetaData
    where V : FeatureTypeCustomData
{
    /// <summary>Fresh per-instance state, made at activation.</summary>
    T NewFeatureInstanceCustomData(FeatureData featureData);

    /// <summary>Fresh per-type state, made at registration or when stored state is unusable.</summary>
    V NewFeatureTypeCustomData();

    /// <summary>Writes the merge of the local (<paramref name="current"/>) and cloud state into <paramref name="toMerge"/>.</summary>
    void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : T;

    /// <summary>The same for the type state.</summary>
    void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : V;
}
