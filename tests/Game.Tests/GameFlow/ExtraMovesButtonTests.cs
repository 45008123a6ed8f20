/*
 * Builds an ExtraMovesButton by hand and checks that it passes its title to the AnimatedButton and
 * its amount to the ExtraMovesWidget, and that its switches turn scene objects on and off.
 */
using Code.LevelPlaying;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Text;

namespace Game.Tests.GameFlows;

[Collection(GameStaticsCollection.Name)]
public sealed class ExtraMovesButtonTests
{
    [Fact]
    public void TheCoinContinueShowsItsPriceAndFiveMovesAndCanBeSwitchedOff()
    {
        var root = new SceneObject("CoinButton");
        AnimatedButton animated = root.AddComponent<AnimatedButton>();
        var titleObject = new SceneObject("Title");
        titleObject.Transform.SetParent(root.Transform, false);
        animated.title = titleObject.AddComponent<UILabel>();
        var widgetObject = new SceneObject("Moves");
        widgetObject.Transform.SetParent(root.Transform, false);
        ExtraMovesWidget widget = widgetObject.AddComponent<ExtraMovesWidget>();
        widget.label = widgetObject.AddComponent<UILabel>();
        ExtraMovesButton button = root.AddComponent<ExtraMovesButton>();
        button.animatedButton = animated;
        button.extraMovesWidget = widget;

        // CoinTitle joins the text, two spaces, the price and the mark [C], so 900 gives "Keep
        // Playing  900 [C]".
        button.Title = ExtraMovesButton.CoinTitle("Keep Playing", 900);
        button.ExtraMovesAmount = 5;

        Assert.Equal("Keep Playing  900 [C]", animated.Title);
        Assert.Equal("+5", widget.label.text);

        // The two switches act on different objects: this one turns off only the widget's object,
        // while DisableButton turns off the root that holds both.
        button.DisableMovesWidget();
        Assert.False(widgetObject.ActiveSelf);
        button.DisableButton();
        Assert.False(root.ActiveSelf);
        button.EnableButton();
        Assert.True(root.ActiveSelf);
    }
}
