// Templates that travel in bundles name the app's atlases and templates by path; linking sets the real references.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.UI.Templates;
using Game.UI.Text;

namespace KorvelModules.ViewAssetBundles;

/// <summary>On an object whose <see cref="UISprite"/> takes the shipped atlas at <see cref="atlasPath"/>.</summary>
public sealed class StrippedSpriteAtlasTag : Component
{
    [SerializeField] public string atlasPath = "";
}

/// <summary>On an object whose <see cref="Instantiator"/> takes the shipped template at <see cref="prefabPath"/>.</summary>
public sealed class StrippedInstantiatorPrefabTag : Component
{
    [SerializeField] public string prefabPath = "";
}

/// <summary>On an object whose <see cref="UILabel"/> takes the shipped font at <see cref="fontPath"/>.</summary>
public sealed class StrippedLabelFontTag : Component
{
    [SerializeField] public string fontPath = "";
}

/// <summary>Marks an object whose <see cref="Instantiator"/>'s template must be linked too.</summary>
public sealed class NestedInstantiatorLinkingTag : Component
{
}

public interface IStrippedAssets
{
    bool ShouldAssetBeStripped(string path);

    /// <exception cref="KeyNotFoundException">The path is not listed.</exception>
    object GetAssetForPath(string path);
}

public sealed class AssetListEntry
{
    [JsonSerializable("assetPath")]
    public string assetPath { get; set; } = "";

    /// <summary>"atlas", "template" or "font": what <see cref="resource"/> is loaded as.</summary>
    [JsonSerializable("kind")]
    public string kind { get; set; } = "";

    [JsonSerializable("resource")]
    public string resource { get; set; } = "";

    /// <summary>The object, once loaded (or as given).</summary>
    public object? referencedObject;
}

public sealed class StrippedAssetsList
{
    [JsonSerializable("assets")]
    public List<AssetListEntry> assets { get; set; } = new();
}

/// <summary>
/// The table of app assets that bundle templates may refer to by path, read once from the resource
/// "ViewAssetBundles/StrippedAssets". A later entry of one path replaces an earlier one. Only the three
/// kinds of asset are looked up, by the resource path the table gives.
/// </summary>
public sealed class StrippedAssets : IStrippedAssets
{
    public const string ResourcePath = "ViewAssetBundles/StrippedAssets";
    public const string UnlistedText = "Requested object reference not listed in StrippedAssets ";

    private static StrippedAssets? instance;

    private readonly List<AssetListEntry> assets;
    private readonly ResourceStore? store;
    private Dictionary<string, AssetListEntry>? byPath;

    public StrippedAssets(List<AssetListEntry> assets, ResourceStore? store = null)
    {
        this.assets = assets ?? new List<AssetListEntry>();
        this.store = store;
    }

    /// <summary>The game's table, loaded on first use (empty when the resource is missing).</summary>
    public static StrippedAssets Instance => instance ??= Load(null);

    /// <summary>Forgets the loaded table. For tests.</summary>
    public static void Reset() => instance = null;

    public static StrippedAssets Load(ResourceStore? store)
    {
        TextAsset? text = (store ?? ResourceStore.Default).Load<TextAsset>(ResourcePath);
        StrippedAssetsList? list = text == null ? null : JsonSerializer.Decode<StrippedAssetsList>(text.Text);
        return new StrippedAssets(list?.assets ?? new List<AssetListEntry>(), store);
    }

    public bool ShouldAssetBeStripped(string path) => Table().ContainsKey(path ?? "");

    public object GetAssetForPath(string path)
    {
        if (!Table().TryGetValue(path ?? "", out AssetListEntry? entry))
            throw new KeyNotFoundException(UnlistedText + path);
        if (entry.referencedObject == null)
        {
            ResourceStore resources = store ?? ResourceStore.Default;
            UIAssets.Register(resources);
            entry.referencedObject = entry.kind switch
            {
                "atlas" => resources.Load<UIAtlas>(entry.resource),
                "template" => resources.Load<SceneObject>(entry.resource),
                "font" => resources.Load<UIFont>(entry.resource),
                _ => null,
            };
        }
        return entry.referencedObject ?? throw new KeyNotFoundException(UnlistedText + path + " (its asset could not be loaded)");
    }

    private Dictionary<string, AssetListEntry> Table()
    {
        if (byPath != null)
            return byPath;
        byPath = new Dictionary<string, AssetListEntry>(StringComparer.Ordinal);
        foreach (AssetListEntry entry in assets)
            byPath[entry.assetPath ?? ""] = entry;
        return byPath;
    }
}

public interface IComponentLinker
{
    void LinkReferencesOnObject(SceneObject gameObject);
}

public sealed class SpriteAtlasLinker : IComponentLinker
{
    private readonly IStrippedAssets strippedAssets;

    public SpriteAtlasLinker(IStrippedAssets strippedAssets) => this.strippedAssets = strippedAssets;

