/*
 * Spawns effects from the shipped EffectDatabase by name and checks that they end. The constructor
 * resets the static state and registers the component types and loaders before it loads the
 * database, and Dispose resets that state again. The theory pairs each name from Effects with
 * arguments from ParametersFor, runs the world for the given time and expects the manager's count
 * to be back at zero. The bone effect is tested apart, because it plays on until its caller sets a
 * flag.
 */
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Templates;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Text;
using MogwenTarabolt.Effects;

namespace Game.Tests.BoardViews;

/// <summary>The shipped booster, message and reward templates play through and go back to the pool.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedBoosterEffectTests : IDisposable
{
    private readonly VisualTestWorld world = new();
    private readonly EffectManager effects;

    /// <summary>
    /// Field initialisers run before this body, so the world has already replaced
    /// ResourceStore.Default and the loaders are registered on the store that the last line loads
    /// from.
    /// </summary>
    public ShippedBoosterEffectTests()
    {
        PoolManager.Reset();
        ComponentTypes.RegisterAssembly(typeof(BoardView).Assembly);
        UIAssets.Register(ResourceStore.Default);
        EffectDatabase.RegisterLoader(ResourceStore.Default);
        ExperienceSettings.ResetCurrent();
        PresentCollectedEffect.ResetShared();
        NiceMovesMessageEffect.ResetCounter();
        effects = new EffectManager(ResourceStore.Default.Load<EffectDatabase>(EffectDatabase.ResourcePath));
    }

    /// <summary>
    /// The pool and the shared effect state are emptied while the test's store is still in place;
    /// world.Dispose comes last because it puts the former store back.
    /// </summary>
    public void Dispose()
    {
        ExperienceSettings.ResetCurrent();
        PresentCollectedEffect.ResetShared();
        PoolManager.Reset();
        world.Dispose();
    }

    private static SceneObject TileAt(float x, float y)
    {
        var tile = new SceneObject("tile");
        tile.Transform.Position = new Vector3(x, y, 0f);
        return tile;
    }

    /// <summary>
    /// The number is a time limit in seconds and not the effect's exact length: the effect may end
    /// sooner but must be over by then. A new row also needs a case in ParametersFor if its effect
    /// takes arguments.
    /// </summary>
    public static IEnumerable<object[]> Effects()
    {
        yield return new object[] { "ClearHorizontalDogEffect", 4f };
        yield return new object[] { "ClearVerticalDogEffect", 4f };
        yield return new object[] { "ClearSameColorRocketEffect", 4f };
        yield return new object[] { "ClearSingleSlingshotEffect", 4f };
        yield return new object[] { "ColorSplashBrushEffect", 5f };
        yield return new object[] { "ExtraLifeEffect", 5f };
        yield return new object[] { "PresentCollectedEffect", 4f };
        yield return new object[] { "NiceMovesMessageEffect", 3f };
        yield return new object[] { "KeyGivenEffect", 3f };
        yield return new object[] { "UnlockEffect", 5f };
        yield return new object[] { "DogBarkEffect", 2f };
    }

    /// <summary>
    /// The arguments travel as an untyped array, so the compiler does not check their order or
    /// types against the effect. A name without a case, such as DogBarkEffect, gets an empty array.
    /// </summary>
    private static object[] ParametersFor(string name) => name switch
    {
        "ClearHorizontalDogEffect" => new object[] { new Vector3(-200f, 0f, 0f), new Vector3(200f, 0f, 0f) },
        "ClearVerticalDogEffect" => new object[] { new Vector3(0f, -200f, 0f), new Vector3(0f, 200f, 0f) },
        "ClearSameColorRocketEffect" => new object[] { new Vector3(0f, -520f, 0f), new Vector3(100f, 100f, 0f), 0.5f },
        "ClearSingleSlingshotEffect" => new object[] { TileAt(120f, 200f) },
        "ColorSplashBrushEffect" => new object[] { MatchColor.Yellow, new List<SceneObject> { TileAt(-100f, 0f), TileAt(0f, 0f), TileAt(100f, 0f) } },
        "ExtraLifeEffect" => new object[] { new Vector3(-200f, 400f, 0f), 5 },
        "PresentCollectedEffect" => new object[] { MatchColor.Pink, new Vector3(50f, 50f, 0f) },
        "NiceMovesMessageEffect" => new object[] { "Nice move!" },
        "KeyGivenEffect" => new object[] { new KeyGivenEffect.KeyGivenEffectData(MatchColor.Blue) },
        "UnlockEffect" => new object[] { new UnlockEffect.UnlockEffectData(Vector3.zero, new Vector3(100f, 0f, 0f), MatchColor.Red) },
        _ => Array.Empty<object>(),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void TheShippedEffectPlaysThroughAndGoesBackToThePool(string name, float seconds)
    {
        SpawnedEffect effect = effects.SpawnEffect(name, Vector3.zero, 0, ParametersFor(name));
        Assert.True(effect.IsPlaying);

        world.RunSeconds(seconds);

        Assert.False(effect.IsPlaying);
        // The manager belongs to this test alone and has spawned one effect, so zero means that
        // this one was given back.
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void TheShippedBoneLiesUntilItsCallerLetsItGo()
    {
        // The template named for the vertical bone carries a ClearHorizontalBoneEffect component,
        // hence the cast below.
        SpawnedEffect bone = effects.SpawnEffect("ClearVerticalBoneEffect", Vector3.zero, 0, Array.Empty<object>());
        world.RunSeconds(2f);
        Assert.True(bone.IsPlaying);

        ((ClearHorizontalBoneEffect)bone).isFinished = true;
        // The flag is only seen when the effect is next updated, so frames must run before the
        // check.
        world.Host.RunFrames(2);

        Assert.False(bone.IsPlaying);
    }
}
