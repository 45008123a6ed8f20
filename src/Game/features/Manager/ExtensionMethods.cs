// The manager's operations for one handler, written as the handler's own.
using System;
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>Each operation is the one of <see cref="FeatureManager.Instance"/> with the same name, for that handler.</summary>
public static class ExtensionMethods
{
    private static FeatureManager Manager =>
        FeatureManager.Instance ?? throw new InvalidOperationException("The feature manager is not built yet");

    public static FeatureTypeData? GetFeatureTypeData(this IFeatureTypeHandler handler) => Manager.GetFeatureTypeData(handler);

    public static List<ActivatedFeatureInstanceData> GetActivatedFeatures(this IFeatureTypeHandler handler) =>
        Manager.GetActivatedFeatures(handler);

    public static ActivatedFeatureInstanceData? GetActivatedFeature(this IFeatureTypeHandler handler) =>
        Manager.GetActivatedFeature(handler);

    public static FeatureData? GetAvailableFeature(this IFeatureTypeHandler handler) => Manager.GetAvailableFeature(handler);

    public static List<FeatureData> GetAvailableFeatures(this IFeatureTypeHandler handler) => Manager.GetAvailableFeatures(handler);

    public static bool HasActiveFeature(this IFeatureTypeHandler handler) => Manager.HasActiveFeature(handler);

    public static V? GetFeatureTypeCustomData<T, U, V>(this IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        Manager.GetFeatureTypeCustomData<T, U, V>(handler);

    /// <summary>The custom data of the handler's active instance; none without one.</summary>
    public static T? GetFeatureInstanceCustomData<T, U, V>(this IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        handler.GetActivatedFeature()?.GetCustomInstanceData(handler);

    /// <summary>The meta data of the handler's active instance; none without one.</summary>
    public static U? GetFeatureInstanceMetaData<T, U, V>(this IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData
    {
        ActivatedFeatureInstanceData? active = handler.GetActivatedFeature();
        return active == null ? null : Manager.GetFeatureInstanceMetaData<U>(active.FeatureData);
    }

    public static U GetMetaData<T, U, V>(this IFeatureTypeHandler<T, U, V> handler, FeatureData featureData)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        Manager.GetFeatureInstanceMetaData<U>(featureData);

    /// <summary>The first registered handler of the record's type.</summary>
    /// <exception cref="InvalidOperationException">None is registered.</exception>
    public static IFeatureTypeHandler FeatureHandler(this FeatureData featureData)
    {
        ArgumentNullException.ThrowIfNull(featureData);
        return Manager.FindHandler(featureData.Type)
            ?? throw new InvalidOperationException("Featurehandler not found for feature data " + featureData.Type);
    }

    /// <summary>The first handler whose active instances hold the instance's id.</summary>
    /// <exception cref="InvalidOperationException">None does.</exception>
    public static IFeatureTypeHandler FeatureHandler(this ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        FeatureManager manager = Manager;
        foreach (IFeatureTypeHandler handler in manager.GetAllFeatureHandlers())
        {
            foreach (ActivatedFeatureInstanceData active in manager.GetActivatedFeatures(handler))
            {
                if (active.Id == instance.Id)
                {
                    return handler;
                }
            }
        }
        throw new InvalidOperationException("Featurehandler not found for feature instance " + instance.Id);
    }
}
