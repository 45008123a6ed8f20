// A player's round portrait: the default picture until the player's own picture has loaded, with a
// spinner while it loads.
using System;
using System.Collections;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Core;

namespace Game.Social;

/// <summary>
/// Shows either the default picture (<see cref="defaultPicture"/>) or a loaded one on
/// <see cref="portrait"/>. <see cref="Load"/> restarts the load: the spinner shows until the picture
/// is there (or the load gave none, which keeps what was shown). <see cref="Reset"/> stops a load,
/// hides the spinner and shows the default picture. The load runs on the component's own fiber, so
/// it stops with the component.
/// </summary>
public sealed class FacebookPortraitWithProgress : Component
{
    /// <summary>The quad that shows a loaded picture.</summary>
    public UITextureQuad? portrait;

    /// <summary>What stands in for a picture: the default portrait.</summary>
    public SceneObject? defaultPicture;

    /// <summary>The loading spinner.</summary>
    public SceneObject? progress;

    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Update);
    [NonSerialized] private readonly EnumeratorResult<Texture?> loaded = new();

    /// <summary>A loaded picture is shown (not the default one).</summary>
    public bool ShowsLoadedPicture => portrait != null && portrait.SceneObject.ActiveSelf;

    /// <summary>The spinner is shown.</summary>
    public bool IsLoading => progress != null && progress.ActiveSelf;

    /// <summary>Restarts the load of a player's picture through <paramref name="loader"/>.</summary>
    public void Load(IPortraitLoader loader, string? facebookId, string? url)
    {
        ArgumentNullException.ThrowIfNull(loader);
        fiber.Start(LoadRoutine(loader, facebookId, url));
    }

    /// <summary>Stops a load, hides the spinner and shows the default picture.</summary>
    public void Reset()
    {
        fiber.Terminate();
        SetProgress(false);
        if (portrait != null) portrait.SceneObject.SetActive(false);
        defaultPicture?.SetActive(true);
    }

    /// <summary>Shows or hides the spinner.</summary>
    public void SetProgress(bool shown) => progress?.SetActive(shown);

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator LoadRoutine(IPortraitLoader loader, string? facebookId, string? url)
    {
        SetProgress(true);
        yield return new Fiber.OnExit(() => SetProgress(false));
        loaded.value = null;
        yield return loader.LoadPortrait(facebookId, url, loaded);
        Texture? texture = loaded.value;
        loaded.value = null;
        if (texture == null || portrait == null) yield break;
        portrait.SetTexture(texture);
        portrait.SceneObject.SetActive(true);
        defaultPicture?.SetActive(false);
    }
}
