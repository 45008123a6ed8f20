/*
 * Boots to the settled title, fades to the wall view without parameters and checks that the title
 * is gone and the wall's widgets and transforms are wired and placed.
 */
namespace Game.Tests.Shell.GameStart;

/// <summary>The wall scene on its own, as the flow shows it behind the level-failed view.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameWallViewTests : IntroFixture
{
    [Fact]
    public void TheFlowCanFadeToTheWallSceneWithoutParameters()
    {
        BootToSettledIntro();

        Views.FadeAndSwitchView<GameWallView>();
        host.RunUntil(() => Views.FindView<GameWallView>() != null && !Views.IsFading, 240);

        GameWallView view = Views.FindView<GameWallView>()!;
        Assert.Null(Views.FindView<IntroView>());
        BackgroundWall wall = view.GetComponent<BackgroundWall>()!;
        Assert.Equal(3, wall.colorWidgets.Count);
        Assert.All(wall.colorWidgets, w => Assert.NotNull(w));
        Assert.Equal(wall.position, wall.wallTransform!.LocalPosition.y);
        // Here world positions are compared, to three decimals, which lets float rounding pass;
        // the wall above is checked by its local position.
        Assert.Equal(wall.parallaxMinPosition!.Position.y, wall.backgroundTransform!.Position.y, 3);
    }
}
