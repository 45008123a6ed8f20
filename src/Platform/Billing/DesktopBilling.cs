// The desktop's store: it sells what content/Platform/billing.json lists, asks the player through
// an in-window sheet, signs each purchase with a key of its own and holds bought products in a file
// until the game consumes them. No money moves and nothing is checked by a server.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Platform.Billing;

/// <summary>
/// The billing plug-in of the desktop program. Answers come in the input phase of a later frame,
/// as a phone's plug-in answers after a round trip. A purchase shows the <see cref="IPurchaseSheet"/>:
/// Buy makes a signed purchase at once; Cancel and Fail answer with the store's error texts; Buy later
/// answers nothing now and completes the purchase <see cref="LaterDelaySeconds"/> later. Whatever the
/// answer, once the sheet has closed the program is told the game is back in the foreground
/// (<see cref="ReturnedToForeground"/>), as a phone's game resumes after the store's dialog. Bought
/// products stay held in <c>purchases.json</c> of its folder until consumed, also across restarts;
/// a purchase made "later" is kept there too, and one the program did not live to complete is
/// completed at its due time after the next start (at once when that time has passed). As a phone's
/// store does, it refuses ("Item Already Owned") a product that is held or whose "later" purchase
/// is still pending. It answers nothing, not even <see cref="Init"/>, until its signing key has been
/// read or made on a worker, so the frame loop never waits for the key.
/// </summary>
public sealed class DesktopBilling : IBillingPlugin, IDisposable
{
    public const string PurchasesFileName = "purchases.json";

    /// <summary>Seconds between a "Buy later" and the store's success.</summary>
    public const double LaterDelaySeconds = 4.0;

    private readonly EngineHost host;
    private readonly string folder;
    private readonly BillingCatalogue catalogue;
    private readonly System.Threading.Tasks.Task<StoreKeyPair?> keys;
    private readonly string packageName;
    private readonly List<(double due, Action answer)> pending = new();
    private readonly List<HeldPurchase> held = new();
    private readonly List<LaterPurchase> later = new();
    private readonly Action deliver;
    private bool disposed;
    private bool noticeShown;

