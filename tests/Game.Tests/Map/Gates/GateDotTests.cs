/*
 * Spawns the gate dot and key-hole prefabs on a booted map and checks which of their child objects
 * are active. Each test calls StandAtFirstGate first, because that sets gateIndex and gives the
 * gate manager the keys that a dot shows. The looks are read straight after spawning, with no
 * frame run in between.
 */
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Game.Map;

namespace Game.Tests.Map.Gates;

/// <summary>The shipped gate dot on the booted main map: its key holes, and its open look once passed.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateDotTests : GateFlowFixture
{
    private static GateDot SpawnDot(int levelId)
    {
        SceneObject made = SceneObject.Instantiate(Resources.Load<SceneObject>("Map/Elements/GateDot")!);
        GateDot dot = made.GetComponent<GateDot>()!;
        // The tests read the dot right after this assignment, so setting LevelId has to bring its
        // look up to date at once.
        dot.LevelId = levelId;
        return dot;
    }

    private static int KeysShown(GateDot dot)
    {
        int n = 0;
        foreach (var hole in dot.GateKeys!.GetInstance<GateKeyHoles>()!.keyholes)
            if (hole.GetInstance<Keyhole>()!.keyholeUnlocked!.SceneObject.ActiveSelf) n++;
        return n;
    }

    private int NextGateIndex()
    {
        // The search starts behind the current gate and has no upper bound, so it relies on the
        // map holding a later gate.
        for (int i = gateIndex + 1; ; i++)
            if (MainLevel(i).LevelMetaData is GateMetaData) return i;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheCurrentGatesDotShowsItsKeysAndAGateFurtherOnShowsNone(int keys)
    {
        StandAtFirstGate(keys);
        GateDot current = SpawnDot(gateIndex);
        GateDot further = SpawnDot(NextGateIndex());

        Assert.Equal(keys, KeysShown(current));
        Assert.Equal(0, KeysShown(further));
        Assert.True(current.disabledRoot!.ActiveSelf);
        Assert.False(current.enabledRoot!.ActiveSelf);
        Assert.True(current.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void APassedGatesDotIsOpenAndTakesNoTaps()
    {
        StandAtFirstGate(keys: 1);
        Gates.UnlockGate();
        GateDot dot = SpawnDot(gateIndex);

        Assert.True(dot.enabledRoot!.ActiveSelf);
        Assert.False(dot.disabledRoot!.ActiveSelf);
        Assert.False(dot.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// Keys beyond the three holes are accepted: 5 keys open the same three holes as 3 do.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(5, new[] { true, true, true })]
    public void KeyHolesFillFromTheLeft(int keys, bool[] opened)
    {
        StandAtFirstGate();
        var holes = SceneObject.Instantiate(Resources.Load<SceneObject>("Templates/Map/GateKeyHoles")!).GetComponent<GateKeyHoles>()!;

        holes.Refresh(keys);

        for (int i = 0; i < 3; i++)
        {
            Keyhole hole = holes.keyholes[i].GetInstance<Keyhole>()!;
            // The locked part stays active in an opened hole too; only the unlocked part tells the
            // two states apart.
            Assert.True(hole.keyholeLocked!.SceneObject.ActiveSelf);
            Assert.Equal(opened[i], hole.keyholeUnlocked!.SceneObject.ActiveSelf);
        }
    }
}
