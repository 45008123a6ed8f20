/*
 * Checks the lists a World keeps for its frame phases: updates, lateUpdates, endOfFrame and
 * pendingStart. The small component types differ in the hooks they have, and AddComponent, Enabled
 * and SetActive move them in and out of the lists, whose counts and order the tests read after a
 * frame. MakeLogging gives components that write their object's letter to a shared log at each
 * Update, so the log spells the order of the walk.
 */
using System;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>Each frame phase walks only the components whose type has that phase's hook.</summary>
[Collection("Engine statics")]
public class FrameWalkTests
{
    private sealed class Still : Component
    {
        public int starts;
        protected internal override void Start() => starts++;
    }

    private class Ticking : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    private sealed class TickingChild : Ticking { }

    /// <summary>
    /// An empty body is enough: joining a walk depends on the type having the hook, not on what it
    /// does.
    /// </summary>
    private sealed class Late : Component
    {
        protected internal override void LateUpdate() { }
    }

    private sealed class Ending : Component
    {
        protected internal override void OnEndOfFrame() { }
    }

    [Theory]
    [InlineData(typeof(Still), 0, 0, 0)]
    [InlineData(typeof(Ticking), 1, 0, 0)]
    [InlineData(typeof(TickingChild), 1, 0, 0)] // the hook is inherited
    [InlineData(typeof(Late), 0, 1, 0)]
    [InlineData(typeof(Ending), 0, 0, 1)]
    public void AComponentJoinsOnlyTheWalksOfTheHooksItHas(Type type, int updates, int lateUpdates, int endOfFrame)
    {
        using var host = new HeadlessHost();
        new SceneObject("o").AddComponent(type);
        host.RunFrame();

        Assert.Equal(updates, host.World.updates.Count);
        Assert.Equal(lateUpdates, host.World.lateUpdates.Count);
        Assert.Equal(endOfFrame, host.World.endOfFrame.Count);
    }

    [Fact]
    public void AThousandStillComponentsCostTheUpdateWalkNothing()
    {
        using var host = new HeadlessHost();
        var still = new Still[1000];
        for (int i = 0; i < still.Length; i++) still[i] = new SceneObject("still" + i).AddComponent<Still>();
        var ticking = new SceneObject("ticking").AddComponent<Ticking>();

        host.RunFrames(5);

        // One entry, for ticking: the thousand others got their Start without staying in the
        // update list.
        Assert.Equal(1, host.World.updates.Count);
        Assert.Equal(5, ticking.updates);
        Assert.All(still, s => Assert.Equal(1, s.starts));
    }

    [Fact]
    public void DisablingLeavesTheWalkAndEnablingComesBack()
    {
        using var host = new HeadlessHost();
        var ticking = new SceneObject("ticking").AddComponent<Ticking>();
        host.RunFrame();
        ticking.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(0, host.World.updates.Count);
        Assert.Equal(1, ticking.updates);

        ticking.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(1, host.World.updates.Count);
        // One update before the pause and two after it; the three disabled frames add none.
        Assert.Equal(3, ticking.updates);
    }

    [Fact]
    public void AComponentCarriedIntoAnotherWorldIsWalkedThereUntilDisabled()
    {
        // The old world never disabled it, so it still sits in that world's list: the new world
        // must keep its own place for it, through removals that close holes around it.
        using var first = new HeadlessHost();
        var ticking = new SceneObject("ticking").AddComponent<Ticking>();
        first.RunFrame();
        // New objects go to the host made last, so parent and the four logging objects belong to
        // the second world.
        using var second = new HeadlessHost();
        var log = new System.Collections.Generic.List<string>();
        var parent = new SceneObject("parent");
        Assert.Same(second.World, parent.World);
        Logging[] others = MakeLogging(4, log);

        // Reparenting carries the component over, and switching it off and on gives it a place in
        // the second world's list. Disabling a, b and c then opens holes around it, leaving d and
        // the carried one.
        ticking.Transform.SetParent(parent.Transform);
        ticking.Enabled = false;
        ticking.Enabled = true;
        others[0].Enabled = false;
        others[1].Enabled = false;
        others[2].Enabled = false;
        second.RunFrame();

        Assert.Equal(2, ticking.updates);
        Assert.Equal("d", string.Concat(log));
        Assert.Equal(2, second.World.updates.Count);
        ticking.Enabled = false;
        second.RunFrames(2);
        Assert.Equal(2, ticking.updates);
        Assert.Equal(1, second.World.updates.Count);
        Assert.Equal("ddd", string.Concat(log));
    }

