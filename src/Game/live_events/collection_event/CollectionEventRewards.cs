// The collection event's points between a level and the map, and its rewards: completed levels
// leave their points pending in a signed record until the map's placement adds them to the
// progression; the stages that completes owe their rewards, kept in the same record until the
// reward view has put them into the inventory. Beside that: the progress the map button last
// showed, and the queries that compare it with the stored one.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Economy.Rewards.GiveItems;
using Game.Foundation.Serialization;
using Game.UI.Views;
using KorvelModules.CollectionEvent;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.ViewFramework;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>One owed reward item of the unpaid transaction.</summary>
public sealed class CollectionEventUnpaidItem
{
    /// <summary>
    /// The JsonSerializable strings are the names the saved record is read and written by; with one
    /// renamed, the value already stored on a device would no longer be found.
    /// </summary>
    [JsonSerializable("itemId")]
    public string ItemId { get; set; } = "";

    /// <summary>
    /// CollectionEventTransactions.AddStage skips rewards of zero or less, so an entry it starts
    /// has a positive amount, to which further rewards of the same item are added.
    /// </summary>
    [JsonSerializable("amount")]
    public int Amount { get; set; }
}

/// <summary>
/// "CollectionEvent"/"PendingProgress": points of completed levels not yet in the progression, and
/// the rewards of completed stages not yet granted with the stages they came from.
/// </summary>
public sealed class CollectionEventPendingProgress
{
    [JsonSerializable("pendingProgress")]
    public int PendingProgress { get; set; }

    /// <summary>
    /// Totals per item over the owed stages, filled together with UnpaidStages and emptied with it;
    /// the share of a single stage cannot be read back from here.
    /// </summary>
    [JsonSerializable("unpaidRewards")]
    public List<CollectionEventUnpaidItem> UnpaidRewards { get; set; } = new();

    /// <summary>
    /// Zero-based stage indices in the order they were booked. An index can stand here with no
    /// entry in UnpaidRewards, when its stage has no usable reward, and still counts as something
    /// owed.
    /// </summary>
    [JsonSerializable("unpaidStages")]
    public List<int> UnpaidStages { get; set; } = new();
}

/// <summary>
/// Points and owed rewards share one record, so a writer has to load it, change its own part and
/// save at once; saving a record loaded before someone else's write would undo that write.
/// </summary>
public interface ICollectionEventPendingProgressPersister
{
    int GetPendingProgress();

    void IncrementPendingProgress(int progress);

    void ClearPendingProgress();

    CollectionEventPendingProgress Load();

    void Save(CollectionEventPendingProgress record);
}

/// <summary>The signed record; a new instance's activation clears the points left from an earlier one (never the owed rewards).</summary>
public sealed class CollectionEventPendingProgressPersister : ICollectionEventPendingProgressPersister
{
    /// <summary>
    /// Domain and Key together name the stored entry; changing either would look up another entry
    /// and leave the saved points and owed rewards behind.
    /// </summary>
    public const string Domain = "CollectionEvent";
    public const string Key = "PendingProgress";

    private readonly ILocalStorageObject<CollectionEventPendingProgress> storage;

    public CollectionEventPendingProgressPersister(ICollectionEventActivation activation, ILocalStorageObject<CollectionEventPendingProgress>? storage = null)
    {
        this.storage = storage ?? new LocalStorageJSONObject<CollectionEventPendingProgress>(new PlayerPrefsSignedString(Domain, Key));
        // The handler is not removed again, so this persister keeps reacting for as long as the
        // activation lives.
        activation.FeatureActivated += _ => ClearPendingProgress();
    }

    public CollectionEventPendingProgress Load()
    {
        CollectionEventPendingProgress record = storage.Load();
        // A stored null can replace the property's empty list; filling it in here lets callers use
        // Count, Contains and Find without a check of their own.
        record.UnpaidRewards ??= new List<CollectionEventUnpaidItem>();
        record.UnpaidStages ??= new List<int>();
        return record;
    }

    public void Save(CollectionEventPendingProgress record) => storage.Save(record);

    public int GetPendingProgress() => Load().PendingProgress;

    /// <summary>
    /// Adds to what is already stored, so several levels finished before the next distribution add
    /// up: 3 pending and a gain of 5 leave 8.
    /// </summary>
    public void IncrementPendingProgress(int progress)
    {
        CollectionEventPendingProgress record = Load();
        record.PendingProgress += progress;
        Save(record);
    }

