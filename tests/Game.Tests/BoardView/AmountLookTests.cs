/*
 * Checks how AmountLook splits a sprite name into prefix and number, and how it swaps the sprite
 * when the Amount of the element on the same object changes. The swap is seen only after the host
 * has run a frame, so each change is followed by RunFrame.
 */
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Tests.UI;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.BoardViews;

/// <summary>Numbered art that follows an element's layers or hits left.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AmountLookTests : IDisposable
{
    private readonly VisualTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A prefix needs a number after the last underscore. Zero counts as one, while a word, nothing
    /// after the underscore or an empty name gives null.
    /// </summary>
    [Theory]
    [InlineData("Piece_Crate_3", "Piece_Crate")]
    [InlineData("Piece_Honey_0", "Piece_Honey")]
    [InlineData("Piece_Normal_Red", null)]
    [InlineData("Piece_", null)]
    [InlineData("", null)]
    public void OnlyANameEndingInANumberIsNumberedArt(string name, string? prefix) => Assert.Equal(prefix, AmountLook.PrefixOf(name));

    [Fact]
    public void TheSpriteFollowsTheAmountWhenTheAtlasHasItsNumber()
    {
        var o = new SceneObject("crate");
        Normal element = o.AddComponent<Normal>();
        var look = new SceneObject("look");
        look.Transform.SetParent(o.Transform, false);
        look.AddComponent<UIElement>().Size = new Vector2(10f, 10f);
        UISprite sprite = look.AddComponent<UISprite>();
        sprite.Atlas = UITextTestKit.Atlas(64, 16,
            UITextTestKit.Sprite("Piece_Crate_1", new Rect(0, 0, 16, 16)),
            UITextTestKit.Sprite("Piece_Crate_2", new Rect(16, 0, 16, 16)),
            UITextTestKit.Sprite("Piece_Crate_3", new Rect(32, 0, 16, 16)));
        sprite.SpriteName = "Piece_Crate_3";
        AmountLook amount = o.AddComponent<AmountLook>();
        amount.sprite = sprite;
        amount.prefix = "Piece_Crate";

        element.Amount = 2;
        world.Host.RunFrame();
        Assert.Equal("Piece_Crate_2", sprite.SpriteName);

        // The atlas stops at 3, so there is no sprite for 7. The last valid sprite stays instead
        // of a name that cannot be drawn.
        element.Amount = 7;
        world.Host.RunFrame();
        Assert.Equal("Piece_Crate_2", sprite.SpriteName);
    }
}
