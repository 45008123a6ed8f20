/*
 * Tests CelebrationView directly, without a flow to drive it: the row of pictures, the room given
 * to the texts, the travel of the booster bar and a view that has nothing to show. Show opens the
 * view through UIViewManager and returns only when nothing is animating, so the asserts read
 * positions at rest. The bar test then runs the view's own routines on a fiber and depends on
 * their order, as each step checks the state the one before has left.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Views;

namespace Game.Tests.Economy.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class CelebrationViewTests : RewardsFixture
{
    /// <summary>
    /// The data goes first and further arguments follow in their given order, since the view
    /// manager takes them as one untyped array.
    /// </summary>
    private CelebrationView Show(CelebrationView.Data data, params object[] more)
    {
        var parameters = new List<object> { data };
        parameters.AddRange(more);
        CelebrationView view = UIViewManager.Instance!.ShowView<CelebrationView>(parameters.ToArray()).View;
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        return view;
    }

    /// <summary>
    /// Pictures stand 15 apart and the row begins at -15 times half the number of places, rounded
    /// down. Five places begin at -30, four also at -30, and two pictures with a gap make three
    /// places, which begin at -15.
    /// </summary>
    [Theory]
    [InlineData(5, false, new float[] { -30, -15, 0, 15, 30 })]
    [InlineData(4, false, new float[] { -30, -15, 0, 15 })]
    // A missing picture keeps its place in the row.
    [InlineData(2, true, new float[] { -15, 0 })]
    public void PicturesSitInARowUnderThePivotEachLaterOneFartherBack(int count, bool missingLast, float[] xs)
    {
        var data = new CelebrationView.Data { title = "Rewards" };
        for (int i = 0; i < count; i++) data.visualItems.Add(CelebrationPictures.GenericSprite("Coin"));
        if (missingLast) data.visualItems.Add(null);

        CelebrationView view = Show(data);

        for (int i = 0; i < count; i++)
        {
            Transform t = data.visualItems[i]!.Transform;
            Assert.Same(view.itemPivot, t.Parent);
            // Depth grows by 0.1 with each place, so the third picture sits at 0.2 and neighbours
            // never share a depth.
            Assert.Equal(new Vector3(xs[i], 0f, i * 0.1f), t.LocalPosition);
            // The pictures are made outside the view, so they have to take over the pivot's layer
            // along with the new parent.
            Assert.Equal(view.itemPivot!.SceneObject.Layer, t.SceneObject.Layer);
        }
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("You just received 3 boosters!", false)]
    public void WithoutABottomTextTheTextTakesTheRoomOfTheDescription(string bottomText, bool takesRoom)
    {
        CelebrationView view = Show(new CelebrationView.Data { title = "Coins", text = "Some text", bottomText = bottomText });

        Assert.Equal("Some text", view.text!.text);
        Assert.Equal(bottomText, view.bottomText!.text);
        Vector2 size = view.text.GetComponent<UIElement>()!.Size;
        if (takesRoom)
        {
            Assert.Equal(view.descriptionRect!.Transform.Position, view.text.Transform.Position);
            // The text takes over the whole rectangle, size as well as position; the position
            // alone would leave it in its old, differently sized box.
            Assert.Equal(view.descriptionRect.Size, size);
        }
        else
        {
            Assert.NotEqual(view.descriptionRect!.Size, size);
        }
    }

    [Fact]
    public void ABarThatIsOutStaysOutAndABarThatIsInIsNotRebuilt()
    {
        CelebrationView view = Show(new CelebrationView.Data());
        Vector3 source = view.boosterBarSourcePos!.Position;
        var fiber = new Fibers.Fiber();

        // The bar starts out, so moving it out has to end within Start, without a frame and
        // without shifting it from its source position.
        fiber.Start(view.AnimateBoosterBarOut(0.2f));
        Assert.True(fiber.IsTerminated);
        Assert.False(view.isBoosterBarIn);
        Assert.Equal(source, view.celebrationBoosterBar!.Transform.Position);

        fiber.Start(view.AnimateBoosterBarIn(BoosterType.IngameClearSingle, null, 0.2f));
        // The move of 0.2 seconds takes about 12 frames, well inside the limit of 60.
        host.RunUntil(() => fiber.IsTerminated, 60);
        CelebrationBoosterBar first = view.Bars.BoosterBar!;
        Assert.True(view.isBoosterBarIn);
        Assert.Equal(view.boosterBarDestPos!.Position, view.celebrationBoosterBar.Transform.Position);

        // Asks for the other set while a bar is in. The routine ends at once and the five ingame
        // buttons stay, so a change of set needs the bar taken out first.
        fiber.Start(view.AnimateBoosterBarIn(BoosterType.StartWithColorBomb, null, 0.2f));
        Assert.True(fiber.IsTerminated);
        Assert.Same(first, view.Bars.BoosterBar);
        Assert.Equal(5, first.buttonDic.Count);
    }

    [Fact]
    public void AViewWithoutVisualsHidesItsDialogAndLetsTheViewBelowShowThrough()
    {
        CelebrationView view = Show(new CelebrationView.Data(), true);

        // The data carries no title, text or picture, so the dialog goes while the bar's object
        // stays active: flows without a dialog still fly their rewards into it.
        Assert.False(view.dialogWithRibbon!.SceneObject.ActiveSelf);
        Assert.False(view.dialogContent!.SceneObject.ActiveSelf);
        Assert.True(view.celebrationBoosterBar!.SceneObject.ActiveSelf);

        // The dismiss control closes the view itself only when asked to.
        view.DimissClicked(default);
        // The press is only recorded here. Closing is left to whoever showed the view, which gives
        // a flow time to fly the rewards into their bars first.
        Assert.True(view.closeClicked);
        Assert.False(view.IsClosing);
    }
}
