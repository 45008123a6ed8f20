using System.Collections.Generic;
using Engine.Scene;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Views;
using Game.Tests.Shell.GameStart;
using KorvelModules.Foundation;

namespace Game.Tests.Map.Views;

/// <summary>Boots the whole game on the headless host and opens the main map on it.</summary>
public abstract class MainMapFixture : IntroFixture
{
    /// <summary>A gate module that says which gate the player stands at and records the gate flows started.</summary>
    protected sealed class FakeGates : IGateManager, IGateFlowStarter
    {
        public int CurrentGate = -1;
        public bool KeyAdded;
        public readonly List<string?> KeysFrom = new();
        public readonly List<(bool withInitData, bool isRetry)> Started = new();

        public int CurrentGateKeys => 0;
        public bool CurrentGateComplete => false;
        public bool PlayerOnGate => CurrentGate >= 0;
        public int GetCurrentGateIndex() => CurrentGate;
        public void UpdateGate() { }
        public int CurrentFriendsGateKeys => 0;
        public LevelProxy CurrentGateLevel => LevelProxy.Invalid;
        public bool HasPendingKey { get; set; }
        public bool NextPlayReady => true;
        public int SecondsUntilNextPlay => -1;
        public event System.Action<LevelProxy>? GateReached { add { } remove { } }
        public event System.Action<LevelProxy>? GateUnlocked { add { } remove { } }
        public bool AddKey(string? fromUserID)
        {
            KeysFrom.Add(fromUserID);
            return KeyAdded;
        }
        public void Developer_SetTimerNow() { }
        public LevelProxy GetCurrentGate() => LevelProxy.Invalid;
        public string GetFormattedTimeUntilNextPlay() => "00:00:00";
        public bool IsUserAlreadyAGateKeyGiver(string user) => false;
        public void ResetGateState() { }
        public void ResetTimer() { }
        public void UnlockGate() { }
        public void UnlockGateWithoutNotification() { }
        public void StartGateFlow(bool withInitData, bool isRetry) => Started.Add((withInitData, isRetry));
    }

    protected static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    /// <summary>
    /// Whether the booster unlock gifts of the levels a test completes through the developer hook
    /// are owed when the map shows. By default a test's completed levels are its set-up, not a
    /// player's progress from elsewhere: every gift counts as given from the boot on.
    /// </summary>
    protected virtual bool OwesUnlockGifts => false;

    /// <summary>Boots to the intro view and lets it settle; unless <see cref="OwesUnlockGifts"/>, every unlock gift counts as given.</summary>
    protected new IntroView BootToSettledIntro()
    {
        IntroView intro = base.BootToSettledIntro();
        if (!OwesUnlockGifts) NoteEveryUnlockGiftGiven();
        return intro;
    }

    protected static void NoteEveryUnlockGiftGiven()
    {
        List<string> given = ManagerRepository.Get<Korvel.UserSettingsClientManager>().GetSettings<BoosterManager.PersistableState>()!.UnlockGiftsGiven;
        for (int i = 0; i <= (int)Game.Mechanics.Boosters.BoosterType.StartWithConverter_Unlimited; i++)
        {
            string id = BoosterManager.ItemId((Game.Mechanics.Boosters.BoosterType)i);
            if (!given.Contains(id)) given.Add(id);
        }
    }

    protected static LevelProxy MainLevel(int index) => global::Database.MainLevelDatabase!.GetLevel(index);

    /// <summary>Boots to the title and fades to the main map with <paramref name="parameters"/>; returns it once it has settled.</summary>
    protected MainMapView OpenMap(object[]? parameters = null)
    {
        BootToSettledIntro();
        Views.FadeAndSwitchViewWithAnimation<MainMapView>(parameters);
        return SettledMap();
    }

    protected MainMapView SettledMap()
    {
        host.RunUntil(() => Views.FindView<MainMapView>() != null && !Views.IsFading && !Views.AnyViewsAnimating, 600);
        // The title's refresh of the feature lists may still be on its way over a real socket; the
        // map's start-up waits for it at most a second of frame time. That wait runs out here, so
        // what a test does next never races the rest of the start-up.
        int frames = (int)System.Math.Ceiling(MainMapView.FeatureListWaitSeconds / host.FixedDeltaTime) + 1;
        for (int i = 0; i < frames && KorvelModules.FeatureManager.FeatureManager.Instance is { } features && features.IsUpdatingFeatureList(); i++)
            host.RunFrame();
        return Views.FindView<MainMapView>()!;
    }

    /// <summary>Registers a fake gate module in the booted repository.</summary>
    protected FakeGates RegisterGates(int currentGate)
    {
        var gates = new FakeGates { CurrentGate = currentGate };
        BootObject!.Repository!.Replace(gates, typeof(IGateManager));
        BootObject.Repository.Replace(gates, typeof(IGateFlowStarter));
        return gates;
    }

    /// <summary>A level dot of the main map, as the streamer would spawn it.</summary>
    protected static LevelDot Dot(int dotIndex)
    {
        var dot = new SceneObject("LevelDot").AddComponent<LevelDot>();
        dot.levelId = dotIndex;
        return dot;
    }

    protected static void SetLives(int lives) =>
        Korvel.InventoryManager.Instance!.SetAmount(KorvelModules.Inventory.InventoryItem.Life, lives, null);

    /// <summary>The dot indices of the main database's gates.</summary>
    protected static int FirstGateIndex()
    {
        var database = global::Database.MainLevelDatabase!;
        for (int i = 0; i < database.levelStubs.Count; i++)
            if (database.GetLevel(i).LevelMetaData is GateMetaData) return i;
        return -1;
    }
}
