using System;
using System.Linq;
using Engine.Content;
using Engine.Scene;
using Engine.Templates;
using Game.Map.Avatars;
using Game.Map.Views.Decorations;
using Game.Tests.UI;
using Game.UI.Input;

namespace Game.Tests.Map;

/// <summary>The developer scene of the map's avatars and decorations, on the shipped content.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapDecorationsSampleSceneTests : IDisposable
{
    private readonly SampleSceneHost sample = new();

    public void Dispose() => sample.Dispose();

    [Fact]
    public void ThePlayerWalksToTheNextDotAmongFriendsWhileTheDecorationsStandBy()
    {
        Game.UI.Text.UIAssets.Register(ResourceStore.Default);
        ComponentTypes.RegisterAssembly(typeof(MapCrate).Assembly);
        var scene = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>("Scenes/MapDecorationsSample")!).GetComponent<MapDecorationsSampleScene>()!;
        sample.Host.RunUntil(() => scene.State != null, 120);
        MapDecorationsSampleView view = scene.State!.View;
        MapAvatarController avatars = view.avatars!;
        sample.Host.RunFrames(2);
        float startX = avatars.PlayerAvatar!.Transform.LocalPosition.x;
        Assert.NotEmpty(avatars.OtherAvatars);

        int frames = sample.Host.RunUntil(() => view.Rounds >= 1, 600);

        Assert.InRange(frames, 200, 600);
        Assert.Equal(1, view.PlayerDot);
        Assert.False(UICamera.InputDisabled);
        Assert.NotEqual(startX, avatars.PlayerAvatar.Transform.LocalPosition.x);
        Assert.Equal(view.GetDotPosition(1).x, avatars.Flash!.Transform.LocalPosition.x, 3);
        // The second round caps the dots at three avatars: the crowded dot shows a badge.
        Assert.Contains(avatars.OtherAvatars, o => o.GetComponent<ExtraAvatar>() != null);
        Assert.True(view.crate!.SceneObject.ActiveInHierarchy);
        Assert.False(view.fallingDebris!.IsFalling);
        Assert.True(view.fallingDebris.SceneObject.ActiveSelf);
    }
}
