// Views and data assets are asked for by the interface a module wants, not by their class: this
// finds the part of a loaded asset that implements it.
using System;
using Engine.Scene;

namespace KorvelModules.AssetModels;

/// <summary>Finds the implementation of an interface on an asset or on an object made from a template.</summary>
public static class TypeQuery
{
    /// <summary>
    /// On a scene object (a template, or an object just made from one): its first component that is
    /// a <typeparamref name="T"/>. On any other asset: the asset itself when it is one.
    /// </summary>
    /// <exception cref="InvalidOperationException">Nothing implements <typeparamref name="T"/> (also for no asset).</exception>
    public static T FindImplementationOfTypeOnAsset<T>(object? asset) where T : class
    {
        if (asset is SceneObject template)
            return FindImplementationOfTypeOnTemplate<T>(template);
        if (asset is T implementation)
            return implementation;
        throw new InvalidOperationException("Asset does not implement interface " + typeof(T).FullName);
    }

    /// <summary>
    /// The first component, in component order, of the object itself (its children are not
    /// searched) that is a <typeparamref name="T"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">No component of the object implements <typeparamref name="T"/>.</exception>
    public static T FindImplementationOfTypeOnTemplate<T>(SceneObject template) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        int count = template.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            if (template.GetComponentAt(i) is T implementation)
                return implementation;
        }
        throw new InvalidOperationException("No component of the object template implements the interface " + typeof(T).FullName);
    }

    /// <summary>Neither abstract nor an interface.</summary>
    public static bool IsTypeConcrete(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return !type.IsAbstract && !type.IsInterface;
    }
}
