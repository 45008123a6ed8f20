/*
 * Tests the desktop store against real files in a temporary folder: the signing key, the list of
 * held purchases and the product catalogue. Open builds a store on that folder, gives it a
 * scripted purchase sheet and waits for its key; disposing it and calling Open again plays a
 * restart of the program. Requests are answered through events while the host runs frames, so a
 * test subscribes, asks, runs a few frames and then looks. The host and its clock live on across
 * such restarts, which the delayed purchases depend on.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using KorvelModules.InAppPurchase.PlayStore;
using Platform.Billing;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>The desktop's store: its key, its held purchases and its catalogue, on disk.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DesktopBillingTests : IDisposable
{
    private sealed class Sheet : IPurchaseSheet
    {
        /// <summary>
        /// A field that can be changed between purchases, so one store can meet different answers.
        /// </summary>
        public PurchaseSheetAnswer Answer = PurchaseSheetAnswer.Buy;
        /// <summary>
        /// Answers inside the call, as if the player had decided at once.
        /// </summary>
        public void Show(BillingProduct product, Action<PurchaseSheetAnswer> answered) => answered(Answer);
    }

    private readonly string folder = Path.Combine(Path.GetTempPath(), "desktop-billing-" + Guid.NewGuid().ToString("N"));
    private readonly string catalogue;
    private readonly HeadlessHost host = new();

    public DesktopBillingTests()
    {
        Directory.CreateDirectory(folder);
        catalogue = Path.Combine(folder, "billing.json");
        // The catalogue lists the product by its short id "p1", while the tests buy it by its
        // store id, "pkg.iap.p1".
        File.WriteAllText(catalogue, "{\"products\": [{\"id\": \"p1\", \"title\": \"One\", \"price\": \"0.99\", \"currencyCode\": \"EUR\", \"formattedPrice\": \"€0.99\"}]}");
    }

    public void Dispose()
    {
        host.Dispose();
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // during the removal is ignored.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private DesktopBilling Open(Sheet? sheet = null)
    {
        var billing = DesktopBilling.Open(host, folder, catalogue, "pkg");
        billing.Sheet = sheet ?? new Sheet();
        // The key is made in the background and the store answers nothing before it is ready, so
        // waiting here lets the tests count frames exactly.
        billing.WaitForKey();
        return billing;
    }

    [Fact]
    public void TheKeyIsMadeOnceOwnerOnlyAndEveryPurchaseItSignsVerifies()
    {
        string key;
        BillingPurchase? bought = null;
        using (var billing = Open())
        {
            key = billing.PublicKey;
            billing.PurchaseSucceeded += p => bought = p;
            billing.PurchaseProduct("pkg.iap.p1", "session-1", "");
            // The answer comes in a later frame, not from within the purchase call.
            host.RunFrames(2);
        }
        Assert.NotNull(bought);
        Assert.True(new ReceiptVerifier(key).Verify(bought!.OriginalJson, bought.Signature));
        // The same signature over a text with another session must be refused, which shows that
        // the developer payload is covered by the signature.
        Assert.False(new ReceiptVerifier(key).Verify(bought.OriginalJson.Replace("session-1", "session-2"), bought.Signature));
        Assert.Contains("\"developerPayload\":\"session-1\"", bought.OriginalJson);
        // The first store has been disposed, so an equal key can only have come from the folder.
        using (var again = Open()) Assert.Equal(key, again.PublicKey);
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(Path.Combine(folder, "store", StoreKeyPair.KeyFileName));
            // Read and write for the owner and nothing for others. The check is skipped on
            // Windows, where Unix file modes are not supported.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }

    [Fact]
    public void ABoughtProductIsHeldAcrossRestartsUntilConsumed()
    {
        using (var billing = Open())
        {
            billing.PurchaseProduct("pkg.iap.p1", "s", "");
            host.RunFrames(2);
            Assert.Equal(1, billing.HeldCount);
        }
        using (var restarted = Open())
        {
            List<BillingPurchase>? held = null;
            restarted.QueryInventorySucceeded += (purchases, _) => held = purchases;
            // The held purchase is reported by the restarted store without a new purchase, so it
            // was read from disk.
            restarted.QueryInventory(new[] { "pkg.iap.p1" });
            host.RunFrames(2);
            Assert.Equal("pkg.iap.p1", Assert.Single(held!).ProductId);

            string? failed = null;
            restarted.PurchaseFailed += (error, _) => failed = error;
            restarted.PurchaseProduct("pkg.iap.p1", "t", "");
            host.RunFrames(2);
            // A held product cannot be bought again; only consuming it, as below, lets go of it.
            Assert.Equal("response: 7:Item Already Owned", failed);

            restarted.ConsumeProduct("pkg.iap.p1");
            host.RunFrames(2);
            Assert.Equal(0, restarted.HeldCount);
        }
    }

    [Fact]
    public void AProductWhoseLaterPurchaseIsPendingIsRefusedAsOwnedUntilTheStoreCompletesIt()
    {
        var sheet = new Sheet { Answer = PurchaseSheetAnswer.BuyLater };
        using var billing = Open(sheet);
        var bought = new List<BillingPurchase>();
        var failed = new List<string>();
        billing.PurchaseSucceeded += bought.Add;
        billing.PurchaseFailed += (error, _) => failed.Add(error);
        billing.PurchaseProduct("pkg.iap.p1", "first", "");
        host.RunFrames(2);

        // From here the sheet would say yes at once, so the refusal of the second purchase is due
        // to the pending first one alone.
        sheet.Answer = PurchaseSheetAnswer.Buy;
        billing.PurchaseProduct("pkg.iap.p1", "second", "");
        host.RunFrames(2);
        Assert.Equal(new[] { "response: 7:Item Already Owned" }, failed);
        Assert.Empty(bought);

        // Turns the delay from seconds into frames at 60 a second, with two more for the delivery.
        host.RunFrames((int)(DesktopBilling.LaterDelaySeconds * 60) + 2);
        // The payload is that of the first purchase: the refused one left nothing behind.
        Assert.Equal("first", Assert.Single(bought).DeveloperPayload);
    }

    [Fact]
    public void ALaterPurchaseOfAnEarlierRunCompletesAtItsDueTimeWithoutBeingAsked()
    {
        using (var billing = Open(new Sheet { Answer = PurchaseSheetAnswer.BuyLater }))
        {
            billing.PurchaseProduct("pkg.iap.p1", "before-the-quit", "");
            host.RunFrames(2);
        }
        ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(TimeSpan.FromSeconds(2));

        // Two seconds have passed on the wall clock while the store was closed, and they count
        // towards the delay. After 60 more frames, about 3 seconds in all, the purchase is not yet
        // due; after another 70, a little over 4, it has arrived. Nothing but running frames
        // triggers it.
        using var restarted = Open();
        var bought = new List<BillingPurchase>();
        restarted.PurchaseSucceeded += bought.Add;
        host.RunFrames(60);
        Assert.Empty(bought);
        host.RunFrames(70);

        Assert.Equal("before-the-quit", Assert.Single(bought).DeveloperPayload);
        Assert.Equal(1, restarted.HeldCount);
        // A third store on the same folder also finds one purchase, so the completion was saved,
        // and saved once.
        using (var third = Open()) Assert.Equal(1, third.HeldCount);
    }

    [Fact]
    public void TheStoreAnswersNothingUntilItsKeyIsMadeAndNoFrameWaitsForIt()
    {
        // Lets the test decide when the key is ready, so the time before it can be examined
        // without a race.
        var key = new System.Threading.Tasks.TaskCompletionSource<StoreKeyPair?>();
        using var billing = new DesktopBilling(host, Path.Combine(folder, "store"), BillingCatalogue.Load(catalogue), key.Task, "pkg");
        bool supported = false;
        billing.BillingSupported += () => supported = true;
        // Asked for before the key exists: the answer has to be held back and then given once the
        // key arrives, without a second call.
        billing.Init("");

        // Frames run on a worker here so that a frame that waited for the key fails the test instead of hanging it.
        Assert.True(System.Threading.Tasks.Task.Run(() => host.RunFrames(30)).Wait(TimeSpan.FromSeconds(30)), "a frame waited for the key");
        Assert.False(supported);
        Assert.Equal("", billing.PublicKey);

        using var made = StoreKeyPair.CreateEphemeral();
        key.SetResult(made);
        // The two frames after the key is set are enough for the store to notice it and answer the
        // earlier request.
        host.RunFrames(2);
        Assert.True(supported);
        Assert.Equal(made.PublicKey, billing.PublicKey);
    }

    /// <summary>
    /// A held list that cannot be read whole, or one record of it: the file is kept aside as it
    /// was, the readable records stay held, and the player is told once where the rest is.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ADamagedHeldListIsKeptAsideTheReadableRecordsStayAndThePlayerIsTold(bool oneRecordOnly, int stillHeld)
    {
        string file = Path.Combine(folder, "store", DesktopBilling.PurchasesFileName);
        using (var billing = Open())
        {
            billing.PurchaseProduct("pkg.iap.p1", "s", "");
            host.RunFrames(2);
        }
        // Either puts one unreadable record in front of the good one, or replaces the whole file
        // with text that is not JSON. The first leaves one purchase held, the second none.
        string damaged = oneRecordOnly
            ? File.ReadAllText(file).Replace("\"held\": [", "\"held\": [{\"json\": \"{ broken\", \"signature\": \"x\"},", StringComparison.Ordinal)
            : "{ not json";
        // Guards the test itself: if the file's layout changed, the replacement would match
        // nothing and the "damaged" file would be intact.
        Assert.NotEqual(File.ReadAllText(file), damaged);
        File.WriteAllText(file, damaged);
        var alerts = new Platform.Alerts.ScriptedAlerts();
        // Installed before the store opens, so that the notice about the damage is caught. The
        // alerts are static, hence the reset in the finally block.
        Platform.Alerts.NativeAlerts.Install(alerts);
        try
        {
            using var billing = Open();
            Assert.Equal(stillHeld, billing.HeldCount);
            // The copy set aside must equal the damaged text exactly, so that nothing in it is
            // lost.
            Assert.Equal(damaged, File.ReadAllText(billing.SetAsidePath!));
            // The file is dealt with while the store opens, but the alert gets frames to appear
            // in; running three also shows that it is not repeated.
            host.RunFrames(3);
            Platform.Alerts.ScriptedAlerts.Alert told = Assert.Single(alerts.Shown);
            Assert.Equal(DesktopBilling.SetAsideTitle, told.Title);
            Assert.Contains(billing.SetAsidePath!, told.Message, StringComparison.Ordinal);
        }
        finally
        {
            Platform.Alerts.NativeAlerts.Reset();
        }
        // The fresh file holds the readable records: the next start reads it whole and says nothing.
        var quiet = new Platform.Alerts.ScriptedAlerts();
        Platform.Alerts.NativeAlerts.Install(quiet);
        try
        {
            using var again = Open();
            host.RunFrames(3);
            Assert.Equal(stillHeld, again.HeldCount);
            Assert.Null(again.SetAsideNotice);
            Assert.Empty(quiet.Shown);
        }
        finally
        {
            Platform.Alerts.NativeAlerts.Reset();
        }
    }

    /// <summary>
    /// Only the part after "iap." is matched, so the package in front may differ: both "pkg.iap.p1"
    /// and "other.package.iap.p1" find "p1". An unknown id gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("pkg.iap.p1", "One")]
    [InlineData("other.package.iap.p1", "One")]
    [InlineData("pkg.iap.p2", null)]
    public void TheCatalogueFindsAProductByItsPartialId(string storeId, string? title)
    {
        var found = BillingCatalogue.Load(catalogue).Find(storeId);
        Assert.Equal(title, found?.Title);
        // The product found carries the id it was asked for by, not the short one in the
        // catalogue.
        if (found != null) Assert.Equal(storeId, found.ProductId);
    }

    [Fact]
    public void ABrokenCatalogueReadOnAWorkerIsLoggedWhenTheStoreOpensAndTheStoreSellsNothing()
    {
        // The only product lacks its id, which makes the whole catalogue unusable.
        File.WriteAllText(catalogue, "{\"products\": [{\"title\": \"no id\"}]}");
        var errors = new List<string>();
        void Listen(Engine.Diagnostics.EngineLogLevel level, string text)
        {
            // Listens only for errors that name this test's catalogue. The lock is there because a
            // message could arrive on the worker thread that does the reading.
            if (level == Engine.Diagnostics.EngineLogLevel.Error && text.Contains(catalogue, StringComparison.Ordinal)) lock (errors) errors.Add(text);
        }
        Engine.Diagnostics.EngineLog.Message += Listen;
        try
        {
            // The desktop program reads it beside its opening window, where nothing may log yet.
            var prepared = System.Threading.Tasks.Task.Run(() => DesktopBilling.Prepare(folder, catalogue)).GetAwaiter().GetResult();
            // The failed read must not throw or log on the worker; it gives an empty catalogue,
            // and the error waits until the store is opened on the host.
            lock (errors) Assert.Empty(errors);
            Assert.Equal(0, prepared.Catalogue.Count);
            using var billing = DesktopBilling.Open(host, prepared, "pkg");
            lock (errors) Assert.Single(errors);
            // The store still gets its key, so a broken catalogue stops the selling but not the
            // store.
            billing.WaitForKey();
            Assert.False(string.IsNullOrEmpty(billing.PublicKey));
        }
        finally
        {
            Engine.Diagnostics.EngineLog.Message -= Listen;
        }
    }

    [Fact]
    public void ACatalogueThatIsNotOneNamesItsFile()
    {
        File.WriteAllText(catalogue, "{\"products\": [{\"title\": \"no id\"}]}");
        // Loading directly throws, unlike Prepare, and the message has to contain the file's path
        // so that the reader knows which file to mend.
        var error = Assert.Throws<InvalidDataException>(() => BillingCatalogue.Load(catalogue));
        Assert.Contains(catalogue, error.Message);
    }
}
