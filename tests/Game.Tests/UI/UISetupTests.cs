/*
 * Loads the shipped UI set-up through its cached singleton and checks its sounds, wobble curves
 * and unset reward item.
 */
using System;
using Game.UI.Core;

namespace Game.Tests.UI;

/// <summary>The shipped UI set-up asset, loaded once through the singleton asset.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UISetupTests : IDisposable
{
    /// <summary>
    /// Dropping the cached instance before and after makes the test load the asset itself and
    /// leaves nothing for later tests.
    /// </summary>
    public UISetupTests() => UISetup.ResetInstance();

    public void Dispose() => UISetup.ResetInstance();

    [Fact]
    public void TheShippedSetUpHasItsSoundsAndCurves()
    {
        var setup = UISetup.Instance;

        Assert.NotNull(setup);
        Assert.Same(setup, UISetup.Instance);
        Assert.Equal("UISetup", UISetup.AssetPathToResourcePath(UISetup.GetPath()!));
        Assert.NotNull(setup!.itemPutIntoInventory.sound.Clip);
        Assert.NotNull(setup.soundButtonConfirm.sound.Clip);
        Assert.Same(setup.itemPutIntoInventory, setup.itemPutIntoInventory);
        Assert.Equal(1f, setup.buttonWobblyScaleIn.Evaluate(1f), 3);
        // The scale-in curve overshoots past 1 midway, then settles at exactly 1.
        Assert.True(setup.buttonWobblyScaleIn.Evaluate(0.55f) > 1f);
        Assert.Equal(0.9f, setup.buttonWobblyPress.Evaluate(0.4f), 3);
        Assert.Null(setup.defaultRewardItem);
    }
}
