// The boot object of the start scene: the boot, then the game start.
using System.Collections;
using Fibers;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Views;
using Game.UI.Views;
using Code.PlayerConsent;
using Game.Map.Popups;
using KorvelModules.Foundation;
using KorvelModules.PlayerConsent;

/// <summary>
/// Boots like <see cref="Boot"/>, then starts the game: the consent steps run, and a player who has
/// completed the first main level gets the intro view; a new player is taken into the story from
/// the first level. A plan that does not start the game (<see cref="BootPlan.StartsGame"/>) stops after the boot.
/// </summary>
public class BootNormal : Boot
{
    protected override bool HoldsTrackingUntilConsent => Plan.StartsGame;

    /// <summary>Whether <see cref="StartGame"/> has run to its end.</summary>
    public bool IsGameStarted { get; private set; }

    public override void BootCompleted()
    {
        base.BootCompleted();
        if (Plan.StartsGame)
            FiberCtrl.Pool.Run(TryShowAgeDialog());
    }

    /// <summary>The client error of a consent step that failed; the game starts all the same.</summary>
    public const string ConsentFailedError = "PlayerConsentStepFailed";

    /// <summary>Whether the consent steps of the boot have run to their end (or failed and were reported).</summary>
    public bool IsConsentDone { get; private set; }

    /// <summary>
    /// The consent and age steps, then the game start: the first screen comes only after the whole
    /// sequence. The sequence is also registered as a map popup, so a step not yet answered asks
    /// again on the map. A fault in a step is reported and the game starts all the same.
    /// </summary>
    public IEnumerator TryShowAgeDialog()
    {
        if (BuildResults.TryGetValue(typeof(IPlayerConsentsPresenter), out object? found) && found is IPlayerConsentsPresenter presenter)
        {
            var steps = new Fiber(presenter.Show(), FiberBucket.Manual) { FaultHandler = FlowFaults.ReportAs(ConsentFailedError) };
            while (steps.Step())
                yield return null;
            if (MapPopupManager.HasInstance)
                MapPopupManager.Instance.RegisterPopupObject(new PlayerConsentPopup(presenter));
        }
        // Answered (or nothing to ask here): what waited for it may leave the device now.
        ConsentGate.Release();
        IsConsentDone = true;
        FiberCtrl.Pool.Run(StartGame());
    }

    /// <summary>
    /// The intro view for a player whose first main level is completed; the story from that level
    /// for a new one.
    /// </summary>
    public IEnumerator StartGame()
    {
        yield return ForceFacebookLogin();
        LevelProxy? firstLevel = FirstMainLevel();
        if ((firstLevel != null && firstLevel.IsCompleted) || !Plan.StartsStory)
            ShowIntro();
        else
            StartStory(firstLevel);
        IsGameStarted = true;
    }

    /// <summary>No social login is forced at the start.</summary>
    public IEnumerator ForceFacebookLogin()
    {
        yield break;
    }

    /// <summary>The first level of the main map; none while the level databases are not part of the boot.</summary>
    private static LevelProxy? FirstMainLevel()
    {
        if (!ManagerRepository.Has<LevelDatabaseCollection>())
            return null;
        MainLevelDatabase? main = ManagerRepository.Get<LevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main);
        return main?.GetLevel(0);
    }

    private static void ShowIntro() => UIViewManager.Instance!.FadeAndSwitchViewWithAnimation<IntroView>();

    /// <summary>The story from the first main level; without level databases the intro view stands in.</summary>
    private static void StartStory(LevelProxy? firstLevel)
    {
        if (firstLevel == null || !firstLevel.IsValid)
        {
            ShowIntro();
            return;
        }
        GameFlow.Start<StoryFlow>(firstLevel, null, null);
    }
}
