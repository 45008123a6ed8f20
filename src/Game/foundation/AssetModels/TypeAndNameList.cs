// What an asset can be handed out as: the manifest editor offers these types as return types.
using System;
using System.Collections.Generic;
using Engine.Scene;

namespace KorvelModules.AssetModels;

/// <summary>
/// Three parallel lists of the types an asset offers: for a template (a scene object or a
/// component) the scene-object class, then each component's class followed by its interfaces;
/// for any other asset its class followed by its interfaces. Repeats stay.
/// </summary>
public class TypeAndNameList
{
    private readonly List<string> displayNames = new();
    private readonly List<string> returnTypeNames = new();
    private readonly List<Type> returnTypes = new();

    public TypeAndNameList(object? asset)
    {
        if (IsObjectATemplate(asset))
        {
            Add(typeof(SceneObject));
            SceneObject owner = asset as SceneObject ?? ((Component)asset!).SceneObject;
            var components = owner.GetComponents<Component>();
            try
            {
                for (int i = 0; i < components.Count; i++)
                    AddWithInterfaces(components[i].GetType());
            }
            finally
            {
                components.Clear();
            }
        }
        else if (asset != null)
        {
            AddWithInterfaces(asset.GetType());
        }
    }

    /// <summary>Simple class names; interfaces as two spaces, the name and " (Interface)".</summary>
    public List<string> DisplayNames => displayNames;

    public List<string> ReturnTypeNames => returnTypeNames;

    public List<Type> ReturnTypes => returnTypes;

    /// <summary>A live scene object or component.</summary>
    public static bool IsObjectATemplate(object? asset) =>
        asset is SceneObject so ? so.IsAlive : asset is Component c && c.IsAlive;

    private void AddWithInterfaces(Type type)
    {
        Add(type);
        Type[] interfaces = type.GetInterfaces();
        for (int i = 0; i < interfaces.Length; i++)
            Add(interfaces[i]);
    }

    private void Add(Type type)
    {
        displayNames.Add(type.IsInterface ? "  " + type.Name + " (Interface)" : type.Name);
        returnTypeNames.Add(type.FullName ?? type.Name);
        returnTypes.Add(type);
    }
}
