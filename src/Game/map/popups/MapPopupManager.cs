// The single manager of the map popups: features register popup objects with it, and each return
// to the main map runs them in a configured order around the walk to the newly unlocked level.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.GameSession;

namespace Game.Map.Popups;

/// <summary>
/// Runs the popups of the registered popup objects at three locations: at the start of a game
/// session, before the player's progress is walked on the map and after it. The "PopupConfig"
/// record decides per popup class whether it shows, where, in which order, whether it is urgent
/// and what it blocks once it has shown; the session start has a budget of popups. A run lives
/// inside the caller's fiber; its outcome stays in <see cref="popupResult"/> until the next run.
/// Main thread only; one run at a time.
/// </summary>
public sealed partial class MapPopupManager : IMapPopupManager
{
    private static MapPopupManager? instance;

    private readonly IGameSessionManager gameSessionManager;
    private readonly Func<PopupLocation, List<PopupFlow>, List<PopupFlow>>? popupSorter;
    private readonly List<IMapPopup> popupObjects = new();
    private readonly HashSet<Type> popupClasses = new();
    private readonly List<PopupFlow> currentFlows = new();
    private readonly Action newSessionHandler;
    private readonly Fiber.OnExitHandler endRunHandler;

    private bool isNewSession;
    private bool flowBroken;
    private bool popupsBlocked;
    private bool startViewBlocked;
    private int numPopupsShowed;

    private MapPopupManager(IGameSessionManager gameSessionManager, Func<PopupLocation, List<PopupFlow>, List<PopupFlow>>? popupSorter)
    {
        this.gameSessionManager = gameSessionManager;
        this.popupSorter = popupSorter;
        newSessionHandler = OnNewSessionStarted;
        endRunHandler = EndRun;
        gameSessionManager.NewSessionStarted += newSessionHandler;
    }

    /// <summary>Creates the process's manager; it marks every new game session for the session-start popups.</summary>
    /// <param name="popupSorter">Orders the flows of a location in place of the default order; none for the default.</param>
    /// <exception cref="InvalidOperationException">The manager exists already.</exception>
    public static MapPopupManager CreateInstance(IGameSessionManager gameSessionManager,
        Func<PopupLocation, List<PopupFlow>, List<PopupFlow>>? popupSorter = null)
    {
        ArgumentNullException.ThrowIfNull(gameSessionManager);
        if (instance != null) throw new InvalidOperationException("Instance of PopupManager already created!");
        instance = new MapPopupManager(gameSessionManager, popupSorter);
        return instance;
    }

    /// <exception cref="InvalidOperationException">Before <see cref="CreateInstance"/>.</exception>
    public static MapPopupManager Instance =>
        instance ?? throw new InvalidOperationException("PopupManager not intialized yet! Please call CreateInstance before accessing");

    public static bool HasInstance => instance != null;

    /// <summary>Forgets the manager and its session subscription. For tests and a fresh boot.</summary>
    public static void ResetInstance()
    {
        if (instance == null) return;
        instance.gameSessionManager.NewSessionStarted -= instance.newSessionHandler;
        instance = null;
    }

    public bool IsPopupFlowRunning { get; private set; }

    public IPopupManagerProvider? popupManagerProvider { get; private set; }

    public PopupResult popupResult { get; private set; } = new();

    /// <summary>A game session began that has not had its session-start popups yet.</summary>
    public bool IsNewSession => isNewSession;

    /// <summary>The registered popup objects, in registration order.</summary>
    public IReadOnlyList<IMapPopup> PopupObjects => popupObjects;

    /// <summary>The flows of the popup objects asked in the current or last run.</summary>
    public IReadOnlyList<PopupFlow> CurrentFlows => currentFlows;

    public void ConsumeNewSession() => isNewSession = false;

