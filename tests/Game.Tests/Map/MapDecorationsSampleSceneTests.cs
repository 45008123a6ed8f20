/*
 * Runs the decorations sample scene in a test host and checks it from outside: clicks at projected
 * screen points must reach the crate, the mole and the boss, and the scene's own round must walk
 * the player to the next dot. Each test opens the scene anew, lets a few frames pass so the view
 * is laid out, then acts or waits and reads the view's state.
 */
using System;
using System.Linq;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Game.Map.Avatars;
using Game.Map.Views.Decorations;
using Game.Tests.UI;
using Game.UI.Input;
using Game.UI.Views;

namespace Game.Tests.Map;

/// <summary>The developer scene of the map's avatars and decorations, on the shipped content.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapDecorationsSampleSceneTests : IDisposable
{
    /// <summary>
    /// The test framework creates an instance of this class for each test, so each gets its own
    /// host, disposed after it.
    /// </summary>
    private readonly SampleSceneHost sample = new();

    public void Dispose() => sample.Dispose();

    private MapDecorationsSampleView Open()
    {
        // Assets and component types are registered before the scene is instantiated, because its
        // view and components are built from them. The scene's state appears only after frames
        // have run, hence the wait.
        Game.UI.Text.UIAssets.Register(ResourceStore.Default);
        ComponentTypes.RegisterAssembly(typeof(MapCrate).Assembly);
        var scene = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>("Scenes/MapDecorationsSample")!).GetComponent<MapDecorationsSampleScene>()!;
        sample.Host.RunUntil(() => scene.State != null, 120);
        return scene.State!.View;
    }

    [Fact]
    public void ClicksReachTheCrateTheMoleAndTheBoss()
    {
        MapDecorationsSampleView view = Open();
        sample.Host.RunFrames(3);
        var camera = UIViewManager.Instance!.GetViewLayer(view)!.ViewCamera;
        Vector2 On(Component c, float up = 0f)
        {
            // Projects the component's pivot, raised by up world units, through the view's own
            // camera. The lift moves the click from the pivot onto the body, 40 units for the mole
            // and 80 for the boss.
            Vector3 p = camera.WorldToScreenPoint(c.Transform.Position + new Vector3(0f, up, 0f));
            return new Vector2(p.x, p.y);
        }
        var mole = view.SceneObject.GetComponentInChildren<MapMoleInteractor>()!;
        var boss = view.SceneObject.GetComponentInChildren<MapBossInteractor>()!;

        sample.Host.Click(On(view.crate!));
        sample.Host.Click(On(mole, 40f), 3);
        sample.Host.Click(On(boss, 80f), 6);
        sample.Host.RunFrames(12);

        Assert.True(view.crate!.MessagePivot!.ActiveSelf);
        Assert.True(mole.IsReacting);
        Assert.Equal(BossCharacter.State.Anticipate, boss.Boss!.currentState);
    }

    [Fact]
    public void ThePlayerWalksToTheNextDotAmongFriendsWhileTheDecorationsStandBy()
    {
        MapDecorationsSampleView view = Open();
        MapAvatarController avatars = view.avatars!;
        sample.Host.RunFrames(2);
        float startX = avatars.PlayerAvatar!.Transform.LocalPosition.x;
        Assert.NotEmpty(avatars.OtherAvatars);

        int frames = sample.Host.RunUntil(() => view.Rounds >= 1, 600);

        // The lower bound catches a player who jumps to the dot instead of walking; the upper one
        // is the limit of the wait.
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
