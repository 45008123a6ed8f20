using System;
using System.Linq;
using Engine.Content;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using Game.Tests.Levels;

namespace Game.Tests.Boards;

/// <summary>The first shipped levels set up on a board from the shipped piece registry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelBoardTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public ShippedLevelBoardTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        world.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        world.Pieces = PieceDatabase.LoadFromResources();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AShippedLevelFillsEveryEnabledCellFromItsSpawnKinds(int index)
    {
        LevelProxy proxy = LevelFixtures.MainProxy(index);
        var asset = (LevelAsset)proxy.LevelAsset;
        GameLogic logic = world.MakeGameLogic();
        logic.Initialize(new GameFlow.LevelFlowParameters(proxy) { levelType = GameFlow.LevelType.Normal });
        Board board = logic.Board;
        LevelSession session = logic.Session!;

        Assert.Equal(asset.GetNumberOfActiveTiles(), board.Tiles.Count(t => t.Piece != null));
        int counted = asset.spawnInfos.Sum(s => board.GetTileElementCountOfType(new PieceTypeId(s.id)));
        Assert.Equal(asset.GetNumberOfActiveTiles(), counted);
        Assert.Equal(asset.moves, session.MovesLeft);
        Assert.Equal(asset.goals.Sum(g => g.amount), session.TotalGoalAmount);

        LevelAnalyticsData data = LevelAnalyticsData.Create(proxy);
        Assert.Equal(index + 1, data.levelNumber);
        Assert.Equal(index, data.levelIndexInCollection);
        Assert.Equal(asset.ContentHash, data.levelHash);
        Assert.Equal("Mainleveldatabase", data.levelDatabaseName);
        Assert.Equal(proxy.LevelAssetName, data.levelFilename);
        Assert.False(data.isHard);
    }
}
