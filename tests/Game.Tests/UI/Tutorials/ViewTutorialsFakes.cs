/*
 * Fakes and wiring that let the view tutorials module run without views, scenes or a frame loop.
 * TutorialsRig connects the module's trigger, runner, persistence and analytics to a counting
 * settings store, a top view given by name, and steps that end on request. Push or Pop on the view
 * query raises a view event, which can start a tutorial on the rig's fiber; FinishStep then ends
 * the current step and advances that fiber once. Everything happens inside the test's own calls,
 * so results can be checked right after each one.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Specialized;
using Fibers;
using Game.UI.Input;
using Game.UI.Views;
using Korvel;
using KorvelModules.ViewTutorials;
using Game.Tests.Levels;
using TutorialsModule = KorvelModules.ViewTutorials.Tutorials;

namespace Game.Tests.UI.Tutorials;

/// <summary>A settings store holding only the tutorials' section, counting its local saves.</summary>
public sealed class TutorialSettingsStore : IUserSettings
{
    public readonly TutorialPersistableState State = new();
    public int Saves;

    public event Action SettingsSynced = delegate { };
    public event Action SettingsSaved = delegate { };

    /// <summary>
    /// The cast gives null for any type the tutorials' state is not, as if that section did not
    /// exist.
    /// </summary>
    public T? GetSettings<T>() where T : class => State as T;

    /// <summary>
    /// Nothing is written; the count lets a test tell one save from two.
    /// </summary>
    public void SaveLocalSettings() => Saves++;

    public OrderedDictionary<string, object> GetAllSettings() => new();
    public T? GetFriendSettings<T>(string? friendCloudId) where T : class => null;
    public void SyncUserSettings() { }
    public void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings) { privateSettings = new(); publicSettings = new(); }
    public bool Restore(string userSettingsJson) => false;
    public bool Restore(Hashtable publicSettings, Hashtable privateSettings) => false;
    public T GetSettingsFromRawData<T>(string userSettingsJson) where T : class => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class => throw new NotSupportedException();
    public IEnumerator SyncUserSettingsAndWaitForFinish() { yield break; }
    public void ResetSettings<T>() where T : class { }
}

/// <summary>The top view as a name the test sets; view changes are raised by the test.</summary>
public sealed class NamedTopViewQuery : ITutorialViewQuery
{
    public string? TopViewName;

    public event Action<IUIView> OnViewCreated = delegate { };
    public event Action<IUIView> OnViewDestroyed = delegate { };

    /// <summary>
    /// The name must be set before the event is raised, because listeners ask IsViewNameOnTop while
    /// handling it. They get no view object, so whatever listens here has to go by the name.
    /// </summary>
    public void Push(string name)
    {
        TopViewName = name;
        OnViewCreated(null!);
    }

    /// <summary>
    /// Pass the name of the view that is uncovered, or null when none is left; with null no view
    /// name counts as on top.
    /// </summary>
    public void Pop(string? nowOnTop)
    {
        TopViewName = nowOnTop;
        OnViewDestroyed(null!);
    }

    /// <summary>
    /// Containment lets an instance name such as ShopView(Clone) match ShopView. The comparison is
    /// case sensitive.
    /// </summary>
    public bool IsViewNameOnTop(string viewName) => TopViewName != null && TopViewName.Contains(viewName, StringComparison.Ordinal);

    /// <summary>
    /// Ends at once and leaves the result untouched; the rig's steps come from
    /// ScriptedStepController, which does not wait for views.
    /// </summary>
    public IEnumerator WaitForStepViewToShowOnTop(string viewName, EnumeratorResult<IUIView?> result, float timeout) { yield break; }
    public UIView CreateOverlayViewInstance(UIView template) => throw new NotSupportedException();
    public UICamera? GetCameraForView(IUIView view) => null;
    public IEnumerator WaitForAnyInput(bool ignoreInput) { yield break; }
}

/// <summary>Steps that last until the test ends them, with the outcome it chooses.</summary>
public sealed class ScriptedStepController : ITutorialStepContentController
{
    public readonly List<string> Log = new();
    public TutorialStepOutcome NextOutcome = TutorialStepOutcome.Completed;
    private bool finish;

    public void FinishStep() => finish = true;

    /// <summary>
    /// An iterator, so nothing is logged until the fiber first steps it. Clearing finish at the
    /// start makes each step wait for its own FinishStep, even when the previous step was ended in
    /// the same fiber step.
    /// </summary>
    public IEnumerator Run(ITutorialStep step, EnumeratorResult<TutorialStepOutcome> outcome)
    {
        finish = false;
        Log.Add("run " + step.StepName);
        // Registers the exit entry with the fiber, so it is also logged when the fiber is
        // terminated in the middle of the step and the loop below never ends.
        yield return new Fiber.OnExit(() => Log.Add("exit " + step.StepName));
        while (!finish)
        {
            yield return null;
        }
        // The outcome is read as the step ends, so a test may set NextOutcome at any time before
        // it finishes the step.
        outcome.value = NextOutcome;
    }
}

/// <summary>As the game's per-frame fibers do, it steps once when started; later the test steps it.</summary>
public sealed class StartSteppedFiber : Fiber
{
    public StartSteppedFiber() : base(FiberBucket.Manual) { }

    /// <summary>
    /// Without this first step, a tutorial started by Push would not have reached its step when
    /// Push returns, and the tests look at the log right away.
    /// </summary>
    public override void Start(System.Collections.IEnumerator main)
    {
        base.Start(main);
        Step();
    }
}

/// <summary>The module's trigger, runner, persistence and analytics over fakes; the tutorial fiber is stepped by the test.</summary>
public sealed class TutorialsRig
{
    public readonly TutorialSettingsStore Store = new();
    public readonly NamedTopViewQuery Views = new();
    public readonly ScriptedStepController Steps = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly Fiber Fiber = new StartSteppedFiber();
    public readonly TutorialConditionRegistry Conditions = new();
    public readonly TutorialModelRegistry Models = new();
    public readonly TutorialDefinitionEventHandlerRegistry DefinitionHandlers = new();
    public readonly List<TutorialDefinition> Definitions = new();
    public readonly TutorialsModule Tutorials;
    public readonly TutorialPersistence Persistence;

    /// <summary>
    /// Assembles the module from the given definitions, whose order is the order in which they are
    /// offered.
    /// </summary>
    public TutorialsRig(params TutorialDefinition[] definitions)
    {
        Definitions.AddRange(definitions);
        var database = new TutorialDatabase(new TutorialsDatabase { tutorialDefinitions = Definitions });
        // Definitions that name no model of their own rely on this one; a test that wants an
        // unknown model sets tutorialModelId to an id not registered here.
        Models.AddModel(new DefaultTutorialModel());
        Conditions.AddCondition(new TutorialDisableCondition());
        Persistence = new TutorialPersistence(new UserSettingsGetter<TutorialPersistableState>(Store), Store, database, Models);
        var reporter = new TutorialAnalyticsReporter(Analytics);
        DefinitionHandlers.AddEventHandler(new TutorialDefinitionAnalytics(reporter));
        var stepHandlers = new TutorialStepEventHandlerRegistry();
        stepHandlers.AddEventHandler(new TutorialStepAnalytics(reporter));
        var events = new TutorialEvents(DefinitionHandlers, stepHandlers);
        Tutorials = new TutorialsModule(Fiber, Persistence, new TutorialRunnerFactory(Steps, events),
            new TutorialCanRunChecker(Conditions, Persistence, Views), Models, new TutorialViewEventHandlerRegistry(), new TutorialDataProviderRegistry());
        // Kept in no field, because tests reach it through the view events: Push and Pop make it
        // look for a tutorial to start.
        _ = new TutorialAutoInvoker(Tutorials, new TutorialRegistry(Persistence, database), Views);
    }

    /// <summary>
    /// Name and persistId are the same, so the store can be asked by name. Steps are numbered from
    /// 1: intro with two steps gives intro1 and intro2, and zero steps gives a tutorial without
    /// any.
    /// </summary>
    public static TutorialDefinition Definition(string name, string view, TutorialPersistBehaviour persist = TutorialPersistBehaviour.OnFinish, int steps = 1) =>
        new()
        {
            name = name,
            stepsFolderGuid = "folder-" + name,
            persistId = name,
            persistBehaviour = persist,
            steps = StepsOn(view, name, steps),
        };

    private static List<TutorialStep> StepsOn(string view, string name, int count)
    {
        var list = new List<TutorialStep>();
        for (int i = 0; i < count; i++)
        {
            list.Add(new TutorialStep { stepName = name + (i + 1), viewName = view, tutorialStepContentName = "Tutorials/" + name });
        }
        return list;
    }

    /// <summary>Ends the current step and lets the runner move on.</summary>
    public void FinishStep()
    {
        // The flag has to be set before the fiber steps, since the waiting step checks it only
        // then. The same fiber step also carries the runner into the next step or to the end of
        // the tutorial.
        Steps.FinishStep();
        Fiber.Step();
    }

    public string? Running => Tutorials.RunningTutorial?.name;

    /// <summary>The analytics in order, as "event:detail".</summary>
    public List<string> AnalyticsLog()
    {
        // Keeps the order of the recorded events and leaves out other event types. The start of a
        // step appears as tutorialStep:intro1:Started.
        var list = new List<string>();
        foreach (object e in Analytics.Events)
        {
            switch (e)
            {
                case TutorialStartedAnalyticsEvent s: list.Add("tutorialStarted:" + (string)s.TutorialName.paramValue!); break;
                case TutorialEndedAnalyticsEvent s: list.Add("tutorialEnded:" + (string)s.TutorialName.paramValue!); break;
                case TutorialStepAnalyticsEvent s: list.Add("tutorialStep:" + (string)s.TutorialStepName.paramValue! + ":" + (string)s.StepAction.paramValue!); break;
            }
        }
        return list;
    }
}
