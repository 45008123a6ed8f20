/*
 * Checks that spawning an effect through BoardEffects or ElementLooks yields null when the effect
 * is missing, and which parameter array reaches the effect manager. BoardTestWorld's constructor
 * registers no IEffectManager, so each test registers its own in the world's repository, and
 * spawns made before that point run without one. ParameterRecorder stores each array and then
 * throws the same exception type a real manager throws for an unknown name.
 */
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Pieces;
using MogwenTarabolt.Effects;

namespace Game.Tests.Boards;

/// <summary>The rules' looks never stop a move: an effect the database lacks is skipped.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardEffectsTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnEffectTheDatabaseLacksIsSkippedByEveryRulesPath()
    {
        var effects = new EffectManager(new EffectDatabase(Array.Empty<SceneObject>()));
        world.Levels.Repository.Register<IEffectManager>(effects, typeof(IEffectManager));

        // The manager itself throws for an unknown name. This shows that the nulls below come from
        // the helpers handling the exception, not from a manager that returns null.
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => effects.SpawnEffect("UnlockEffect", Vector3.zero, 0, Array.Empty<object>()));
        Assert.Null(BoardEffects.TrySpawn("NiceMoveMessage", Vector3.zero, 0, "Sweet!"));
        Assert.Null(ElementLooks.SpawnEffect("UnlockEffect", Vector3.zero, 0));
        // Asked again, it stays skipped (and is logged only the first time).
        Assert.Null(ElementLooks.SpawnEffect("UnlockEffect", Vector3.zero, 0));
    }

    [Fact]
    public void TheRulesEffectParametersArriveInOrderAndCostNothingWithoutAManager()
    {
        // The headless board: a blaster's direction and timing, a piece's points and colour, are not boxed for nothing.
        Assert.Null(BoardEffects.TrySpawn(BoardEffects.LINE_BLASTER_EFFECT, Vector3.zero, 0, Direction.Left, 3));
        // Direction.Left and i are value types, so packing them into an object array before
        // looking for a manager would allocate on each of the 200 calls in one run.
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                BoardEffects.TrySpawn(BoardEffects.LINE_BLASTER_EFFECT, Vector3.zero, 0, Direction.Left, i);
                BoardEffects.TrySpawn(BoardEffects.XBOMB_EFFECT, Vector3.zero, 0, i);
            }
        });

        var effects = new ParameterRecorder();
        world.Levels.Repository.Register<IEffectManager>(effects, typeof(IEffectManager));
        BoardEffects.TrySpawn(BoardEffects.POINTS_EFFECT, Vector3.zero, 0, 40, MatchColor.Red);
        BoardEffects.TrySpawn(BoardEffects.XBOMB_EFFECT, Vector3.zero, 0, 2);
        // The cast makes this one string argument. The manager must then get an array of length
        // one that holds null, not a null array.
        BoardEffects.TrySpawn("NiceMoveMessage", Vector3.zero, 0, (string?)null);
        object[] handed = { "kept as it is" };
        // An argument that is already an object array is passed on as the same instance, not
        // wrapped in a second array.
        BoardEffects.TrySpawn("Any", Vector3.zero, 0, handed);

        Assert.Equal(new object?[] { 40, MatchColor.Red }, effects.Parameters[0]);
        Assert.Equal(new object?[] { 2 }, effects.Parameters[1]);
        Assert.Equal(new object?[] { null }, effects.Parameters[2]);
        Assert.Same(handed, effects.Parameters[3]);
    }

    /// <summary>Keeps each spawn's parameter array and spawns nothing.</summary>
    private sealed class ParameterRecorder : IEffectManager
    {
        public readonly System.Collections.Generic.List<object[]> Parameters = new();

        public T SpawnEffect<T>(Vector3 worldPos, int layer, object[] parameters) where T : SpawnedEffect => throw new NotSupportedException();

        public SpawnedEffect SpawnEffect(string templateName, Vector3 worldPos, int layer, object[] parameters)
        {
            // Recording comes before the throw, so the array is kept although the spawn fails. The
            // test's four spawns run in a row only because BoardEffects lets none of these
            // exceptions out.
            Parameters.Add(parameters);
            throw new System.Collections.Generic.KeyNotFoundException(templateName);
        }

        public SpawnedEffect SpawnEffect(SceneObject template, Vector3 worldPos, int layer, object[] parameters) => throw new NotSupportedException();

        public void ValidateEffectForDestruction(SpawnedEffect effect)
        {
        }

        public void DespawnEffect(SceneObject effectObject)
        {
        }

        public bool AnyEffectsPlaying => false;
    }
}
