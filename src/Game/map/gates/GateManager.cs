// The gate the player stands at: keys from friends and quest levels, the quest cooldown, and the
// fixed result that opens the gate for the main progression.
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation.Dates;

namespace Game.Map;

/// <summary>
/// Keeps the record of the gate at the farthest unlocked main level in the user settings ("gm").
/// A gate opens at three keys: keys come from friends (one each per gate), from completed quest
/// levels (no sender), or all at once from a purchase or a claim. An opened gate's own level record
/// gets <see cref="GATE_COMPLETE_POINTS"/> and <see cref="GATE_COMPLETE_STARS"/>, so the main
/// progression counts it as completed and the level behind it unlocks. Every change is saved with
/// <see cref="IUserSettings.SaveLocalSettings"/>. The save that opens a gate also records its rewards as
/// owed; they stay owed until <see cref="GrantOwedRewards"/> has put them into the inventory, so a
/// process killed in between loses nothing. One per process, built at boot. Main thread only.
/// </summary>
public sealed partial class GateManager : IGateManager
{
    public const int GATE_COMPLETE_POINTS = 1337;
    public const int GATE_COMPLETE_STARS = 1;
    public const int KEYS_TO_OPEN = 3;

    private readonly IPlayerState playerState;
    private readonly LevelDatabaseGetter levelDatabaseGetter;
    private readonly IConfigGetter<GateConfig> gateConfig;
    private readonly IUserSettings userSettings;
    private readonly IKorvelDateTime clock;

    public GateManager(IPlayerState playerState, LevelDatabaseGetter levelDatabaseGetter, IConfigGetter<GateConfig> gateConfig,
        IUserSettings userSettings, IKorvelDateTime? clock = null)
    {
        this.playerState = playerState ?? throw new ArgumentNullException(nameof(playerState));
        this.levelDatabaseGetter = levelDatabaseGetter ?? throw new ArgumentNullException(nameof(levelDatabaseGetter));
        this.gateConfig = gateConfig ?? throw new ArgumentNullException(nameof(gateConfig));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.clock = clock ?? new KorvelDateTime();
    }

    public event Action<LevelProxy> GateReached = delegate { };

    public event Action<LevelProxy> GateUnlocked = delegate { };

    /// <summary>The stored record; the store makes a fresh one when none was stored.</summary>
    public PersistableState State => userSettings.GetSettings<PersistableState>()
        ?? throw new InvalidOperationException("The user settings have no \"gm\" section.");

    public int CurrentFriendsGateKeys => State.FacebookIDs.Count;

    public bool CurrentGateComplete => State.NumberOfKeys > 2;

    public int CurrentGateKeys => State.NumberOfKeys;

    public LevelProxy CurrentGateLevel
    {
        get
        {
            LevelProxy gate = GetCurrentGate();
            if (!gate.IsValid)
                throw new InvalidOperationException("Trying to get current gate level when player isn't on a gate.");
            return gate.LevelMetaData is GateMetaData ? gate.CreateChildProxy(State.NumberOfKeys) : LevelProxy.Invalid;
        }
    }

    public bool HasPendingKey { get; set; }

    public bool NextPlayReady => SecondsUntilNextPlay < 0;

    public bool PlayerOnGate => GetCurrentGate().IsValid;