    /// <exception cref="InvalidOperationException">An object of the same class is registered already; the first one stays.</exception>
    public void RegisterPopupObject(IMapPopup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (!popupClasses.Add(popup.GetType())) throw new InvalidOperationException("Popup is already registered: " + popup);
        popupObjects.Add(popup);
    }

    public IEnumerator Run(IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex)
    {
        ArgumentNullException.ThrowIfNull(provider);
        return RunRoutine(provider, willShowLevelStartView, levelUnlockedIndex);
    }

    public IEnumerator RunCustomLocation(IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex, PopupLocation location)
    {
        ArgumentNullException.ThrowIfNull(provider);
        return RunCustomRoutine(provider, willShowLevelStartView, location);
    }

    private IEnumerator RunRoutine(IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex)
    {
        IsPopupFlowRunning = true;
        ResetRunStatistics();
        currentFlows.Clear();
        popupManagerProvider = provider;
        popupResult = new PopupResult();
        // Copies the outcome and clears the run also when the caller's fiber is terminated.
        yield return new Fiber.OnExit(endRunHandler);
        yield return InnerFlow(provider, willShowLevelStartView, levelUnlockedIndex);
        IsPopupFlowRunning = false;
    }

    private IEnumerator RunCustomRoutine(IPopupManagerProvider provider, bool willShowLevelStartView, PopupLocation location)
    {
        ResetRunStatistics();
        popupManagerProvider = provider;
        popupResult = new PopupResult();
        yield return new Fiber.OnExit(endRunHandler);
        yield return RunLocation(location, willShowLevelStartView);
    }

    private IEnumerator InnerFlow(IPopupManagerProvider provider, bool willShowLevelStartView, int levelUnlockedIndex)
    {
        Refresh(levelUnlockedIndex);
        if (isNewSession)
        {
            yield return RunLocation(PopupLocation.SessionStart, willShowLevelStartView);
            isNewSession = false;
        }
        if (flowBroken) yield break;
        if (!popupsBlocked)
        {
            yield return RunLocation(PopupLocation.PreProgress, willShowLevelStartView);
            if (flowBroken) yield break;
        }
        if (levelUnlockedIndex >= 0)
        {
            yield return Guarded(provider.AnimateProgress(), "the progress walk");
        }
        if (popupsBlocked) yield break;
        yield return RunLocation(PopupLocation.PostProgress, willShowLevelStartView);
    }

    /// <summary>Asks every popup object, in registration order, what it has for this run.</summary>
    private void Refresh(int levelUnlockedIndex)
    {
        currentFlows.Clear();
        PopupConfig? config = popupManagerProvider?.PopupConfig;
        for (int i = 0; i < popupObjects.Count; i++)
        {
            IMapPopup popup = popupObjects[i];
            PopupConfigData data = popup.GetConfigData(config);
            if (!isNewSession && data.PopupLocation == PopupLocation.SessionStart) continue;
            if (popup is IAnsweredByThePlayer && popupManagerProvider?.PlayerAway == true) continue;
            var flow = new PopupFlow(popup, data);
            try
            {
                popup.TryShowPopup(levelUnlockedIndex, flow);
            }
            catch (Exception e)
            {
                // A popup object that fails to decide has nothing to show this time.
                FlowFaults.Report("MapPopupManager: " + popup.GetType().Name + ".TryShowPopup failed", e);
                continue;
            }
            currentFlows.Add(flow);
        }
    }

    private void OnNewSessionStarted() => isNewSession = true;

    private void ResetRunStatistics()
    {
        flowBroken = false;
        popupsBlocked = false;
        startViewBlocked = false;
        numPopupsShowed = 0;
        popupManagerProvider = null;
    }

    private void EndRun()
    {
        PopupResult result = popupResult;
        result.numPopupsShowed = numPopupsShowed;
        result.startViewBlocked = startViewBlocked;
        result.popupsBlocked = popupsBlocked;
        result.flowBroken = flowBroken;
        ResetRunStatistics();
        IsPopupFlowRunning = false;
    }
}