    public void ClearPendingProgress()
    {
        CollectionEventPendingProgress record = Load();
        // With no points left the write is skipped.
        if (record.PendingProgress == 0) return;
        record.PendingProgress = 0;
        Save(record);
    }
}

public interface ICollectionEventPendingProgressDistributor
{
    /// <summary>
    /// Raised once the points are in the progression and the pending count is back to zero; a call
    /// that finds no points, or drops them, does not raise it.
    /// </summary>
    event Action OnPendingProgressDistributed;

    void DistributePendingProgress();
}

/// <summary>Adds the pending points to the progression in one step. Points without an activated instance have nowhere to go and are dropped.</summary>
public sealed class CollectionEventPendingProgressDistributor : ICollectionEventPendingProgressDistributor
{
    private readonly ICollectionEventProgression progression;
    private readonly ICollectionEventPendingProgressPersister persister;
    private readonly ICollectionEventActivation activation;

    public CollectionEventPendingProgressDistributor(ICollectionEventProgression progression, ICollectionEventPendingProgressPersister persister,
        ICollectionEventActivation activation)
    {
        this.progression = progression;
        this.persister = persister;
        this.activation = activation;
    }

    public event Action OnPendingProgressDistributed = delegate { };

    public void DistributePendingProgress()
    {
        int pending = persister.GetPendingProgress();
        if (pending == 0) return;
        if (!activation.HasActiveFeature())
        {
            Log.Warning(LogCategory.CategoryName, () => "Dropped " + pending + " pending collection event points: no instance is activated");
            persister.ClearPendingProgress();
            return;
        }
        // ProgressChanged handlers that run during this call, such as the one in
        // CollectionEventTransactions, save owed stages into the same record. ClearPendingProgress
        // then loads the record anew and resets the points alone, so those additions survive; a
        // record loaded before this line and saved after it would erase them.
        progression.IncrementProgress(pending);
        persister.ClearPendingProgress();
        // The pending count is already zero here, so a handler that calls
        // DistributePendingProgress again returns at once instead of adding the points twice.
        OnPendingProgressDistributed();
    }
}

public interface ICollectionEventPendingTransaction
{
    List<ItemAmount> GetItems();

    /// <summary>The stages whose rewards it holds, in order.</summary>
    List<int> GetStages();
}

public sealed class PendingTransaction : ICollectionEventPendingTransaction
{
    private readonly List<ItemAmount> pendingTransactions = new();
    private readonly List<int> stages = new();

    /// <summary>
    /// Hands out the list itself, not a copy, so a change made by the caller changes the
    /// transaction; CollectionEventRewardView copies it before passing it on.
    /// </summary>
    public List<ItemAmount> GetItems() => pendingTransactions;

    public List<int> GetStages() => stages;

    /// <summary>Sums into the entry of the same item, or appends one.</summary>
    public void Add(ItemAmount itemAmount)
    {
        foreach (ItemAmount entry in pendingTransactions)
        {
            if (entry.ItemId != itemAmount.ItemId) continue;
            entry.Amount += itemAmount.Amount;
            return;
        }
        // A new ItemAmount is stored because the loop above adds to entries in place; keeping the
        // caller's object would change it with the next sum.
        pendingTransactions.Add(new ItemAmount(itemAmount.ItemId, itemAmount.Amount));
    }

    public void AddStage(int stage)
    {
        // A repeated index keeps its first position: adding 2, 3, 2 gives 2, 3.
        if (!stages.Contains(stage)) stages.Add(stage);
    }
}

public sealed class PendingTransactionFactory
{
    public PendingTransaction Create() => new();
}

/// <summary>
/// The calls belong in this order: take the pending transaction, put its items into the inventory,
/// then clear. Clearing without the grant loses the rewards; granting without the clear gives them
/// again the next time.
/// </summary>
public interface ICollectionEventTransactions
{
    /// <summary>
    /// Null when neither a reward nor a stage is owed. A transaction with stages but no items is
    /// possible and still leads to the reward view.
    /// </summary>
    ICollectionEventPendingTransaction? GetPendingInventoryItemTransaction();

    void CancelPendingTransaction();

    int GetVisualAmount(string item);

    /// <summary>The owed rewards were put into the inventory: nothing is owed any more.</summary>
    void ClearPendingTransaction();
}

/// <summary>
/// What completed stages owe. The owed rewards are kept in the signed record beside the pending
/// points, so a restart before the reward view, or a newer distribution while the first was never
/// shown, loses nothing: newer stages are added to what is still owed.
/// </summary>
public sealed class CollectionEventTransactions : ICollectionEventTransactions
{
    public const string REWARDS_ANALYTICS_TAG = "CollectionEventReward";

