// Asks the player on the map to allow push notifications: from a configured level on, every
// configured number of levels, at most once a level, never again once accepted or registered.
using System;
using System.Collections;
using Engine.Content;
using Engine.Scene;
using Fibers;
using Game.Foundation.Serialization;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;
using KorvelModules.Placements;
using KorvelModules.PushNotifications;

namespace KorvelModules.PuzzleGames.AskForNotification;

/// <summary>Section "AskForNotifications"; both 0 without it, which means never asking.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class AskForNotificationConfig
{
    /// <summary>
    /// Names the section in the ConfigProvider attribute above; the getter the builder obtains for
    /// this type supplies the values.
    /// </summary>
    public const string RECORD_NAME = "AskForNotifications";

    /// <summary>The first level number at which the player is asked.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>Asked every this many levels from there; below 1, never.</summary>
    [JsonSerializable("RepeatStep")]
    public int RepeatStep { get; set; }
}

/// <summary>The two preferences the question keeps.</summary>
public static class PersistedNotificationData
{
    /// <summary>
    /// The prefixes of the two keys differ, and both are names of data stored on players' devices.
    /// Changing either one makes the stored value unreadable: the acceptance would fall back to
    /// false and the last level to 0, so the question could come back.
    /// </summary>
    public const string ACCEPTED_NOTIFICATION_KEY = "AskForNotificationManager|AcceptedNotification";
    public const string LAST_LEVEL_KEY = "AskForNotifications|LastLevelUsedForNotification";

    /// <summary>
    /// False until something is stored. It records the answer to the game's own question, not the
    /// outcome of the platform's prompt, and the setter saves at once so the answer does not wait
    /// for a later save.
    /// </summary>
    public static bool UserAcceptedNotification
    {
        get => KorvelPlayerPrefs.GetBool(ACCEPTED_NOTIFICATION_KEY, false);
        set
        {
            KorvelPlayerPrefs.SetBool(ACCEPTED_NOTIFICATION_KEY, value);
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Reads 0 when nothing is stored, so on a fresh install level 0 counts as already used and is
    /// not asked about.
    /// </summary>
    public static int LastLevelUsedForNotification
    {
        get => KorvelPlayerPrefs.GetInt(LAST_LEVEL_KEY, 0);
        set
        {
            KorvelPlayerPrefs.SetInt(LAST_LEVEL_KEY, value);
            KorvelPlayerPrefs.Save();
        }
    }
}

public interface IAskForNotifications
{
    int LevelRequired { get; }

    int RepeatStep { get; }

    int LastLevelUsedForNotification { get; set; }

    /// <summary>
    /// The stored answer to the game's question; it can be true while IsRegisteredForNotifications
    /// is still false, and either one alone stops the asking.
    /// </summary>
    bool HasUserAcceptedNotifications();

    bool IsRegisteredForNotifications();

    /// <summary>Stores the acceptance, then asks the push client to register.</summary>
    void UserNotificationAcceptance();

    /// <summary>The push client's permission prompt is shown and not answered yet.</summary>
    bool IsAskingForPermission { get; }
}

/// <summary>
/// Joins three sources behind one interface: the configuration, the stored preferences and the push
/// client. It keeps no copy of their values, so each read gives the current state.
/// </summary>
public sealed class AskForNotifications : IAskForNotifications
{
    private readonly IConfigGetter<AskForNotificationConfig> config;
    private readonly IPushNotification pushNotification;

    public AskForNotifications(IConfigGetter<AskForNotificationConfig> config, IPushNotification pushNotification)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.pushNotification = pushNotification ?? throw new ArgumentNullException(nameof(pushNotification));
    }

    /// <summary>
    /// Fetched from the getter on every read. Without a configuration both numbers are 0, and it is
    /// the step of 0 that stops the question, since a required level of 0 alone would let every
    /// level from 0 up through.
    /// </summary>
    public int LevelRequired => config.Get()?.LevelRequired ?? 0;

    public int RepeatStep => config.Get()?.RepeatStep ?? 0;

    public int LastLevelUsedForNotification
    {
        get => PersistedNotificationData.LastLevelUsedForNotification;
        set => PersistedNotificationData.LastLevelUsedForNotification = value;
    }

    public bool HasUserAcceptedNotifications() => PersistedNotificationData.UserAcceptedNotification;

    public bool IsRegisteredForNotifications() => pushNotification.IsRegisteredForNotifications;

    public void UserNotificationAcceptance()
    {
        // Stored before registering, so the answer is kept even if RegisterForPush throws, and the
        // question is not put again when the platform's prompt is declined.
        PersistedNotificationData.UserAcceptedNotification = true;
        pushNotification.RegisterForPush();
    }

    public bool IsAskingForPermission => pushNotification.IsAskingForPermission;
}

/// <summary>The shown question as its controller sees it.</summary>
public interface IAskForNotificationView
{
    bool ViewIsRunning { get; }

