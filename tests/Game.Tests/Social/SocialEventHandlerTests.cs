// The reaction to the Graph's permission events: one refresh at a time, a newer event ending the
// work of an older one, so of two refreshes in flight only the later one stores what it read.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Tests.Account;
using KorvelModules.Facebook;
using KorvelModules.FacebookSynchronization;
using KorvelModules.Foundation;
using Xunit;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed class SocialEventHandlerTests : Shell.BootSequence.BootFixture
{
    private sealed class Events : IFacebookEvents
    {
        public event Action OnLogout = static () => { };

        public event Action OnUpdateCachedPermissions = static () => { };

        public void RaisePermissions() => OnUpdateCachedPermissions();

        public void RaiseLogout() => OnLogout();
    }

    /// <summary>A refresh that reads for three frames and then stores its own number.</summary>
    private sealed class SlowUpdater : IFacebookCacheUpdater
    {
        public readonly List<int> Stored = new();
        private int started;

        public IEnumerator UpdateCachedPermissions(EnumeratorResult<bool> result)
        {
            int mine = ++started;
            for (int i = 0; i < 3; i++)
                yield return null;
            Stored.Add(mine);
            result.value = true;
        }

        public IEnumerator UpdateAll(EnumeratorResult<bool> result) => throw new NotSupportedException();

        public IEnumerator UpdateCachedFriends(EnumeratorResult<bool> result) => throw new NotSupportedException();

        public IEnumerator DeletePermissions(EnumeratorResult<IFacebookResult> result) => throw new NotSupportedException();

        public void ClearCache() => throw new NotSupportedException();
    }

    [Fact]
    public void OfTwoPermissionRefreshesInFlightOnlyTheSecondStores()
    {
        FiberCtrl.Install(host);
        var updater = new SlowUpdater();
        var events = new Events();
        new FacebookEventHandler(AuthenticationFlowTests.Answering<IFacebookRequestFactory>.Create(static (_, _) => null), updater)
            .SubscribeToEvents(events);

        events.RaisePermissions();
        host.RunFrame();
        events.RaisePermissions();
        for (int i = 0; i < 10; i++) host.RunFrame();

        Assert.Equal(new[] { 2 }, updater.Stored);

        // One after the other, both store.
        events.RaisePermissions();
        for (int i = 0; i < 10; i++) host.RunFrame();
        Assert.Equal(new[] { 2, 3 }, updater.Stored);
    }
}