    private readonly ICollectionEventStageGetter stageGetter;
    private readonly Korvel.IInventoryManager inventory;
    private readonly PendingTransactionFactory factory;
    private readonly ICollectionEventPendingProgressPersister persister;

    public CollectionEventTransactions(ICollectionEventStageGetter stageGetter, ICollectionEventProgression progression, Korvel.IInventoryManager inventory,
        PendingTransactionFactory factory, ICollectionEventPendingProgressPersister persister)
    {
        this.stageGetter = stageGetter;
        this.inventory = inventory;
        this.factory = factory;
        this.persister = persister;
        // This subscription turns points into rewards, so the object has to exist before points
        // are distributed, or the completed stages are not booked.
        progression.ProgressChanged += OnProgressChanged;
    }

    /// <summary>
    /// The stages from before.Stage up to, but not including, after.Stage were completed: a move
    /// from 1 to 3 owes 1 and 2. The last stage has no next index to move to, so it is recognised
    /// by being full: with five stages, after.Stage 4 at 20 of 20 points owes stage 4 too.
    /// </summary>
    private void OnProgressChanged(CollectionEventStageProgress before, CollectionEventStageProgress after, int gained)
    {
        // The test for more than zero keeps a stage that reports 0 of 0 points from passing as
        // full.
        bool lastFilled = after.PointsToCompleteStage > 0 && after.PointsInStage == after.PointsToCompleteStage;
        // Points gained inside one stage owe nothing, so the record is neither read nor written.
        if (before.Stage == after.Stage && !lastFilled) return;
        CollectionEventPendingProgress record = persister.Load();
        for (int s = before.Stage; s < after.Stage; s++) AddStage(record, s);
        // A full stage that is not the last is left out here; the loop above books it once the
        // index moves past it.
        if (lastFilled && after.Stage == stageGetter.GetAllStages().Count - 1) AddStage(record, after.Stage);
        // AddStage changes the loaded record without saving, so the stages of one change are
        // stored together in this single write.
        persister.Save(record);
    }

    private void AddStage(CollectionEventPendingProgress record, int stage)
    {
        // A stage still waiting for its reward view is not booked twice, so a repeated report of
        // it does not double the owed amounts.
        if (record.UnpaidStages.Contains(stage)) return;
        // Noted before its rewards are read, so a stage that is missing or has no rewards is still
        // listed as owed.
        record.UnpaidStages.Add(stage);
        foreach (CollectionEventReward reward in stageGetter.GetStageAtIndex(stage)?.rewards ?? new List<CollectionEventReward>())
        {
            if (reward == null || string.IsNullOrEmpty(reward.ItemId) || reward.Amount <= 0) continue;
            // Rewards of one item share an entry across stages: 2 from one stage and 3 from the
            // next become a single entry of 5.
            CollectionEventUnpaidItem? entry = record.UnpaidRewards.Find(e => e.ItemId == reward.ItemId);
            if (entry != null) entry.Amount += reward.Amount;
            else record.UnpaidRewards.Add(new CollectionEventUnpaidItem { ItemId = reward.ItemId, Amount = reward.Amount });
        }
    }

    /// <summary>
    /// Builds a new transaction from the stored record on each call. It holds copies of the
    /// amounts, so clearing the record later leaves its items intact for the view to show.
    /// </summary>
    public ICollectionEventPendingTransaction? GetPendingInventoryItemTransaction()
    {
        CollectionEventPendingProgress record = persister.Load();
        if (record.UnpaidRewards.Count == 0 && record.UnpaidStages.Count == 0) return null;
        PendingTransaction transaction = factory.Create();
        foreach (CollectionEventUnpaidItem item in record.UnpaidRewards) transaction.Add(new ItemAmount(item.ItemId, item.Amount));
        foreach (int stage in record.UnpaidStages) transaction.AddStage(stage);
        return transaction;
    }

    /// <summary>
    /// Leaves the record alone: what is owed stays owed and comes back with the next
    /// GetPendingInventoryItemTransaction.
    /// </summary>
    public void CancelPendingTransaction() { }

    /// <summary>
    /// The inventory's amount as it stands; owed items are not part of it until the reward view
    /// controller has added them.
    /// </summary>
    public int GetVisualAmount(string item) => inventory.GetAmount(item);