    public int SecondsUntilNextPlay =>
        (int)Math.Round((State.NextPlay - clock.UtcNow).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>The "GateConfig" record in force; none before a configuration exists.</summary>
    public GateConfig? Config => gateConfig.Get();

    /// <summary>The gate's rewards from the configuration (see <see cref="GateConfig.GetRewardsForGate"/>); none off a gate.</summary>
    public GateRewardsInfo? GetCurrentGateRewards() => gateConfig.Get()?.GetRewardsForGate(GetCurrentGateIndex());

    public bool AddKey(string? fromUserID)
    {
        if (!PlayerOnGate) return false;
        PersistableState state = State;
        if (string.IsNullOrEmpty(fromUserID))
        {
            state.NumberOfKeys++;
        }
        else if (!state.FacebookIDs.Contains(fromUserID))
        {
            state.NumberOfKeys++;
            state.FacebookIDs.Add(fromUserID);
        }
        else
        {
            return false;
        }
        HasPendingKey = true;
        if (state.NumberOfKeys > 2) SaveGateScore();
        Save();
        return true;
    }

    public void Developer_SetTimerNow()
    {
        State.NextPlay = clock.UtcNow;
        Save();
    }

    public LevelProxy GetCurrentGate()
    {
        LevelDatabase? database = levelDatabaseGetter.Get();
        if (database == null) return LevelProxy.Invalid;
        LevelProxy level = database.GetLevel(playerState.FarthestUnlockedLevelIndex);
        return level.IsValid && level.LevelMetaData is GateMetaData ? level : LevelProxy.Invalid;
    }

    public int GetCurrentGateIndex()
    {
        LevelDatabase? database = levelDatabaseGetter.Get();
        if (database == null) return -1;
        LevelProxy gate = GetCurrentGate();
        return gate.IsValid ? database.GetGateIndex(gate.Index) : -1;
    }

    /// <summary>The time left as "hh:mm:ss", the hours within a day; a timer that has run out reads "00:00:00".</summary>
    public string GetFormattedTimeUntilNextPlay()
    {
        TimeSpan left = TimeSpan.FromSeconds(Math.Max(0, SecondsUntilNextPlay));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }

    public bool IsUserAlreadyAGateKeyGiver(string user) => State.FacebookIDs.Contains(user);

    public void ResetGateState()
    {
        State.Reset(clock.UtcNow);
        Save();
    }

    public void ResetTimer()
    {
        int seconds = gateConfig.Get()?.QuestRegenerationTime ?? 0;
        State.NextPlay = clock.UtcNow.AddSeconds(seconds);
        Save();
    }

    public void UnlockGate()
    {
        State.NumberOfKeys = KEYS_TO_OPEN;
        SaveGateScore();
        Save();
    }

    public void UnlockGateWithoutNotification() => UnlockGate();

    public void UpdateGate()
    {
        LevelDatabase? database = levelDatabaseGetter.Get();
        if (database == null || playerState.FarthestUnlockedLevelIndex >= database.NumberOfAvailableLevels) return;
        int current = GetCurrentGateIndex();
        PersistableState state = State;
        if (current == -1)
        {
            state.Reset(clock.UtcNow);
            Save();
            return;
        }
        if (state.GateIdentifier == PersistableState.NoGate || state.GateIdentifier != current)
        {
            state.Reset(clock.UtcNow);
            state.GateIdentifier = current;
            Save();
            GateReached(GetCurrentGate());
        }
        if (state.NumberOfKeys > 2) SaveGateScore();
    }

    /// <summary>An opened gate's rewards are waiting to go into the inventory.</summary>
    public bool HasOwedRewards => State.OwedRewards.Count > 0;

    /// <summary>
    /// Puts every owed reward into <paramref name="inventory"/> with the source
    /// <see cref="GateFlow.REWARDS_SOURCE"/>, oldest gate first, and adds each item to
    /// <paramref name="granted"/> as it goes in. An item leaves the record in memory just before the
    /// inventory takes it, so the inventory's own save stores both together: a process killed at
    /// any point leaves each item either owed or in the inventory, never both. A grant that throws
    /// keeps what it had not put in owed (the failing item too, unless the inventory changed) and
    /// the exception goes to the caller.
    /// </summary>
    public void GrantOwedRewards(IInventoryManager inventory, List<ItemAmount> granted)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(granted);
        List<OwedGateRewards> owed = State.OwedRewards;
        if (owed.Count == 0) return;
        try
        {
            while (owed.Count > 0)
            {
                List<ItemAmount> items = owed[0].Items;
                while (items.Count > 0)
                {
                    ItemAmount item = items[0];
                    items.RemoveAt(0);
                    int before = inventory.GetAmount(item.ItemId);
                    try
                    {
                        inventory.Add(item.ItemId, item.Amount, GateFlow.REWARDS_SOURCE, "", "");
                    }
                    catch when (inventory.GetAmount(item.ItemId) == before)
                    {
                        items.Insert(0, item);
                        throw;
                    }
                    granted.Add(item);
                }
                owed.RemoveAt(0);
            }
        }
        finally
        {
            Save();
        }
    }

    /// <summary>
    /// Remembers the configured rewards of the gate with <paramref name="gateIndex"/> as owed, once
    /// per gate; nothing for a gate without rewards. Not saved here: the caller's save opens the gate.
    /// </summary>
    private void OweRewards(int gateIndex)
    {
        List<OwedGateRewards> owed = State.OwedRewards;
        for (int i = 0; i < owed.Count; i++)
            if (owed[i].GateIndex == gateIndex) return;
        List<ItemAmount>? rewards = gateConfig.Get()?.GetRewardsForGate(gateIndex)?.Rewards;
        if (rewards == null || rewards.Count == 0) return;
        var entry = new OwedGateRewards { GateIndex = gateIndex };
        for (int i = 0; i < rewards.Count; i++)
            if (rewards[i] != null && rewards[i].Amount > 0) entry.Items.Add(new ItemAmount(rewards[i].ItemId, rewards[i].Amount));
        if (entry.Items.Count > 0) owed.Add(entry);
    }

    private void SaveGateScore()
    {
        LevelProxy gate = GetCurrentGate();
        if (!gate.IsValid) return;
        ILevelAccomplishment? record = gate.GetLevelData(true);
        if (record != null)
        {
            // The gate opens now (not a result stored again): its rewards are owed from this save on,
            // until they are in the inventory.
            if (record.Points != GATE_COMPLETE_POINTS) OweRewards(GetCurrentGateIndex());
            record.Points = GATE_COMPLETE_POINTS;
            record.Stars = GATE_COMPLETE_STARS;
        }
        // Through the gate's own database, so the progression takes the gate as completed now
        // (and unlocks the level behind it) rather than at its next unrelated save.
        gate.GetRootLevelDatabase()?.Save();
        Save();
        GateUnlocked(gate);
    }

    private void Save() => userSettings.SaveLocalSettings();
}
