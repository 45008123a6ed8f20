using System.Collections.Generic;
using Engine.Content;
using Engine.Pooling;
using Engine.Templates;
using Game.Mechanics.Boosters;
using Game.Tests.Boards.Harness;
using Game.UI.Text;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>The line boosters played on the board with the shipped dog, bone and bark.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardBoosterPlayTests : System.IDisposable
{
    private readonly BoosterBoard board;
    private readonly EffectManager effects;

    public BoardBoosterPlayTests()
    {
        PoolManager.Reset();
        ComponentTypes.RegisterAssembly(typeof(BoardView).Assembly);
        UIAssets.Register(ResourceStore.Default);
        EffectDatabase.RegisterLoader(ResourceStore.Default);
        // The dogs, bones and bark only: the board's own hit effects read registries this board does not ship.
        EffectDatabase shipped = ResourceStore.Default.Load<EffectDatabase>(EffectDatabase.ResourcePath)!;
        effects = new EffectManager(null);
        foreach (string name in new[] { "ClearHorizontalDogEffect", "ClearVerticalDogEffect", "ClearHorizontalBoneEffect", "ClearVerticalBoneEffect", "DogBarkEffect" })
            effects.AddTemplate(shipped.GetEffectByName(name)!);
        board = new BoosterBoard();
        board.Harness.World.Levels.Repository.Register<IEffectManager>(effects, typeof(IEffectManager));
    }

    public void Dispose()
    {
        board.Dispose();
        PoolManager.Reset();
    }

    [Theory]
    [InlineData(BoosterType.IngameClearHorizontal)]
    [InlineData(BoosterType.IngameClearVertical)]
    public void TheDogRunsTheLineFetchesTheBoneAndEveryEffectGoesBack(BoosterType type)
    {
        board.Play(BoardLevels.FromRows("R G B R G B R G B", "G B R G B R G B R", "B R G B R G B R G", "R G B R G B R G B",
            "G B R G B R G B R", "B R G B R G B R G", "R G B R G B R G B", "G B R G B R G B R"));
        var shown = new BoardBoosterEffects(board.Game.SceneObject.Layer);
        // The rules pace their barks by the shipped bone's landing.
        Assert.Equal(0.45f, shown.BoneLandTime, 3);
        BoosterEffects.Current = shown;
        board.View.Inventory[type] = 1;

        board.TapButton(type);
        board.TapTile(4, 4);
        int most = 0;
        int frames = board.Harness.World.Host.RunUntil(() =>
        {
            most = System.Math.Max(most, effects.SpawnedEffectsCounter);
            return board.Bar.BoosterFiber.IsTerminated;
        }, 4_000);

        Assert.True(frames < 4_000, "the booster never ended");
        board.Harness.RunFrames(600);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
        // The bone lay on the board while the bark and then the dog played.
        Assert.True(most >= 2, most + " effects at once");
    }
}