    public void LinkReferencesOnObject(SceneObject gameObject)
    {
        foreach (StrippedSpriteAtlasTag tag in gameObject.GetComponentsInChildren<StrippedSpriteAtlasTag>(includeInactive: true))
        {
            UISprite sprite = tag.SceneObject.GetComponent<UISprite>()
                ?? throw new InvalidOperationException("StrippedSpriteAtlasTag on a game object with no UISprite");
            sprite.Atlas = (UIAtlas)strippedAssets.GetAssetForPath(tag.atlasPath);
        }
    }
}

public sealed class InstantiatorPrefabLinker : IComponentLinker
{
    private readonly IStrippedAssets strippedAssets;

    public InstantiatorPrefabLinker(IStrippedAssets strippedAssets) => this.strippedAssets = strippedAssets;

    public void LinkReferencesOnObject(SceneObject gameObject)
    {
        foreach (StrippedInstantiatorPrefabTag tag in gameObject.GetComponentsInChildren<StrippedInstantiatorPrefabTag>(includeInactive: true))
        {
            Instantiator? instantiator = tag.SceneObject.GetComponent<Instantiator>();
            if (instantiator != null)
                instantiator.Template = (SceneObject)strippedAssets.GetAssetForPath(tag.prefabPath);
        }
    }
}

/// <summary>Gives labels that travel in a bundle the shipped font their tag names.</summary>
public sealed class LabelFontLinker : IComponentLinker
{
    private readonly IStrippedAssets strippedAssets;

    public LabelFontLinker(IStrippedAssets strippedAssets) => this.strippedAssets = strippedAssets;

    public void LinkReferencesOnObject(SceneObject gameObject)
    {
        foreach (StrippedLabelFontTag tag in gameObject.GetComponentsInChildren<StrippedLabelFontTag>(includeInactive: true))
        {
            UILabel label = tag.SceneObject.GetComponent<UILabel>()
                ?? throw new InvalidOperationException("StrippedLabelFontTag on a game object with no UILabel");
            label.font = (UIFont)strippedAssets.GetAssetForPath(tag.fontPath);
        }
    }
}

public interface IViewAssetLinker
{
    void LinkAssets(SceneObject gameObject);
}

/// <summary>Further linkers a game may add; this game adds the labels' fonts (<see cref="GameViewAssetLinkerClient"/>).</summary>
public interface IViewAssetLinkerFactoryClient
{
    List<IComponentLinker> MakeComponentLinkers(IStrippedAssets strippedAssets);
}

/// <summary>
/// Links an object taken from a bundle and, through <see cref="NestedInstantiatorLinkingTag"/>s,
/// the nested templates it refers to, depth first; each object once, so templates that refer to
/// each other end.
/// </summary>
public sealed class ViewAssetLinker : IViewAssetLinker
{
    private readonly List<IComponentLinker> componentLinkers;

    public ViewAssetLinker(List<IComponentLinker> componentLinkers) => this.componentLinkers = componentLinkers;

    public void LinkAssets(SceneObject gameObject)
    {
        var collected = new List<SceneObject>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        Collect(gameObject, collected, seen);
        foreach (SceneObject target in collected)
        {
            foreach (IComponentLinker linker in componentLinkers)
                linker.LinkReferencesOnObject(target);
        }
    }

    private static void Collect(SceneObject target, List<SceneObject> collected, HashSet<SceneObject> seen)
    {
        if (!seen.Add(target))
            return;
        collected.Add(target);
        foreach (NestedInstantiatorLinkingTag tag in target.GetComponentsInChildren<NestedInstantiatorLinkingTag>(includeInactive: true))
        {
            SceneObject? template = tag.SceneObject.GetComponent<Instantiator>()?.Template;
            if (template != null)
                Collect(template, collected, seen);
        }
    }
}

/// <summary>The game's linkers beyond atlases and templates: the fonts of labels.</summary>
public sealed class GameViewAssetLinkerClient : IViewAssetLinkerFactoryClient
{
    public List<IComponentLinker> MakeComponentLinkers(IStrippedAssets strippedAssets) => new() { new LabelFontLinker(strippedAssets) };
}

public static class ViewAssetLinkerFactory
{
    public static IViewAssetLinker Build() => Build(StrippedAssets.Instance);

    /// <summary>The atlas and template linkers over the table, then the linkers of the game's client class, if it has one.</summary>
    public static IViewAssetLinker Build(IStrippedAssets strippedAssets)
    {
        var linkers = new List<IComponentLinker> { new SpriteAtlasLinker(strippedAssets), new InstantiatorPrefabLinker(strippedAssets) };
        IViewAssetLinkerFactoryClient? client = null;
        foreach (Type type in typeof(ViewAssetLinkerFactory).Assembly.GetTypes())
        {
            if (!type.IsAbstract && !type.IsInterface && typeof(IViewAssetLinkerFactoryClient).IsAssignableFrom(type)
                && type.GetConstructor(Type.EmptyTypes) != null)
                client = (IViewAssetLinkerFactoryClient)Activator.CreateInstance(type)!;
        }
        if (client != null)
            linkers.AddRange(client.MakeComponentLinkers(strippedAssets));
        return new ViewAssetLinker(linkers);
    }
}
