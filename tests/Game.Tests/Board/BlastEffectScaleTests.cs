using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;
using MogwenTarabolt.Effects;

namespace Game.Tests.Boards;

/// <summary>A row blast's effect is drawn at the board's size, whatever the board is scaled to.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BlastEffectScaleTests : IDisposable
{
    private readonly BoardHarness harness = new();
    private readonly CapturingEffects effects = new();

    public BlastEffectScaleTests()
    {
        harness.World.Levels.Repository.Register<IEffectManager>(effects, typeof(IEffectManager));
    }

    public void Dispose() => harness.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.6f)]
    public void TheRowBlastsEffectTakesTheBoardsScale(float scale)
    {
        GameLogic game = harness.Start(BoardLevels.AllRandom());
        game.Transform.LocalScale = new Vector3(scale, scale, 1f);

        game.BlastRow(harness.Tile(4, 3), Direction.Left, null, new ResolveState(game, null), 0, 0, false);

        SpawnedEffect effect = Assert.Single(effects.Spawned);
        Assert.Equal(scale, effect.Transform.LossyScale.x, 3);
        Assert.Equal(scale, effect.Transform.LossyScale.y, 3);
        // It is given back to where the effects live, not left under the board.
        Assert.Null(effect.Transform.Parent);
    }

    private sealed class StillEffect : SpawnedEffect
    {
        protected override IEnumerator AnimationLogic(object[] parameters)
        {
            while (true) yield return null;
        }
    }

    /// <summary>Hands out an effect object at the root of the scene, as a pool would, and keeps it.</summary>
    private sealed class CapturingEffects : IEffectManager
    {
        public readonly List<SpawnedEffect> Spawned = new();

        public T SpawnEffect<T>(Vector3 worldPos, int layer, object[] parameters) where T : SpawnedEffect => throw new NotSupportedException();

        public SpawnedEffect SpawnEffect(string templateName, Vector3 worldPos, int layer, object[] parameters)
        {
            var o = new SceneObject(templateName);
            o.Transform.Position = worldPos;
            StillEffect effect = o.AddComponent<StillEffect>();
            Spawned.Add(effect);
            return effect;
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