    public void ClearPendingTransaction()
    {
        // Loaded anew and saved whole, so pending points in the same record are kept.
        CollectionEventPendingProgress record = persister.Load();
        if (record.UnpaidRewards.Count == 0 && record.UnpaidStages.Count == 0) return;
        record.UnpaidRewards.Clear();
        record.UnpaidStages.Clear();
        persister.Save(record);
    }
}

public interface ICollectionEventLastSeenProgression
{
    void Initialize();

    CollectionEventStageProgress Get();

    void Set(CollectionEventStageProgress stageProgress);
}

/// <summary>The progress the map button last showed; a new instance starts from its own progress.</summary>
public sealed class LastSeenProgression : ICollectionEventLastSeenProgression
{
    private readonly ICollectionEventProgression progression;
    /// <summary>
    /// Held in memory alone, so after a restart the comparison starts again from the progress at
    /// that time.
    /// </summary>
    private CollectionEventStageProgress progress;
    private bool initialized;

    public LastSeenProgression(ICollectionEventProgression progression, ICollectionEventActivation activation)
    {
        this.progression = progression;
        // Replaces whatever Set stored, so a new instance is not compared with the stages of an
        // earlier one.
        activation.FeatureActivated += _ => Initialize();
    }

    public void Initialize()
    {
        progress = progression.GetCurrentStageProgress();
        initialized = true;
    }

    public CollectionEventStageProgress Get()
    {
        // Without an earlier Initialize or Set, the current progress becomes the last seen one and
        // then stays fixed until either is called.
        if (!initialized) Initialize();
        return progress;
    }

    public void Set(CollectionEventStageProgress stageProgress)
    {
        progress = stageProgress;
        // Without this mark the next Get would overwrite the given value with the current
        // progress.
        initialized = true;
    }
}

public interface ICollectionEventProgressionQuery
{
    bool HasCompletedStages();

    bool HasProgressed();
}

public sealed class ProgressionQuery : ICollectionEventProgressionQuery
{
    private readonly ICollectionEventProgression progression;
    private readonly ICollectionEventLastSeenProgression lastSeen;

    public ProgressionQuery(ICollectionEventProgression progression, ICollectionEventLastSeenProgression lastSeen)
    {
        this.progression = progression;
        this.lastSeen = lastSeen;
    }

    public bool HasCompletedStages()
    {
        CollectionEventStageProgress c = progression.GetCurrentStageProgress();
        // A different stage index is enough, in either direction. A full stage counts as well,
        // because the last stage can be completed without its index moving.
        return lastSeen.Get().Stage != c.Stage || (c.PointsToCompleteStage > 0 && c.PointsInStage >= c.PointsToCompleteStage);
    }

    /// <summary>
    /// The stage has to be compared too: last seen at stage 2 with 3 points and now at stage 3 with
    /// 3 points, the points are equal although the player moved on.
    /// </summary>
    public bool HasProgressed() => HasCompletedStages() || progression.GetCurrentStageProgress().PointsInStage != lastSeen.Get().PointsInStage;
}

public interface ICollectionEventRewardsAnimator
{
    IEnumerator AnimateRewardsForStages(List<int> stages);
}

public sealed class RewardsAnimator : ICollectionEventRewardsAnimator
{
    private readonly ICollectionEventTransactions transactions;
    private readonly ICollectionEventRewardViewControllerFactory factory;

    public RewardsAnimator(ICollectionEventTransactions transactions, ICollectionEventRewardViewControllerFactory factory)
    {
        this.transactions = transactions;
        this.factory = factory;
    }

    /// <summary>Ends at once when nothing is owed; else the reward view grants and shows what is owed.</summary>
    public IEnumerator AnimateRewardsForStages(List<int> stages)
    {
        ICollectionEventPendingTransaction? transaction = transactions.GetPendingInventoryItemTransaction();
        if (transaction == null) yield break;
        // An empty list falls back to the stages in the transaction. The choice affects which
        // stage the view is given, not the grant, which covers the whole transaction.
        yield return factory.CreateRewardViewController().Show(stages.Count > 0 ? stages : transaction.GetStages(), transaction);
    }
}

public interface ICollectionEventRewardViewControllerFactory
{
    ICollectionEventRewardViewController CreateRewardViewController();
}

public sealed class CollectionEventRewardViewControllerFactory : ICollectionEventRewardViewControllerFactory
{
    private readonly ICollectionEventClientAssetFactory clientAssets;
    private readonly IViewPresentation viewPresentation;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly Korvel.IInventoryManager inventory;
    /// <summary>
    /// Called on each CreateRewardViewController and not in the constructor, so the factory can be
    /// built before the transactions exist.
    /// </summary>
    private readonly Func<ICollectionEventTransactions> transactions;