    private sealed class Logging : Component
    {
        public System.Collections.Generic.List<string>? log;
        public Component? disablesInUpdate;
        protected internal override void Update()
        {
            log!.Add(SceneObject.Name);
            if (disablesInUpdate != null) disablesInUpdate.Enabled = false;
        }
    }

    private static Logging[] MakeLogging(int n, System.Collections.Generic.List<string> log)
    {
        var all = new Logging[n];
        for (int i = 0; i < n; i++)
        {
            // The names run a, b, c and so on, so a letter minus 'a' gives the index in the array.
            all[i] = new SceneObject(((char)('a' + i)).ToString()).AddComponent<Logging>();
            // Set after AddComponent, which is early enough because Update runs only within a
            // frame.
            all[i].log = log;
        }
        return all;
    }

    /// <summary>
    /// In the first case a frame logs acdef with 5 entries in the list, and b, enabled again, comes
    /// last, giving acdefb. Only the first letter of disabled is brought back, so the last case
    /// ends with a alone.
    /// </summary>
    [Theory]
    [InlineData("b", "acdef")]
    [InlineData("f", "abcde")]
    [InlineData("bcd", "aef")] // holes make half the list: closed up at once
    [InlineData("abcdef", "")]
    public void RemovalsKeepTheOrderOfTheRestAndAComponentBackJoinsAtTheEnd(string disabled, string expected)
    {
        using var host = new HeadlessHost();
        var log = new System.Collections.Generic.List<string>();
        Logging[] all = MakeLogging(6, log);
        host.RunFrame();
        foreach (char name in disabled) all[name - 'a'].Enabled = false;
        log.Clear();
        host.RunFrame();
        Assert.Equal(expected, string.Concat(log));
        Assert.Equal(6 - disabled.Length, host.World.updates.Count);

        all[disabled[0] - 'a'].Enabled = true;
        log.Clear();
        host.RunFrame();
        Assert.Equal(expected + disabled[0], string.Concat(log));
    }

    [Fact]
    public void AComponentDisabledDuringTheWalkIsSkippedAndTheOthersKeepTheirOrder()
    {
        using var host = new HeadlessHost();
        var log = new System.Collections.Generic.List<string>();
        Logging[] all = MakeLogging(4, log);
        host.RunFrame();
        // a disables c while the walk is at a, so c must be skipped in this same frame and d still
        // reached: abd. When c is enabled again and b disabled, c has lost its old place and
        // follows d: adc.
        all[0].disablesInUpdate = all[2];
        log.Clear();
        host.RunFrame();
        Assert.Equal("abd", string.Concat(log));

        all[0].disablesInUpdate = null;
        all[2].Enabled = true;
        all[1].Enabled = false;
        log.Clear();
        host.RunFrame();
        Assert.Equal("adc", string.Concat(log));
    }

    [Fact]
    public void AnObjectParkedAndTakenAgainBeforeItsFirstFrameWaitsForStartOnceAndStartsOnce()
    {
        using var host = new HeadlessHost();
        var parked = new SceneObject("parked");
        var still = parked.AddComponent<Still>();
        for (int frame = 0; frame < 3; frame++)
        {
            // The object ends inactive, so Start may not run, yet the 50 rounds must leave exactly
            // one waiting entry. Assert.Single fails on none as well as on two.
            for (int reuse = 0; reuse < 50; reuse++)
            {
                parked.SetActive(true);
                parked.SetActive(false);
            }
            host.RunFrame();
            Assert.Single(host.World.pendingStart, c => ReferenceEquals(c, still));
        }
        Assert.Equal(0, still.starts);

        // Left active, the object gets its one Start, and running two frames shows that it is not
        // repeated.
        parked.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(1, still.starts);
        Assert.DoesNotContain(still, host.World.pendingStart);

        // Parked after its start, it never waits for Start again.
        parked.SetActive(false);
        parked.SetActive(true);
        host.RunFrame();
        Assert.Equal(1, still.starts);
        Assert.Empty(host.World.pendingStart);
    }
}
