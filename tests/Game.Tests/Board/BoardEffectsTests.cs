using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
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

        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => effects.SpawnEffect("UnlockEffect", Vector3.zero, 0, Array.Empty<object>()));
        Assert.Null(BoardEffects.TrySpawn("NiceMoveMessage", Vector3.zero, 0, "Sweet!"));
        Assert.Null(ElementLooks.SpawnEffect("UnlockEffect", Vector3.zero, 0));
        // Asked again, it stays skipped (and is logged only the first time).
        Assert.Null(ElementLooks.SpawnEffect("UnlockEffect", Vector3.zero, 0));
    }
}
