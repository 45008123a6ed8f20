/*
 * Plays the cheer of the heads-up character on a bare object and follows its material and its
 * breathing animation. Both cases show the happy material with breathing paused during the cheer;
 * endHappy decides only which material remains afterwards.
 */
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.BoardViews;

/// <summary>The heads-up character that cheers when a collected item reaches it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HappyAnimatorTests : IDisposable
{
    private readonly VisualTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The second value is the name of the material expected once the cheer is over, not the one
    /// shown during it.
    /// </summary>
    [Theory]
    [InlineData(true, "happy")]
    [InlineData(false, "sad")]
    public void HappinessLastsOnlyWhenAsked(bool endHappy, string material)
    {
        var o = new SceneObject("cat");
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        var sad = new Material("Unlit/Transparent Colored") { Name = "sad" };
        renderer.SharedMaterial = sad;
        BreatheIdleAnimation breather = o.AddComponent<BreatheIdleAnimation>();
        HappyAnimator animator = o.AddComponent<HappyAnimator>();
        animator.renderer = renderer;
        animator.sad = sad;
        animator.happy = new Material("Unlit/Transparent Colored") { Name = "happy" };
        animator.breather = breather;
        animator.transformToModify = o.Transform;

        animator.PlayHappy(endHappy);
        world.Host.RunFrame();
        Assert.Equal("happy", renderer.SharedMaterial!.Name);
        // Breathing is off while the cheer plays, and must be on again at the end in both cases.
        Assert.False(breather.Enabled);

        // Half a second must cover the whole cheer.
        world.RunSeconds(0.5f);
        Assert.False(animator.IsPlaying);
        Assert.Equal(material, renderer.SharedMaterial!.Name);
        Assert.True(breather.Enabled);
    }
}