    public CollectionEventRewardViewControllerFactory(ICollectionEventClientAssetFactory clientAssets, IViewPresentation viewPresentation,
        ICollectionEventStageGetter stageGetter, Korvel.IInventoryManager inventory, Func<ICollectionEventTransactions> transactions)
    {
        this.clientAssets = clientAssets;
        this.viewPresentation = viewPresentation;
        this.stageGetter = stageGetter;
        this.inventory = inventory;
        this.transactions = transactions;
    }

    public ICollectionEventRewardViewController CreateRewardViewController() =>
        new CollectionEventRewardViewController(clientAssets.CreateRewardView(), viewPresentation, stageGetter, inventory, transactions());
}

public interface ICollectionEventRewardViewController
{
    IEnumerator Show(List<int> rewardedStages, ICollectionEventPendingTransaction transaction);
}

/// <summary>Puts the owed items into the inventory and clears what was owed, then opens the view, lets the give-items view show them, then closes.</summary>
public sealed class CollectionEventRewardViewController : ICollectionEventRewardViewController
{
    public const string AnalyticsTag = "CollectionEvent";

    private readonly ICollectionEventRewardView view;
    private readonly IViewPresentation viewPresentation;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly Korvel.IInventoryManager inventory;
    private readonly ICollectionEventTransactions transactions;

    public CollectionEventRewardViewController(ICollectionEventRewardView view, IViewPresentation viewPresentation, ICollectionEventStageGetter stageGetter,
        Korvel.IInventoryManager inventory, ICollectionEventTransactions transactions)
    {
        this.view = view;
        this.viewPresentation = viewPresentation;
        this.stageGetter = stageGetter;
        this.inventory = inventory;
        this.transactions = transactions;
    }

    public IEnumerator Show(List<int> rewardedStages, ICollectionEventPendingTransaction transaction)
    {
        // The owed items are the player's, and no longer owed, before the view opens.
        foreach (ItemAmount item in transaction.GetItems())
            inventory.Add(item.ItemId, item.Amount, AnalyticsTag, "", "");
        // The transaction is separate from the stored record, so its items are still there for the
        // view after this clear.
        transactions.ClearPendingTransaction();
        // The view gets the first stage alone, or the one at index 0 when the list is empty.
        view.Initialize(stageGetter.GetStageAtIndex(rewardedStages.Count > 0 ? rewardedStages[0] : 0), transaction);
        viewPresentation.ShowView(view);
        // The grant is already done, so a view that ends early costs the player no items.
        yield return view.ShowAnimation();
        view.Close();
    }
}

public interface ICollectionEventRewardView : IView
{
    void Initialize(CollectionEventClientStageDTO? stage, ICollectionEventPendingTransaction transaction);

    IEnumerator ShowAnimation();

    void Close();
}

/// <summary>The stage's rewards handed over: the transparent give-items view over a dim backdrop.</summary>
public sealed class CollectionEventRewardView : UIView, ICollectionEventRewardView
{
    public const string Visuals = "GiveItemsFlow/GiveItemsGates";

    [NonSerialized] private ICollectionEventPendingTransaction? transaction;

    public void Initialize(CollectionEventClientStageDTO? stage, ICollectionEventPendingTransaction pendingTransaction) => transaction = pendingTransaction;

    public IEnumerator ShowAnimation()
    {
        // Ends at once when Initialize gave no transaction or the owed stages had no items; the
        // controller then goes straight on to Close.
        if (transaction == null || transaction.GetItems().Count == 0) yield break;
        // A copy of the list, so adding or removing entries in the give-items flow does not reach
        // the transaction.
        var items = new List<ItemAmount>(transaction.GetItems());
        UIViewManager.UIViewStateGeneric<GiveItemsViewTransparent> state = GiveItemsFlow.ShowGiveItemsViewTransparent(items, null, "", Visuals, "", false);
        // Looks again at each step until the give-items view has a closing result or is gone;
        // testing its scene object as well keeps a view removed without a result from holding the
        // caller forever.
        while (state.View != null && state.View.SceneObject != null && state.View.SceneObject.IsAlive && state.ClosingResult == null)
            yield return null;
    }

    public void Close()
    {
        // The view may already be closing or destroyed when the animation ends, and then there is
        // nothing left to close.
        if (IsClosing || SceneObject == null || !SceneObject.IsAlive) return;
        Close(0);
    }
}
