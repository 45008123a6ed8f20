/*
 * Clicks a gate-key request in the inbox of a fully booted main map and follows it to the end. The
 * theory runs both answers of the fake gate module's AddKey: a new key closes the inbox and starts
 * one gate flow, a known one leaves the inbox open. OpenMap has to come first, because the fakes
 * replace entries in the repository it boots.
 */
using KorvelModules.FacebookAppRequests;
using Game.Social;
using Game.Tests.Economy;
using Game.UI.Dialogs;

namespace Game.Tests.Map.Views;

/// <summary>A gate key from the inbox over the main map: the unlock that closes the inbox goes on without it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InboxKeyTests : MainMapFixture
{
    public override void Dispose()
    {
        GameFlow.ResetQueue();
        base.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewKeyClosesTheInboxAndItsUnlockStillOpensTheGateFlowWhileAKnownOneOnlyGoes(bool newKey)
    {
        OpenMap();
        FakeGates gates = RegisterGates(currentGate: 0);
        gates.KeyAdded = newKey;
        BootObject!.Repository!.Replace(new FakeSession(), typeof(IFacebookCache));
        var requests = new FakeRequests();
        var key = FakeRequests.Make("friend-9", InboxView.Key, "Flo");
        requests.Requests.Add(key);
        requests.Register(BootObject.Repository);
        InboxView inbox = Views.ShowView<InboxView>(null).View;
        host.RunUntil(() => !Views.AnyViewsAnimating, 120);

        inbox.Rows[0].Clicked(default);
        host.RunFrames(3);
        MessageBoxView box = inbox.Message!.View;
        Assert.Equal(newKey ? "Key received!" : "Key already received!", box.title!.text);
        box.Button0Clicked(default);
        // A known key never closes the inbox, so the wait also ends once the request is handled.
        // The extra frames give a late gate flow time to show up.
        host.RunUntil(() => Views.FindView<InboxView>() == null || !inbox.IsHandlingRequest, 300);
        host.RunFrames(60);

        Assert.Equal(new string?[] { "friend-9" }, gates.KeysFrom);
        Assert.DoesNotContain(key, requests.Requests);
        Assert.Equal(newKey, Views.FindView<InboxView>() == null);
        Assert.Equal(newKey ? new[] { (false, false) } : new (bool, bool)[0], gates.Started);
    }
}