    /// <param name="keys">The signing key, possibly still being read or made on a worker; null when it could not be had (billing is then not supported).</param>
    public DesktopBilling(EngineHost host, string folder, BillingCatalogue catalogue, System.Threading.Tasks.Task<StoreKeyPair?> keys, string packageName)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        this.keys = keys ?? throw new ArgumentNullException(nameof(keys));
        this.packageName = packageName ?? "";
        LoadHeld();
        // "Later" purchases of an earlier run complete when they are due, as a store finishes them
        // whether or not the game asks.
        var now = host.Clock.UtcNow;
        foreach (var entry in later.ToArray())
            Later(Math.Max(0, (entry.Due - now).TotalSeconds), () => CompleteLater(entry));
        deliver = Deliver;
        host.AddHook(FramePhase.Input, deliver);
    }

    /// <summary>The store's sheet; without one every purchase fails as "billing unavailable".</summary>
    public IPurchaseSheet? Sheet { get; set; }

    /// <summary>Called after the store's sheet has closed (and after its answer): the program tells the game it is back.</summary>
    public Action? ReturnedToForeground { get; set; }

    public event Action BillingSupported = static () => { };
    public event Action<string> BillingNotSupported = static _ => { };
    public event Action<List<BillingPurchase>, List<BillingProduct>> QueryInventorySucceeded = static (_, _) => { };
    public event Action<string> QueryInventoryFailed = static _ => { };
    public event Action<string, string> PurchaseCompleteAwaitingVerification = static (_, _) => { };
    public event Action<BillingPurchase> PurchaseSucceeded = static _ => { };
    public event Action<string, int> PurchaseFailed = static (_, _) => { };
    public event Action<BillingPurchase> ConsumePurchaseSucceeded = static _ => { };
    public event Action<string> ConsumePurchaseFailed = static _ => { };

    /// <summary>The signing key's public half; empty until the key is there (before <see cref="BillingSupported"/>).</summary>
    public string PublicKey => Keys?.PublicKey ?? "";

    /// <summary>The signing key has been read or made (or could not be had).</summary>
    public bool IsKeyReady => keys.IsCompleted;

    /// <summary>Blocks until the signing key is there (at most a minute); for tests and tools, never the frame loop.</summary>
    public bool WaitForKey() => ((IAsyncResult)keys).AsyncWaitHandle.WaitOne(TimeSpan.FromMinutes(1));

    // The key is made on a worker beside the opening window at the first start (a 2048-bit key takes
    // a moment); every answer waits in the queue until it is there, none blocks a frame for it.
    private StoreKeyPair? Keys => keys.IsCompletedSuccessfully ? keys.Result : null;

    /// <summary>Purchases bought and not consumed yet.</summary>
    public int HeldCount => held.Count;

    /// <summary>
    /// The store in <paramref name="saveFolder"/>/store: its key (made there at the first start), its held
    /// purchases, and the catalogue of <paramref name="cataloguePath"/>.
    /// </summary>
    public static DesktopBilling Open(EngineHost host, string saveFolder, string cataloguePath, string packageName)
        => Open(host, Prepare(saveFolder, cataloguePath), packageName);

    /// <summary>
    /// What a store needs before it opens, made on any thread (the desktop program does it beside
    /// its opening window): the key's load (or making) started on a worker and the catalogue read.
    /// A broken catalogue is the tester's to mend: the store then sells nothing and
    /// <see cref="Prepared.CatalogueProblem"/> says why, for the log.
    /// </summary>
    public static Prepared Prepare(string saveFolder, string cataloguePath)
    {
        string folder = Path.Combine(saveFolder, "store");
        var keys = Engine.App.BackgroundWork.Run(() =>
        {
            try { return (StoreKeyPair?)StoreKeyPair.LoadOrCreate(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
            {
                EngineLog.Error("The desktop store's signing key in " + folder + " cannot be read or made: " + e.Message);
                return null;
            }
        });
        try { return new Prepared(folder, BillingCatalogue.Load(cataloguePath), keys, null); }
        catch (InvalidDataException e) { return new Prepared(folder, new BillingCatalogue(), keys, e.Message); }
    }

    /// <summary>The store's folder, its catalogue, its key on the way, and why the catalogue could not be read (or null).</summary>
    public sealed record Prepared(string Folder, BillingCatalogue Catalogue, System.Threading.Tasks.Task<StoreKeyPair?> Keys, string? CatalogueProblem);

    /// <summary>The store made of what <see cref="Prepare"/> made; a catalogue problem goes to the log here.</summary>
    public static DesktopBilling Open(EngineHost host, Prepared prepared, string packageName)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.CatalogueProblem != null) EngineLog.Error(prepared.CatalogueProblem);
        return new DesktopBilling(host, prepared.Folder, prepared.Catalogue, prepared.Keys, packageName);
    }

    public void Init(string publicKey) => Later(0, () =>
    {
        if (Keys == null) BillingNotSupported("The desktop store has no signing key.");
        else BillingSupported();
    });

    public void EnableLogging(bool enabled) { }

    public void QueryInventory(string[] productIds)
    {
        var ids = productIds ?? Array.Empty<string>();
        Later(0, () =>
        {
            CompleteLaterPurchasesThatAreDue();
            var products = new List<BillingProduct>();
            foreach (string id in ids)
            {
                var product = catalogue.Find(id);
                if (product != null) products.Add(product);
            }
            var purchases = new List<BillingPurchase>(held.Count);
            foreach (var purchase in held) purchases.Add(purchase.Record);
            QueryInventorySucceeded(purchases, products);
        });
    }

    /// <summary>Raised the moment the game asks to consume a product (its store id), before the store answers; tests kill the program here.</summary>
    public event Action<string>? ConsumeAsked;

    public void ConsumeProduct(string productId)
    {
        ConsumeAsked?.Invoke(productId);
        Later(0, () =>
        {
            int index = held.FindIndex(p => p.Record.ProductId == productId);
            if (index < 0)
            {
                ConsumePurchaseFailed("response: 8:Item not owned");
                return;
            }
            var record = held[index].Record;
            held.RemoveAt(index);
            SaveHeld();
            ConsumePurchaseSucceeded(record);
        });
    }

    public void PurchaseProduct(string productId, string developerPayload, string extraData)
    {
        var product = catalogue.Find(productId);
        if (product == null)
        {
            Later(0, () => PurchaseFailed("response: 4:Item Unavailable", 4));
            return;
        }
        if (held.Exists(p => p.Record.ProductId == productId) || later.Exists(p => p.ProductId == productId))
        {
            Later(0, () => PurchaseFailed("response: 7:Item Already Owned", 7));
            return;
        }
        var sheet = Sheet;
        if (sheet == null)
        {
            Later(0, () => PurchaseFailed("response: 3:Billing Unavailable", 3));
            return;
        }
        string payload = developerPayload ?? "";
        bool answered = false;
        sheet.Show(product, answer =>
        {
            if (answered) return;
            answered = true;
            switch (answer)
            {
                case PurchaseSheetAnswer.Buy:
                    Later(0, () => PurchaseSucceeded(Buy(productId, payload)));
                    break;
                case PurchaseSheetAnswer.Cancel:
                    Later(0, () => PurchaseFailed("response: 1:User Canceled", 1));
                    break;
                case PurchaseSheetAnswer.BuyLater:
                    var pendingPurchase = new LaterPurchase(productId, payload, host.Clock.UtcNow.AddSeconds(LaterDelaySeconds));
                    later.Add(pendingPurchase);
                    SaveHeld();
                    Later(LaterDelaySeconds, () => CompleteLater(pendingPurchase));
                    break;
                default:
                    Later(0, () => PurchaseFailed("response: 6:The store could not take the payment", 6));
                    break;
            }
            // As on a phone, the game comes back once the store's sheet has closed, after its answer.
            Later(0, () => ReturnedToForeground?.Invoke());
        });
    }

    public List<BillingPurchase> GetPurchaseHistory()
    {
        var purchases = new List<BillingPurchase>(held.Count);
        foreach (var purchase in held) purchases.Add(purchase.Record);
        return purchases;
    }

    public void PurchaseProductWithExtraParams(string productId, Dictionary<string, string> parameters, string developerPayload) =>
        PurchaseProduct(productId, developerPayload, "");

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveHook(FramePhase.Input, deliver);
        if (keys.IsCompletedSuccessfully) keys.Result?.Dispose();
    }

    private void CompleteLater(LaterPurchase entry)
    {
        if (!later.Remove(entry)) return;
        PurchaseSucceeded(Buy(entry.ProductId, entry.Payload));
    }

    // Purchases made "later" in an earlier run that did not live to complete them.
    private void CompleteLaterPurchasesThatAreDue()
    {
        var now = host.Clock.UtcNow;
        for (int i = 0; i < later.Count;)
        {
            var entry = later[i];
            if (entry.Due > now) { i++; continue; }
            later.RemoveAt(i);
            var record = Buy(entry.ProductId, entry.Payload);
            PurchaseSucceeded(record);
        }
    }

    // A signed purchase record, held (and saved) until consumed.
    private BillingPurchase Buy(string productId, string payload)
    {
        string token = "desktop." + Guid.NewGuid().ToString("N");
        string orderId = "DESK." + Guid.NewGuid().ToString("N").Substring(0, 20).ToUpperInvariant();
        long time = new DateTimeOffset(host.Clock.UtcNow).ToUnixTimeMilliseconds();
        string json = PurchaseJson(orderId, packageName, productId, time, payload, token);
        var record = new BillingPurchase(productId, payload, orderId, BillingPurchaseState.Purchased, token, Keys?.Sign(json) ?? "", json);
        held.Add(new HeldPurchase(record));
        SaveHeld();
        return record;
    }

    /// <summary>The purchase record as the store signs it.</summary>
    public static string PurchaseJson(string orderId, string packageName, string productId, long purchaseTime, string payload, string token)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("orderId", orderId);
            writer.WriteString("packageName", packageName);
            writer.WriteString("productId", productId);
            writer.WriteNumber("purchaseTime", purchaseTime);
            writer.WriteNumber("purchaseState", 0);
            writer.WriteString("developerPayload", payload);
            writer.WriteString("purchaseToken", token);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Later(double seconds, Action answer) => pending.Add((host.Clock.RealtimeSinceStartup + seconds, answer));

    private void Deliver()
    {
        if (!noticeShown) TellSetAside();
        if (pending.Count == 0 || !keys.IsCompleted) return;
        double now = host.Clock.RealtimeSinceStartup;
        // Answers queued while these run wait for a later frame.
        int count = pending.Count;
        for (int i = 0; i < count && i < pending.Count;)
        {
            var (due, answer) = pending[i];
            if (due > now) { i++; continue; }
            pending.RemoveAt(i);
            count--;
            try { answer(); }
            catch (Exception e) { EngineLog.Error("A store answer failed: " + e); }
        }
    }

    private string FilePath => Path.Combine(folder, PurchasesFileName);

    /// <summary>The title of the alert that tells the player some of the store's records were set aside.</summary>
    public const string SetAsideTitle = "Store purchases";

    /// <summary>Its text; {0} is the file the records were kept in.</summary>
    public const string SetAsideText =
        "Some of your store purchases could not be read and have not been given yet. They are kept in {0}; contact support to have them restored.";

    /// <summary>Set when the held purchases' file was damaged: what the player is told (once an alert can be shown); null otherwise.</summary>
    public string? SetAsideNotice { get; private set; }

    /// <summary>Where the damaged file was kept; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    private void LoadHeld()
    {
        if (!File.Exists(FilePath)) return;
        int unreadable = 0;
        string? reason = null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
            // Each record on its own: one damaged record does not cost the others.
            if (document.RootElement.TryGetProperty("held", out var heldList))
            {
                foreach (var entry in heldList.EnumerateArray())
                {
                    try
                    {
                        string json = entry.GetProperty("json").GetString() ?? "";
                        string signature = entry.GetProperty("signature").GetString() ?? "";
                        held.Add(new HeldPurchase(ReadRecord(json, signature)));
                    }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
                    {
                        unreadable++;
                        reason ??= e.Message;
                    }
                }
            }
            if (document.RootElement.TryGetProperty("later", out var laterList))
            {
                foreach (var entry in laterList.EnumerateArray())
                {
                    try
                    {
                        later.Add(new LaterPurchase(entry.GetProperty("productId").GetString() ?? "", entry.GetProperty("payload").GetString() ?? "",
                            DateTime.Parse(entry.GetProperty("due").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
                    }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
                    {
                        unreadable++;
                        reason ??= e.Message;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            held.Clear();
            later.Clear();
            unreadable++;
            reason = e.Message;
        }
        if (unreadable == 0) return;
        // A damaged file must not stop the game, nor lose what it holds: it is kept beside a fresh
        // one (never over an earlier one), the readable records stay, and the player is told.
        string aside = FilePath + ".damaged-" + host.Clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(aside); n++) aside = FilePath + ".damaged-" + host.Clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n;
        File.Copy(FilePath, aside);
        EngineLog.Warning("The store's held purchases in " + FilePath + " could not all be read (" + unreadable + " record(s): " + reason
            + "); the file is kept as " + aside + " and the readable ones stay.");
        SetAsidePath = aside;
        SetAsideNotice = string.Format(CultureInfo.InvariantCulture, SetAsideText, aside);
        SaveHeld();
    }

    /// <summary>Whether an alert can be seen now (the program's screens are up); always, when not set.</summary>
    public Func<bool>? ReadyToTell { get; set; }

    // The player hears of a set-aside file once, as soon as the program can show an alert.
    private void TellSetAside()
    {
        if (SetAsideNotice == null || noticeShown || Platform.Alerts.NativeAlerts.Plugin is not { } alerts) return;
        if (ReadyToTell != null && !ReadyToTell()) return;
        noticeShown = true;
        alerts.ShowAlert(Platform.Alerts.NativeAlerts.NewAlertId(), SetAsideTitle, SetAsideNotice, "OK");
    }

    private static BillingPurchase ReadRecord(string json, string signature)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        return new BillingPurchase(root.GetProperty("productId").GetString() ?? "", root.GetProperty("developerPayload").GetString() ?? "",
            root.GetProperty("orderId").GetString() ?? "", (BillingPurchaseState)root.GetProperty("purchaseState").GetInt32(),
            root.GetProperty("purchaseToken").GetString() ?? "", signature, json);
    }

    // Written whole to a temporary file and moved over the old one, so a kill never leaves half a list.
    private void SaveHeld()
    {
        Directory.CreateDirectory(folder);
        string temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            OwnerOnly.File(temporary);
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("held");
                foreach (var purchase in held)
                {
                    writer.WriteStartObject();
                    writer.WriteString("json", purchase.Record.OriginalJson);
                    writer.WriteString("signature", purchase.Record.Signature);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteStartArray("later");
                foreach (var entry in later)
                {
                    writer.WriteStartObject();
                    writer.WriteString("productId", entry.ProductId);
                    writer.WriteString("payload", entry.Payload);
                    writer.WriteString("due", entry.Due.ToString("O", CultureInfo.InvariantCulture));
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            stream.Flush(true);
        }
        File.Move(temporary, FilePath, true);
    }

    private sealed record HeldPurchase(BillingPurchase Record);

    private sealed record LaterPurchase(string ProductId, string Payload, DateTime Due);
}