    bool UserAcceptedNotifications { get; }

    void Close();
}

/// <summary>The question: Accept or Not now. Template "AskForNotification/AskForNotificationView".</summary>
public sealed class AskForNotificationView : UIView, IAskForNotificationView
{
    /// <summary>
    /// Starts true so that a controller polling before ViewLoad has run does not take the view for
    /// one already answered.
    /// </summary>
    public bool ViewIsRunning { get; private set; } = true;

    public bool UserAcceptedNotifications { get; private set; }

    /// <summary>
    /// Resets both flags, so a view that is loaded again starts unanswered.
    /// </summary>
    protected override void ViewLoad(object[] parameters)
    {
        ViewIsRunning = true;
        UserAcceptedNotifications = false;
    }

    /// <summary>
    /// Only sets flags; the view stays open until the controller sees ViewIsRunning turn false and
    /// calls Close. If both buttons are clicked before that, the last click decides.
    /// </summary>
    public void AcceptClicked(Game.UI.Buttons.UIEvent e)
    {
        ViewIsRunning = false;
        UserAcceptedNotifications = true;
    }

    public void DismissClicked(Game.UI.Buttons.UIEvent e)
    {
        ViewIsRunning = false;
        UserAcceptedNotifications = false;
    }

    /// <summary>
    /// Explicit, so callers reach this Close without arguments only through the interface; it
    /// forwards to the inherited Close, which takes a value.
    /// </summary>
    void IAskForNotificationView.Close() => Close(0);
}

/// <summary>Where the question's view comes from.</summary>
public static class AssetsModel
{
    public const string AskForNotificationViewPath = "AskForNotification/AskForNotificationView";

    public static AskForNotificationView CreateAskForNotificationView()
    {
        // A missing template throws with its path here, instead of failing later on a null.
        SceneObject template = Resources.Load<SceneObject>(AskForNotificationViewPath)
            ?? throw new InvalidOperationException("There is no template \"" + AskForNotificationViewPath + "\".");
        return SceneObject.Instantiate(template).GetComponent<AskForNotificationView>()
            ?? throw new InvalidOperationException("The template \"" + AskForNotificationViewPath + "\" has no AskForNotificationView.");
    }
}

public interface IAskForNotificationsViewFactory
{
    IAskForNotificationView CreateView(IPlacementViewMediator mediator);
}

public sealed class AskForNotificationsViewFactory : IAskForNotificationsViewFactory
{
    /// <summary>
    /// Instantiates the view first, then lets the mediator show that instance; the returned object
    /// is the one the controller polls.
    /// </summary>
    public IAskForNotificationView CreateView(IPlacementViewMediator mediator) =>
        mediator.ShowViewInstance(AssetsModel.CreateAskForNotificationView()).View;
}

public interface IAskForNotificationController : IPlacementRunnableNoBreak
{
}

/// <summary>The placement runnable "AskForNotificationsPopup".</summary>
public sealed class AskForNotificationController : IAskForNotificationController
{
    public const string RunnableId = "AskForNotificationsPopup";

    private readonly IAskForNotifications askForNotifications;
    /// <summary>
    /// A function and not a number, because the controller is built once while the level moves on;
    /// each Run asks for the current one.
    /// </summary>
    private readonly Func<int> farthestLevelNumber;
    private readonly IAskForNotificationsViewFactory viewFactory;

    /// <param name="farthestLevelNumber">The human number of the farthest unlocked level.</param>
    public AskForNotificationController(IAskForNotifications askForNotifications, Func<int> farthestLevelNumber,
        IAskForNotificationsViewFactory viewFactory)
    {
        this.askForNotifications = askForNotifications ?? throw new ArgumentNullException(nameof(askForNotifications));
        this.farthestLevelNumber = farthestLevelNumber ?? throw new ArgumentNullException(nameof(farthestLevelNumber));
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
    }

    public string ID => RunnableId;

    /// <summary>
    /// The question, and after Accept the platform's permission prompt: the question closes, the
    /// prompt opens in its place and the run ends only once it is answered, so no other view of the
    /// map comes between Accept and the prompt or covers the prompt.
    /// </summary>
    public IEnumerator Run(IPlacementViewMediator placementViewMediator)
    {
        // The check also writes the level to the preferences, so call it once per run: a second
        // call at the same level returns false.
        if (!ShouldShow(farthestLevelNumber())) yield break;
        IAskForNotificationView view = viewFactory.CreateView(placementViewMediator);
        while (view.ViewIsRunning) yield return null;
        // The answer is taken before Close, so it does not depend on what closing does to the
        // view.
        bool accepted = view.UserAcceptedNotifications;
        view.Close();
        if (!accepted) yield break;
        // Must come before the wait below, which polls the push client's prompt. If no prompt is
        // open after this call, the loop ends at once and the run finishes.
        askForNotifications.UserNotificationAcceptance();
        while (askForNotifications.IsAskingForPermission) yield return null;
    }

