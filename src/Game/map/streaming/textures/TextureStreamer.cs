// Puts a downloaded texture on an object in place of the one it shipped with.
using System.Collections;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming.Textures;

/// <summary>
/// On an object drawn by a renderer: once the game knows which bundles are offered, fetches the
/// bundle named <see cref="assetBundleName"/> and shows its texture of the same name on the
/// object's own material, holding one use of the bundle until the object is destroyed. Without
/// the bundle or its texture the object keeps its shipped texture. The component steps its own
/// fiber once per frame.
/// </summary>
public sealed class TextureStreamer : Component
{
    /// <summary>The name of the bundle and of the texture inside it.</summary>
    public string assetBundleName = "";

    private readonly Fiber fiber = new(FiberBucket.Manual);
    private bool usingTextureFromAssetbundle;

    /// <summary>The object shows the bundle's texture and holds one use of it.</summary>
    public bool UsingTextureFromAssetbundle => usingTextureFromAssetbundle;

    /// <summary>When the object is made: the load routine starts (stepped from the first update on).</summary>
    protected override void Awake() => fiber.Start(Load());

    /// <summary>Each frame: one step of the load routine.</summary>
    protected override void Update() => fiber.Step();

    /// <summary>When the object goes: a pending request drops its answer; a held use is given back.</summary>
    protected override void OnDestroy()
    {
        fiber.Terminate();
        if (!usingTextureFromAssetbundle) return;
        usingTextureFromAssetbundle = false;
        TextureStreamerAssetBundleManager.Instance?.ReleaseAssetBundle(assetBundleName);
    }

    private IEnumerator Load()
    {
        while (true)
        {
            TextureStreamerAssetBundleManager? manager = TextureStreamerAssetBundleManager.Instance;
            if (manager != null && manager.IsAssetbundelsAvailable())
            {
                yield return manager.DownloadAssetBundle(assetBundleName, OnAnswer);
                yield break;
            }
            yield return null;
        }
    }

    private void OnAnswer(string? error, AssetBundle? bundle)
    {
        if (bundle == null) return;
        Texture? texture = bundle.LoadAsset<Texture>(assetBundleName);
        Material? material = texture != null ? GetComponent<Renderer>()?.Material : null;
        if (material == null) return;
        material.MainTexture = texture;
        TextureStreamerAssetBundleManager.Instance?.AcquireAssetBundle(assetBundleName);
        usingTextureFromAssetbundle = true;
    }
}
