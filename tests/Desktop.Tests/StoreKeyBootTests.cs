using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Engine.Hosting;
using Engine.Preferences;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.UI;
using Platform.Billing;

namespace Desktop.Tests;

/// <summary>
/// The desktop store makes its signing key on a worker at the first start: the booted game reaches
/// its title while the key is still being made, and the store's prices come in once it is there.
/// </summary>
[Collection("Sample scene")]
public sealed class StoreKeyBootTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "store-key-" + Guid.NewGuid().ToString("N"));

    public StoreKeyBootTests()
    {
        GameReset.All();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        GameReset.All();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void TheGameBootsToItsTitleWhileTheStoresKeyIsStillBeingMadeAndGetsItsPricesOnceItIsThere()
    {
        var key = new TaskCompletionSource<StoreKeyPair?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var made = StoreKeyPair.CreateEphemeral();
        // Should a frame wait for the key after all, this hands it over after a minute, so the test
        // fails instead of hanging.
        bool handedOverByWatchdog = false;
        using var watchdog = new System.Threading.Timer(_ => { if (key.TrySetResult(made)) handedOverByWatchdog = true; }, null, TimeSpan.FromMinutes(1), System.Threading.Timeout.InfiniteTimeSpan);
        using var host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        using var billing = new DesktopBilling(host, Path.Combine(folder, "store"),
            BillingCatalogue.Load(Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Platform", "billing.json")), key.Task,
            "example.korvel.tarabolt");
        billing.Sheet = new StorePurchaseSheet();
        Billing.Install(billing);

        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);

        Assert.False(handedOverByWatchdog, "a frame waited for the store's key");
        Assert.NotNull(UIViewManager.Instance!.FindView<IntroView>());
        var products = ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>();
        Assert.False(products.HasStoreReadyProducts());
        Assert.Equal("", billing.PublicKey);

        key.TrySetResult(made);
        host.RunUntil(products.HasStoreReadyProducts, 60 * 20);
        Assert.True(products.HasStoreReadyProducts());
        Assert.Equal(made.PublicKey, billing.PublicKey);
    }
}