    /// <summary>Whether to ask at <paramref name="level"/>; a level that passes the first checks is stored as the last one asked about.</summary>
    public bool ShouldShow(int level)
    {
        if (askForNotifications.HasUserAcceptedNotifications() || askForNotifications.IsRegisteredForNotifications()) return false;
        int required = askForNotifications.LevelRequired;
        int step = askForNotifications.RepeatStep;
        // The step test guards the remainder below against division by zero. The level test is
        // needed because a level under the start can also leave remainder 0: with 10 required and
        // a step of 5, level 5 gives -5 % 5 = 0.
        if (level < required || step < 1) return false;
        if (level == askForNotifications.LastLevelUsedForNotification) return false;
        // Written before the step is tested, so levels between two steps are stored too, and the
        // level counts as used even if the player then picks Not now.
        askForNotifications.LastLevelUsedForNotification = level;
        // With 10 required and a step of 5, levels 10, 15 and 20 give 0 and ask, while 12 gives 2
        // and does not. Only an exact hit counts: going from 14 straight to 16 means the next
        // question is at 20.
        return (level - required) % step == 0;
    }
}

public interface IAskForNotificationFactory
{
    IAskForNotificationController CreateAskForNotificationLifetimeController();
}

public sealed class AskForNotificationSystem : ISystem
{
    public IAskForNotificationFactory askForNotificationFactory;
    public IAskForNotifications askForNotifications;

    public AskForNotificationSystem(IAskForNotificationFactory askForNotificationFactory, IAskForNotifications askForNotifications)
    {
        this.askForNotificationFactory = askForNotificationFactory;
        this.askForNotifications = askForNotifications;
    }

    private sealed class Factory : IAskForNotificationFactory
    {
        private readonly IAskForNotificationController controller;

        public Factory(IAskForNotificationController controller) => this.controller = controller;

        /// <summary>
        /// Despite its name it creates nothing: every call returns the one controller that was
        /// registered at the placement.
        /// </summary>
        public IAskForNotificationController CreateAskForNotificationLifetimeController() => controller;
    }

    /// <summary>
    /// Lets the builder make the factory while its class stays private.
    /// </summary>
    internal static IAskForNotificationFactory FactoryOf(IAskForNotificationController controller) => new Factory(controller);
}

/// <summary>Builds the question and registers it at the placement before the avatar walks, unskippable.</summary>
public sealed class AskForNotificationSystemBuilder : ISystemBuilder
{
    private readonly Game.Levels.Progression.IMainProgression mainLevels;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IPlacementRunnableRegistry placementRunnableRegistry;
    private readonly IPushNotification pushNotification;
    private readonly IAskForNotificationsViewFactory viewFactory;

    public AskForNotificationSystemBuilder(Game.Levels.Progression.IMainProgression mainLevels, IConfigurationGetterFactory configurationGetterFactory,
        IPlacementRunnableRegistry placementRunnableRegistry, IPushNotification pushNotification)
        : this(mainLevels, configurationGetterFactory, placementRunnableRegistry, pushNotification, new AskForNotificationsViewFactory())
    {
    }

    /// <summary>
    /// Takes the view factory from the caller, so the question can run without the real template;
    /// the public constructor passes the standard one.
    /// </summary>
    internal AskForNotificationSystemBuilder(Game.Levels.Progression.IMainProgression mainLevels, IConfigurationGetterFactory configurationGetterFactory,
        IPlacementRunnableRegistry placementRunnableRegistry, IPushNotification pushNotification, IAskForNotificationsViewFactory viewFactory)
    {
        this.mainLevels = mainLevels ?? throw new ArgumentNullException(nameof(mainLevels));
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.placementRunnableRegistry = placementRunnableRegistry ?? throw new ArgumentNullException(nameof(placementRunnableRegistry));
        this.pushNotification = pushNotification ?? throw new ArgumentNullException(nameof(pushNotification));
        this.viewFactory = viewFactory;
    }

    /// <summary>
    /// Not a pure construction: each call makes a new controller and registers it, so a second call
    /// would register another one under the same ID.
    /// </summary>
    public ISystem Build()
    {
        var asker = new AskForNotifications(configurationGetterFactory.GetConfiguration<AskForNotificationConfig>(), pushNotification);
        // Passed as a method, not called here, so the level is read at each run.
        var controller = new AskForNotificationController(asker, mainLevels.GetFarthestUnlockedLevelHumanNumber, viewFactory);
        placementRunnableRegistry.RegisterRunnable(controller, PlacementIdentifier.PreAnimateAvatar, PlacementBehavior.Unskippable);
        // The system exposes the same asker the controller uses, so both see the same state.
        return new AskForNotificationSystem(AskForNotificationSystem.FactoryOf(controller), asker);
    }

    public Type GetSystemType() => typeof(AskForNotificationSystem);
}
