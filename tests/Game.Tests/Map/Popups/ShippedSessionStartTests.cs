using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Game.Map.Popups;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>
/// The first map of a session under the shipped popup configuration, with many live features
/// running at once: which of their session-start popups show within the session's budget.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedSessionStartTests : PopupRunFixture
{
    // Stand-ins named as the game's popup classes, so the shipped entries apply to them.
    public sealed class StarTournamentStartSessionPopup : ScriptedPopup { public StarTournamentStartSessionPopup(List<string> log) : base(log) { } }
    public sealed class LevelDashStartSessionPopup : ScriptedPopup { public LevelDashStartSessionPopup(List<string> log) : base(log) { } }
    public sealed class TreasureHuntSessionStartPopup : ScriptedPopup { public TreasureHuntSessionStartPopup(List<string> log) : base(log) { } }
    public sealed class OneLifeChallengeSessionStartPopup : ScriptedPopup { public OneLifeChallengeSessionStartPopup(List<string> log) : base(log) { } }
    public sealed class HotStreakSessionPopup : ScriptedPopup { public HotStreakSessionPopup(List<string> log) : base(log) { } }
    public sealed class LevelRushStartupPopup : ScriptedPopup { public LevelRushStartupPopup(List<string> log) : base(log) { } }
    public sealed class AchievementsManager : ScriptedPopup { public AchievementsManager(List<string> log) : base(log) { } }
    public sealed class PresentsManager : ScriptedPopup { public PresentsManager(List<string> log) : base(log) { } }

    private static PopupConfig Shipped()
    {
        string file = Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Resources", "Configuration", "configuration.json");
        var root = (Hashtable)MiniJSON.jsonDecode(File.ReadAllText(file))!;
        return JsonSerializer.HashtableToObject<PopupConfig>((Hashtable)root["PopupConfig"]!)!;
    }

    private void Add<T>(PopupConfig shipped) where T : ScriptedPopup
    {
        var popup = (T)Activator.CreateInstance(typeof(T), log)!;
        popup.Popups = 1;
        popup.CustomPopup = () => Shown(typeof(T).Name);
        manager.RegisterPopupObject(popup);
        provider.Config!.PopupConfigDatas.Add(shipped.PopupConfigDatas.Single(e => e.PopupClassName == typeof(T).Name));
    }

    private IEnumerator Shown(string name)
    {
        log.Add(name);
        yield return null;
    }

    /// <summary>The live features running at once, each with its session-start popup.</summary>
    private void AddTheRunningFeatures(PopupConfig shipped)
    {
        provider.Config = new PopupConfig { MaxPopupSequence = shipped.MaxPopupSequence };
        Add<StarTournamentStartSessionPopup>(shipped);
        Add<LevelDashStartSessionPopup>(shipped);
        Add<TreasureHuntSessionStartPopup>(shipped);
        Add<OneLifeChallengeSessionStartPopup>(shipped);
        Add<HotStreakSessionPopup>(shipped);
        Add<LevelRushStartupPopup>(shipped);
    }

    [Fact]
    public void EveryRunningTimedEventRemindsFirstAtASessionsFirstMapAndTheTournamentsYield()
    {
        PopupConfig shipped = Shipped();
        AddTheRunningFeatures(shipped);

        sessions.StartSession();
        RunPopups(unlockedIndex: -1);

        // The timed events' reminders always come, the streak first; the tournaments' reminders,
        // outside the budget they leave, wait for the next session.
        Assert.Equal(new[] { nameof(HotStreakSessionPopup), nameof(TreasureHuntSessionStartPopup), nameof(OneLifeChallengeSessionStartPopup), nameof(LevelRushStartupPopup) },
            log.Where(e => e != "walk").ToArray());
    }

    /// <summary>
    /// A restart with one timed event running while the achievements' reminder and the presents
    /// wait before and after the walk (which fill the session's budget of two): the event's
    /// reminder still comes, and first.
    /// </summary>
    [Theory]
    [InlineData(nameof(HotStreakSessionPopup))]
    [InlineData(nameof(LevelRushStartupPopup))]
    [InlineData(nameof(TreasureHuntSessionStartPopup))]
    [InlineData(nameof(OneLifeChallengeSessionStartPopup))]
    public void ARunningTimedEventRemindsFirstWhenRewardsWaitingFillTheBudget(string running)
    {
        PopupConfig shipped = Shipped();
        provider.Config = new PopupConfig { MaxPopupSequence = shipped.MaxPopupSequence };
        Add<StarTournamentStartSessionPopup>(shipped);
        switch (running)
        {
            case nameof(HotStreakSessionPopup): Add<HotStreakSessionPopup>(shipped); break;
            case nameof(LevelRushStartupPopup): Add<LevelRushStartupPopup>(shipped); break;
            case nameof(TreasureHuntSessionStartPopup): Add<TreasureHuntSessionStartPopup>(shipped); break;
            case nameof(OneLifeChallengeSessionStartPopup): Add<OneLifeChallengeSessionStartPopup>(shipped); break;
        }
        Add<AchievementsManager>(shipped);
        Add<PresentsManager>(shipped);

        sessions.StartSession();
        RunPopups(unlockedIndex: -1);

        Assert.Equal(new[] { running, nameof(AchievementsManager), nameof(PresentsManager) }, log.Where(e => e != "walk").ToArray());
    }

    [Fact]
    public void ARunningRushRemindsAtASessionsFirstMapEvenWhenAReminderBeforeTheWalkTakesTheBudget()
    {
        PopupConfig shipped = Shipped();
        AddTheRunningFeatures(shipped);
        Add<AchievementsManager>(shipped);

        sessions.StartSession();
        RunPopups(unlockedIndex: -1);

        Assert.Equal(1, log.Count(e => e == nameof(LevelRushStartupPopup)));
        Assert.Equal(1, log.Count(e => e == nameof(AchievementsManager)));
    }
}
