// One square background image of a streamed map (or one of its side quadrants).
using System.Collections;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Panels;
using KorvelModules.Foundation;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

/// <summary>
/// Holds a texture only while the scroll panel reports it visible. Made visible, it shows the shared
/// grey placeholder at once, then loads its small image and after it its big one, each first from the
/// resources ("&lt;folder&gt;small/&lt;name&gt;_small", "&lt;folder&gt;big/&lt;name&gt;", decoded off the main thread)
/// and then from bundles (the big image from its own big-segment bundle, the small one from the bundle
/// the map's layout came from); made invisible, it releases both and switches its object off.
/// The object also carries the <see cref="UITextureQuad"/> that draws the texture over the element.
/// </summary>
public sealed class MapSegment : UIElement, UIScrollablePanel.IScrollVisibility
{
    public const string TextureShader = "Unlit/Texture";
    public const int TextureRenderQueue = 1000;

    private static Material? staticBlackMaterial;
    private static Texture2D? staticBlackTexture;

    private Material? material;
    public string imageName = string.Empty;
    /// <summary>The resource folder of the map's segment images, ending in "/" (empty for the root); none when the settings gave a folder outside the resources.</summary>
    public string? imagePath = string.Empty;
    public MapIdentifier mapIdentifier;

    private readonly MapSegmentTexture bigSegmentTexture = new();
    private readonly MapSegmentTexture smallSegmentTexture = new();
    private readonly Fiber loadFiber = new();

    /// <summary>One slot's texture, and whether it came from a bundle (and is this segment's to destroy).</summary>
    public sealed class MapSegmentTexture
    {
        public Texture? Texture { get; set; }

        public bool FromBundle { get; set; }
    }

    public MapSettings? MapSettings { get; set; }

    /// <summary>The resources the images are read from (the game's unless set).</summary>
    public ResourceStore? Store { get; set; }

    public MapIdentifier MapIdentifier
    {
        get => mapIdentifier;
        set => mapIdentifier = value;
    }

    public Texture? BigTexture => bigSegmentTexture.Texture;

    public Texture? SmallTexture => smallSegmentTexture.Texture;

    /// <summary>The material the quad shows now: the placeholder, the segment's own, or none.</summary>
    public Material? ShownMaterial => Quad?.Material;

    /// <summary>The shared grey placeholder (made on first use).</summary>
    public static Material Placeholder
    {
        get
        {
            if (staticBlackMaterial is null || !staticBlackMaterial.IsAlive || staticBlackTexture is null || !staticBlackTexture.IsAlive)
            {
                staticBlackTexture = new Texture2D(1, 1) { Name = "MapSegmentPlaceholder" };
                staticBlackTexture.SetPixel(0, 0, new Color(0.5f, 0.5f, 0.5f, 1f));
                staticBlackTexture.Apply();
                staticBlackMaterial = new Material(TextureShader) { Name = "MapSegmentPlaceholder", MainTexture = staticBlackTexture };
            }
            return staticBlackMaterial;
        }
    }

    /// <summary>The segment is loading or holding its textures; the panel's culling sets it.</summary>
    public bool ElementIsVisible
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (value)
            {
                LoadTexture();
                SceneObject.SetActive(true);
            }
            else
            {
                UnloadSegmentTextures();
                SceneObject.SetActive(false);
            }
        }
    }

    private UITextureQuad? Quad => GetComponent<UITextureQuad>();

    /// <summary>Shows the placeholder unless an image is shown already, and (re)starts loading what is missing.</summary>
    public void LoadTexture()
    {
        UITextureQuad? quad = Quad;
        if (quad != null && (quad.Material is null || !ReferenceEquals(quad.Material, material)))
            quad.Material = Placeholder;
        loadFiber.Start(Loading());
    }

    /// <summary>Takes the material off the quad and releases both slots, big first.</summary>
    public void UnloadSegmentTextures()
    {
        loadFiber.Terminate();
        UITextureQuad? quad = Quad;
        if (quad != null)
            quad.Material = null;
        Release(bigSegmentTexture);
        Release(smallSegmentTexture);
    }

    protected override void OnDisable()
    {
        // A pending big-segment request is withdrawn; its bundle is unloaded when it arrives.
        loadFiber.Terminate();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        loadFiber.Terminate();
        Release(bigSegmentTexture);
        Release(smallSegmentTexture);
        if (material is not null)
            SceneObject.Destroy(material);
        material = null;
        base.OnDestroy();
    }

    private IEnumerator Loading()
    {
        yield return LoadSlot(smallSegmentTexture, imageName + "_small", "small/", big: false);
        yield return LoadSlot(bigSegmentTexture, imageName, "big/", big: true);
    }

    private IEnumerator LoadSlot(MapSegmentTexture slot, string name, string folder, bool big)
    {
        if (slot.Texture is null && imagePath != null)
        {
            TextureRequest? request = RequestFromResources(imagePath + folder + name);
            if (request != null)
            {
                while (!request.IsDone)
                    yield return null;
                if (request.Texture is { } texture)
                    Keep(slot, texture, fromBundle: false);
            }
        }
        yield return null;

        MapSettings ??= ManagerRepository.Has<MapStreamerCollection>()
            ? ManagerRepository.Get<MapStreamerCollection>().GetMapSettingsFromMapIdentifier(mapIdentifier)
            : null;
        if (slot.Texture is not null && (MapSettings == null || !MapSettings.allowUpdatingOfResourceMapSegments))
            yield break;
        Texture2D? found = null;
        if (big)
        {
            IMapAssetBundles? bundles = MapAutomaticAssetBundleManager.Instance;
            if (bundles == null)
                yield break;
            AssetBundle? arrived = null;
            string? failure = null;
            yield return bundles.DownloadBigMapSegment(name, (error, bundle) =>
            {
                failure = error;
                arrived = bundle;
            });
            if (failure == null && arrived != null)
            {
                found = arrived.LoadAsset<Texture2D>(name);
                arrived.Unload(unloadAllLoadedObjects: false);
            }
        }
        else
        {
            found = MapSettings?.MapViewSetup?.AssetBundle?.LoadAsset<Texture2D>(name);
        }
        if (found != null)
        {
            Release(slot);
            Keep(slot, found, fromBundle: true);
        }
    }

    private TextureRequest? RequestFromResources(string path)
    {
        try
        {
            return (Store ?? Resources.Store).LoadTextureAsync(path);
        }
        catch (ResourcePathException)
        {
            return null;
        }
    }

    private void Keep(MapSegmentTexture slot, Texture texture, bool fromBundle)
    {
        slot.Texture = texture;
        slot.FromBundle = fromBundle;
        Show(texture);
    }

    private void Show(Texture texture)
    {
        material ??= new Material(TextureShader) { Name = SceneObject.Name };
        material.MainTexture = texture;
        material.RenderQueue = TextureRenderQueue;
        UITextureQuad? quad = Quad;
        if (quad != null)
            quad.Material = material;
    }

    /// <summary>A texture from the resources is the store's (it goes when nothing holds it); one from a bundle is this segment's.</summary>
    private void Release(MapSegmentTexture slot)
    {
        if (slot.Texture is { } texture)
        {
            if (material is not null && ReferenceEquals(material.MainTexture, texture))
                material.MainTexture = null;
            if (slot.FromBundle && texture.IsAlive)
                SceneObject.Destroy(texture);
        }
        slot.Texture = null;
        slot.FromBundle = false;
    }
}
