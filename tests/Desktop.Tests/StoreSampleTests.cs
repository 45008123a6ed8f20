/*
 * Buys from the store sample scene on a headless host, with button events standing in for a
 * player's clicks. The constructor boots the scene and waits for a row to show a euro price, so
 * that a test starts with products on offer. A test then clicks a row, waits for the purchase
 * sheet to settle, presses one of its buttons and runs frames until the sample's status or
 * deferred text tells the outcome. HeldCount on the billing object tells whether a purchase is
 * still held.
 */
using System;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.InAppPurchase.Samples;
using KorvelModules.InAppPurchase.UI;
using Platform.Billing;

namespace Desktop.Tests;

/// <summary>
/// The store sample over the booted game, bought through the game's purchase flow, the desktop store
/// and its in-window sheet, with clicks on the views as a player makes them.
/// </summary>
[Collection("Sample scene")]
public sealed class StoreSampleTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "store-sample-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopBilling billing;
    private readonly UIViewManager views;
    private readonly StoreSampleView sample;

    public StoreSampleTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960);
        // The store answers once its signing key is made; these tests are not about that moment. The
        // window's activity plug-in tells the game it is back once the sheet has closed.
        billing = BootedGame.OpenBilling(host, folder);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--scene", "StoreSample" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<StoreSampleView>() != null, 600);
        views = UIViewManager.Instance!;
        sample = views.FindView<StoreSampleView>()!;
        // The first product query gives the store's (euro) prices.
        host.RunUntil(() => RowTexts().Any(t => t.Contains('€')), 600);
    }

    /// <summary>
    /// The billing was opened on the host, so it goes first; the folder goes last, and an
    /// IOException there is swallowed so that a file still in use does not fail the test.
    /// </summary>
    public void Dispose()
    {
        billing.Dispose();
        host.Dispose();
        GameReset.All();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void BuyingOnTheSheetSucceedsMarksThePayerAndTheProductCanBeBoughtAgain()
    {
        Assert.Contains("Paying user: no", sample.payingUser!.text);
        ClickRow(0);
        host.RunUntil(() => views.FindView<KorvelModules.InAppPurchase.UI.ProgressView>() != null, 120);
        var sheet = WaitForSheet();
        Assert.Equal("Handful of Coins", sheet.productTitle!.text);
        Assert.Equal("€0.99", sheet.price!.text);

        Press(sheet, "Buy");
        host.RunUntil(() => sample.StatusText.StartsWith("Succeeded", StringComparison.Ordinal), 300);

        Assert.Contains("Token desktop.", sample.StatusText);
        Assert.Equal("Paying user: yes", sample.payingUser.text);
        // The status can read Succeeded while the purchase is still held, so the second click
        // waits until nothing is held and the progress view is gone.
        host.RunUntil(() => billing.HeldCount == 0 && views.FindView<KorvelModules.InAppPurchase.UI.ProgressView>() == null, 300);
        // Consumed, so the same product sells again.
        ClickRow(0);
        Press(WaitForSheet(), "Buy");
        host.RunUntil(() => sample.StatusText.StartsWith("Succeeded", StringComparison.Ordinal) && billing.HeldCount == 0, 300);
    }

    [Theory]
    [InlineData("Cancel", "Cancelled")]
    [InlineData("Fail", "Failed: response: 6:The store could not take the payment")]
    public void CancellingOrFailingOnTheSheetIsShownAndPaysNothing(string button, string status)
    {
        ClickRow(1);
        Press(WaitForSheet(), button);
        host.RunUntil(() => sample.StatusText == status, 300);
        Assert.Equal("Paying user: no", sample.payingUser!.text);
        Assert.Equal(0, billing.HeldCount);
    }

    [Fact]
    public void BuyingLaterFailsAtFirstAndIsDeliveredAsADeferredPurchaseSecondsLater()
    {
        ClickRow(1);
        Press(WaitForSheet(), "Later");
        host.RunUntil(() => sample.StatusText.StartsWith("Failed", StringComparison.Ordinal), 300);
        Assert.Equal("", sample.deferred!.text);

        // The delivery comes apart from the flow that failed, so this wait watches the deferred
        // text and not the status.
        host.RunUntil(() => sample.deferred.text.Length > 0, 60 * 10);

        Assert.StartsWith("Deferred purchase: ", sample.deferred.text);
        // The newline pins the end of the product id, so a longer id that starts the same way does
        // not match.
        Assert.Contains(".iap.coins_1200\n", sample.deferred.text);
        Assert.Contains("Observers: 1", sample.deferred.text);
        host.RunUntil(() => billing.HeldCount == 0, 300);
    }

    /// <summary>
    /// A missing manager, view or list gives an empty array, and a row without a price label an
    /// empty text, so this can be polled before the rows are filled.
    /// </summary>
    private string[] RowTexts() =>
        UIViewManager.Instance?.FindView<StoreSampleView>()?.list?.activeCells
            .Select(c => c.cell.Transform.Find("Price")?.SceneObject.GetComponent<Game.UI.Text.UILabel>()?.text ?? "").ToArray()
        ?? Array.Empty<string>();

    private void ClickRow(int index)
    {
        var row = sample.list!.activeCells.First(c => c.index == index).cell;
        row.GetComponent<UIButton>()!.FireEvent();
        host.RunFrames(2);
    }

    private StoreSheetView WaitForSheet()
    {
        // A sheet still closing from the previous purchase does not count, which matters when one
        // test buys twice.
        host.RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, 300);
        return views.FindView<StoreSheetView>()!;
    }

    private void Press(StoreSheetView sheet, string child)
    {
        // The named child holds an instantiator; the button to fire sits on the instance it made.
        sheet.Transform.Find(child)!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
        host.RunFrames(2);
    }
}
