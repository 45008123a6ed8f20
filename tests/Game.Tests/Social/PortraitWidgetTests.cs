// The portrait widget: a new load cuts the running one short, and a destroyed widget stops loading.
using System.Collections;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Social;
using Game.Tests.Foundation.Fibers;
using Game.UI.Core;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// Drives the portrait widget frame by frame through the fiber host, with a loader whose delay is
/// set for each id. Load starts a fiber that waits for the loader and then puts the texture on the
/// quad; a second Load, or the widget's destruction, must end that fiber. The loader's Finished
/// count reveals this, because it rises only when a load runs to its end.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PortraitWidgetTests : FiberTestHost
{
    /// <summary>Each id's picture after the given number of frames.</summary>
    private sealed class SlowLoader : IPortraitLoader
    {
        public readonly System.Collections.Generic.Dictionary<string, (int frames, Texture2D picture)> Pictures = new();
        public int Finished;

        public IEnumerator LoadPortrait(string? facebookId, string? url, EnumeratorResult<Texture?> result)
        {
            var (frames, picture) = Pictures[facebookId!];
            for (int i = 0; i < frames; i++) yield return null;
            // An iterator stopped while waiting does not get here, so an ended load is missing
            // from the count even after many more frames.
            Finished++;
            result.value = picture;
        }
    }

    /// <summary>
    /// Builds by hand the parts the widget needs: the picture quad, the default picture and the
    /// spinner, each a child of the root. The picture and the spinner start switched off and the
    /// default picture on, the state before any load.
    /// </summary>
    private static FacebookPortraitWithProgress Widget(bool pictureEverShown = true)
    {
        var root = new SceneObject("Portrait");
        var widget = root.AddComponent<FacebookPortraitWithProgress>();
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(root.Transform, false);
        // The views' templates hold the picture switched off, so its quad has not woken yet.
        if (!pictureEverShown) picture.SetActive(false);
        widget.portrait = picture.AddComponent<UITextureQuad>();
        picture.SetActive(false);
        widget.defaultPicture = new SceneObject("Default");
        widget.defaultPicture.Transform.SetParent(root.Transform, false);
        widget.progress = new SceneObject("Spinner");
        widget.progress.Transform.SetParent(root.Transform, false);
        widget.progress.SetActive(false);
        return widget;
    }

    [Fact]
    public void ASecondLoadEndsTheFirstAndOnlyItsPictureShows()
    {
        var a = new Texture2D(1, 1);
        var b = new Texture2D(1, 1);
        var loader = new SlowLoader();
        loader.Pictures["a"] = (10, a);
        loader.Pictures["b"] = (2, b);
        FacebookPortraitWithProgress widget = Widget();

        widget.Load(loader, "a", null);
        host.RunFrames(1);
        widget.Load(loader, "b", null);
        // Thirty frames are more than the ten the first load needs, so had it survived it would
        // have finished too, making the count 2 and replacing the picture of b.
        host.RunFrames(30);

        Assert.Equal(1, loader.Finished);
        Assert.True(widget.ShowsLoadedPicture);
        Assert.Same(b, widget.portrait!.Material!.MainTexture);
        Assert.False(widget.IsLoading);
        Assert.False(widget.defaultPicture!.ActiveSelf);
    }

    /// <summary>
    /// The quad wakes only when the finished load switches its object on, so the texture handed
    /// over around that moment has to end up in the material.
    /// </summary>
    [Fact]
    public void APictureThatWasNeverShownDrawsTheLoadedTextureNotPlainWhite()
    {
        var picture = new Texture2D(1, 1);
        var loader = new SlowLoader();
        loader.Pictures["a"] = (1, picture);
        FacebookPortraitWithProgress widget = Widget(pictureEverShown: false);

        widget.Load(loader, "a", null);
        host.RunFrames(5);

        Assert.True(widget.ShowsLoadedPicture);
        Assert.Same(picture, widget.portrait!.Material!.MainTexture);
    }

    [Fact]
    public void ADestroyedWidgetStopsItsLoadAndResetShowsTheDefaultAgain()
    {
        var loader = new SlowLoader();
        loader.Pictures["a"] = (5, new Texture2D(1, 1));
        FacebookPortraitWithProgress shown = Widget();
        shown.Load(loader, "a", null);
        host.RunFrames(20);
        Assert.True(shown.ShowsLoadedPicture);

        shown.Reset();
        Assert.False(shown.ShowsLoadedPicture);
        Assert.True(shown.defaultPicture!.ActiveSelf);

        // The second widget uses the same loader, whose count already stands at 1 from the first.
        // Twenty frames would finish its five-frame load, so a count still at 1 means destruction
        // stopped it.
        FacebookPortraitWithProgress gone = Widget();
        gone.Load(loader, "a", null);
        host.RunFrames(1);
        Assert.True(gone.IsLoading);
        SceneObject.Destroy(gone.SceneObject);
        host.RunFrames(20);

        Assert.Equal(1, loader.Finished);
    }
}
