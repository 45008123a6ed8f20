/*
 * Runs view tutorials through ViewTutorialsSystemBuilder on the view manager of ViewTestHost, with
 * step content written as JSON in ExtraContent. A test calls Build with its definitions, then
 * ShowStepView, then runs frames so that the tutorial starts and its step takes hold. It then
 * taps, holds, closes views or waits, and checks the running tutorial, the buttons, the mask, the
 * recorded completion and UICamera.InputDisabled. That last flag is static, so a step that left it
 * set would carry over into other tests.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Levels;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Tutorials;
using Game.UI.Views;
using KorvelModules.ViewTutorials;

namespace Game.Tests.UI.Tutorials;

/// <summary>View tutorial steps over a real view: content, completion, the view's buttons, the mask and the input.</summary>
public sealed class ViewTutorialStepTests : ViewTestHost
{
    private readonly TutorialSettingsStore store = new();
    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Both are null until Build runs, so Tutorials and the overlay can be used only after it.
    /// </summary>
    private ViewTutorialsSystemBuilder? builder;
    private ViewTutorialsSystem? system;

    /// <summary>
    /// Component types in the JSON are given by full name, so this prefix must match the namespace
    /// of the step components.
    /// </summary>
    private const string Content = "KorvelModules.ViewTutorials.";

    /// <summary>
    /// One content file per scenario. The number after the path is the conditionType: 0 where the
    /// first condition to end completes the step, 1 where all of them must end. A tutorial made by
    /// Tutorial("Press") finds its content here as Tutorials/Press.
    /// </summary>
    protected override IEnumerable<ExtraFile> ExtraContent() => new[]
    {
        StepContent("Tutorials/AnyOrTimeout", 0, Timeout(2f), AnyPress()),
        StepContent("Tutorials/AllOfThem", 1, Timeout(2f), AnyPress()),
        StepContent("Tutorials/Press", 0, AnyPress()),
        StepContent("Tutorials/HoldOrTimeout", 0, "{ \"type\": \"" + Content + "TutorialCompleteOnPressAndHold\", \"fields\": { \"holdDuration\": 1 } }", Timeout(0.5f)),
        StepContent("Tutorials/Hold", 0, "{ \"type\": \"" + Content + "TutorialCompleteOnPressAndHold\", \"fields\": { \"holdDuration\": 1 } }"),
        StepContent("Tutorials/PlayButton", 0,
            "{ \"type\": \"" + Content + "TutorialCompleteStepOnElement\", \"fields\": { \"triggerStepCompleteViewElementPath\": { \"elementPath\": \"Bottom/Play\" } } }"),
        StepContent("Tutorials/Frozen", 0, AnyPress(),
            children: "{ \"name\": \"Hole\", \"components\": [ { \"type\": \"" + Content + "TutorialElementHighlight\", \"fields\": { \"elementPathToHighlight\": { \"elementPath\": \"Child\" }, \"freezePosition\": true } } ] },"
                + "{ \"name\": \"Enable\", \"components\": [ { \"type\": \"" + Content + "TutorialElementEnableButtons\", \"fields\": { \"enableButtonsViewElementPath\": { \"elementPath\": \"Top\" } } } ] }"),
        StepContent("Tutorials/Highlight", 0, AnyPress(),
            children: "{ \"name\": \"Hole\", \"components\": [ { \"type\": \"" + Content + "TutorialElementHighlight\", \"fields\": { \"elementPathToHighlight\": { \"elementPath\": \"Child\" }, \"highlightShape\": 1 } } ] },"
                + "{ \"name\": \"Lift\", \"components\": [ { \"type\": \"" + Content + "TutorialElementLayerChanger\", \"fields\": { \"elementPathToChangeLayer\": { \"elementPath\": \"Bottom\" } } } ] },"
                + "{ \"name\": \"Follow\", \"components\": [ { \"type\": \"" + Content + "TutorialElementFollower\", \"fields\": { \"followTutorialViewElementPath\": { \"elementPath\": \"Nowhere\" } } } ] }"),
    };

    /// <summary>
    /// The invariant culture keeps the decimal point: 0.5 must not become 0,5 on a machine with
    /// another locale, as that would split the JSON value.
    /// </summary>
    private static string Timeout(float seconds) =>
        "{ \"type\": \"" + Content + "TutorialCompleteStepOnTimeout\", \"fields\": { \"waitTime\": " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " } }";

    private static string AnyPress() => "{ \"type\": \"" + Content + "TutorialCompleteStepOnAnyPress\" }";

    private static ExtraFile StepContent(string path, int conditionType, params string[] conditions) => StepContent(path, conditionType, conditions, "");

    /// <summary>
    /// An empty condition2 is left out of the array, since it would otherwise add an empty entry to
    /// the component list.
    /// </summary>
    private static ExtraFile StepContent(string path, int conditionType, string condition1, string condition2 = "", string children = "") =>
        StepContent(path, conditionType, condition2.Length > 0 ? new[] { condition1, condition2 } : new[] { condition1 }, children);

    /// <summary>
    /// Builds the JSON of one content object: the TutorialStepContent component comes first, then
    /// the conditions in the order given. The object is named after the second part of the path, so
    /// Tutorials/Press gives Press, and a path without a slash would throw.
    /// </summary>
    private static ExtraFile StepContent(string path, int conditionType, string[] conditions, string children)
    {
        string components = "{ \"type\": \"" + Content + "TutorialStepContent\", \"fields\": { \"conditionType\": " + conditionType + " } }";
        foreach (string c in conditions) components += ", " + c;
        return new ExtraFile(path, "{ \"name\": \"" + path.Split('/')[1] + "\", \"components\": [ " + components + " ], \"children\": [ " + children.TrimEnd(',') + " ] }");
    }

    /// <summary>
    /// One string serves as name, persistId and content file name, so a test can ask the store
    /// about the same word it passed in. Completion is recorded when the tutorial finishes, not
    /// when it starts.
    /// </summary>
    private static TutorialDefinition Tutorial(string content, string view = "AlphaView") => new()
    {
        name = content,
        stepsFolderGuid = "folder",
        persistId = content,
        persistBehaviour = TutorialPersistBehaviour.OnFinish,
        steps = new List<TutorialStep> { new() { stepName = content + "Step", viewName = view, tutorialStepContentName = "Tutorials/" + content } },
    };

    /// <summary>
    /// Call this before showing the view, as the tests do, so that the system is there when the
    /// view appears. The definitions keep their order, which decides which tutorial is offered
    /// first.
    /// </summary>
    private void Build(params TutorialDefinition[] definitions)
    {
        builder = new ViewTutorialsSystemBuilder(manager, store, analytics)
        {
            Database = new TutorialDatabase(new TutorialsDatabase { tutorialDefinitions = definitions.ToList() }),
        };
        system = (ViewTutorialsSystem)builder.Build();
    }

    private ITutorials Tutorials => system!.tutorials;

    /// <summary>Shows the test view with three buttons: Bottom/Play, Bottom/PlayMore and Top/Other.</summary>
    private AlphaView ShowStepView(out Dictionary<string, UIButton> buttons) => ShowStepView<AlphaView>(out buttons);

    /// <summary>
    /// The object names matter, because steps find elements by path. Bottom/Play is also the
    /// beginning of Bottom/PlayMore, which gives one path two matching buttons, while Top/Other
    /// stays outside it.
    /// </summary>
    private T ShowStepView<T>(out Dictionary<string, UIButton> buttons) where T : class, IUIView
    {
        T view = manager.ShowView<T>().View;
        buttons = new Dictionary<string, UIButton>();
        SceneObject bottom = Child(view.SceneObject, "Bottom", view.SceneObject.Layer);
        // Deep starts on layer 3 instead of taking the view's layer; the highlight test expects it
        // on the view's layer after the step, whatever it started with.
        Child(bottom, "Deep", 3);
        buttons["Play"] = Child(bottom, "Play", view.SceneObject.Layer).AddComponent<UIButton>();
        buttons["PlayMore"] = Child(bottom, "PlayMore", view.SceneObject.Layer).AddComponent<UIButton>();
        buttons["Other"] = Child(Child(view.SceneObject, "Top", view.SceneObject.Layer), "Other", view.SceneObject.Layer).AddComponent<UIButton>();
        return view;
    }

    private static SceneObject Child(SceneObject parent, string name, int layer)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Layer = layer;
        return o;
    }

    /// <summary>
    /// Presses and releases at one fixed point and then runs three more frames, so the caller finds
    /// the press already handled.
    /// </summary>
    private void Tap()
    {
        host.Press(new Vector2(320f, 100f));
        host.Release(1);
        host.RunFrames(3);
    }

    /// <summary>
    /// Looks through the whole world, inactive objects included, so content that is merely hidden
    /// still counts as shown.
    /// </summary>
    private static bool ContentShown() => FindOrNone<TutorialStepContent>() != null;

    [Fact]
    public void WithAnyTheFirstConditionToEndCompletesTheStepAndThePressDoesNotReachTheUi()
    {
        Build(Tutorial("AnyOrTimeout"));
        ShowStepView(out _);
        host.RunFrames(30);
        Assert.NotNull(Tutorials.RunningTutorial);
        Assert.True(UICamera.InputDisabled);

        // The hold test shows that 48 frames last less than a second, so the seventy-odd frames of
        // this test end before the two second timeout. It is the press that completes the step.
        Tap();
        host.RunFrames(40);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.False(UICamera.InputDisabled);
        Assert.True(store.State.HasCompletedTutorial("AnyOrTimeout"));
    }

    [Fact]
    public void WithAllTheStepWaitsForEveryCondition()
    {
        Build(Tutorial("AllOfThem"));
        ShowStepView(out _);
        host.RunFrames(30);

        // The tap meets one of the two conditions. Thirty frames later the timeout is still open
        // and the tutorial must still run; the 200 frames after that outlast it.
        Tap();
        host.RunFrames(30);
        Assert.NotNull(Tutorials.RunningTutorial);

        host.RunFrames(200);
        Assert.Null(Tutorials.RunningTutorial);
    }

    [Fact]
    public void APathSelectsEveryButtonWhosePathContainsItAndTheViewsButtonsComeBackAfterTheStep()
    {
        Build(Tutorial("PlayButton"));
        AlphaView view = ShowStepView(out Dictionary<string, UIButton> buttons);
        // Switched off before any frame runs, to tell a button the step turned on from one it
        // found on.
        buttons["PlayMore"].Enabled = false;
        host.RunFrames(30);

        // The reference is taken while the step runs, because the component is destroyed with it
        // and could not be looked up afterwards for the IsAlive check.
        TutorialCompleteStepOnElement condition = FindInWorld<TutorialCompleteStepOnElement>();
        Assert.Equal(new[] { "Play", "PlayMore" }, condition.uiButtons!.Select(b => b.SceneObject.Name));
        Assert.True(buttons["Play"].Enabled && buttons["PlayMore"].Enabled);
        Assert.False(buttons["Other"].Enabled);

        // PlayMore matched the path by containment alone, and firing it completes the step just as
        // Play would.
        buttons["PlayMore"].FireEvent();
        host.RunFrames(40);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.True(buttons["Other"].Enabled && buttons["Play"].Enabled);
        // A button the step switched on stays on.
        Assert.True(buttons["PlayMore"].Enabled);
        Assert.False(condition.IsAlive);
        Assert.Same(view, manager.GetTopLayerView());
    }

    [Fact]
    public void AHoldAbandonedByAnotherConditionGivesTheInputBack()
    {
        Build(Tutorial("HoldOrTimeout"));
        ShowStepView(out _);
        host.RunFrames(10);
        Assert.True(UICamera.InputDisabled);

        // No finger ever goes down, so the one second hold cannot be met and the half second
        // timeout ends the step. The hold condition must then give back the input it had taken.
        host.RunFrames(60);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void PressAndHoldNeedsAFullHoldAfterTheFingerWasLifted()
    {
        Build(Tutorial("Hold"));
        ShowStepView(out _);
        host.RunFrames(20);

        // The two presses add up to 96 held frames, more than the 68 that suffice in the end, yet
        // the tutorial still runs after them. Lifting the finger therefore starts the count
        // afresh, and only the 20 further frames of the second press complete the hold.
        host.Press(new Vector2(320f, 100f));
        host.RunFrames(48);
        host.Release();
        host.RunFrames(2);
        host.Press(new Vector2(320f, 100f));
        host.RunFrames(48);
        Assert.NotNull(Tutorials.RunningTutorial);
        host.RunFrames(20);
        host.Release();
        host.RunFrames(30);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void AStepWhoseViewNeverComesOnTopGivesUpAndFreesTheTrigger()
    {
        // The second step waits for a view that never comes.
        TutorialDefinition twoViews = Tutorial("Press");
        // The name stays Press while completion goes under twoViews, so the checks below use the
        // first for the running tutorial and the second for the store.
        twoViews.persistId = "twoViews";
        twoViews.steps.Add(new TutorialStep { stepName = "never", viewName = "NoSuchView", tutorialStepContentName = "Tutorials/Press" });
        Build(twoViews);
        // Shortens the wait for a step's view to one second, so the test does not have to run the
        // default wait. It is set before the view is shown and the first step begins.
        builder!.Controller!.StepViewTimeout = 1f;
        ShowStepView(out _);
        host.RunFrames(20);
        Assert.Equal("Press", Tutorials.RunningTutorial!.name);
        // The tap ends the first step. Thirty frames later the tutorial is still running, now
        // waiting for NoSuchView, and the next 60 frames take it past the timeout.
        Tap();
        host.RunFrames(30);
        Assert.Equal("Press", Tutorials.RunningTutorial!.name);

        host.RunFrames(60);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.False(store.State.HasCompletedTutorial("twoViews"));
        Assert.False(UICamera.InputDisabled);
        Assert.Contains(analytics.Events, e => e is ClientErrorEvent);
        // Opening and closing another view is a view change that ends with AlphaView on top again,
        // which makes the trigger look for a tutorial once more.
        UIViewManager.UIViewState beta = manager.ShowView<BetaView>();
        host.RunFrames(5);
        beta.View.Close(null);
        host.RunFrames(30);
        // Not recorded, and first in the database: it is offered again rather than blocking the trigger.
        Assert.Equal("Press", Tutorials.RunningTutorial!.name);
    }

    [Fact]
    public void AStepWhoseViewGoesAwayIsTakenDownAndItsButtonsComeBack()
    {
        // A pooled view outlives its layer, so its buttons can be looked at afterwards.
        Build(Tutorial("Press", view: "PooledView"));
        PooledView view = ShowStepView<PooledView>(out Dictionary<string, UIButton> buttons);
        host.RunFrames(20);
        Assert.True(ContentShown());
        Assert.False(buttons["Other"].Enabled);

        view.Close(null);
        host.RunFrames(40);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.True(buttons["Other"].Enabled);
        // An uninitialised mask and an empty top layer show that the step's overlay went away
        // together with the view.
        Assert.False(builder!.Overlay!.MaskOverlay.IsInitialized);
        Assert.Null(manager.GetTopLayerView());
        Assert.False(store.State.HasCompletedTutorial("Press"));
    }

    [Fact]
    public void AStepWhoseContentIsMissingIsReportedAndItsTutorialIsNotRetriedThisSession()
    {
        // ExtraContent has no Tutorials/NoSuchContent, so loading this step's content fails.
        TutorialDefinition broken = Tutorial("NoSuchContent");
        Build(broken);
        ShowStepView(out Dictionary<string, UIButton> buttons);
        host.RunFrames(30);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.Single(analytics.Events, e => e is ClientErrorEvent);
        Assert.True(buttons["Other"].Enabled);
        Assert.False(UICamera.InputDisabled);
        // The same view change that brings a timed-out tutorial back must not bring this one back.
        // The error count staying at one shows that the content was not tried a second time.
        UIViewManager.UIViewState beta = manager.ShowView<BetaView>();
        host.RunFrames(5);
        beta.View.Close(null);
        host.RunFrames(30);
        Assert.Null(Tutorials.RunningTutorial);
        Assert.Single(analytics.Events, e => e is ClientErrorEvent);
    }

    [Fact]
    public void StoppingATutorialMidStepTakesItsStepDown()
    {
        // Nothing presses in this test, so the Hold step cannot end by itself, and while it runs
        // it keeps the input disabled. Both make the effect of the stop visible.
        Build(Tutorial("Hold"));
        ShowStepView(out Dictionary<string, UIButton> buttons);
        host.RunFrames(20);
        Assert.True(UICamera.InputDisabled);

        Tutorials.StopRunningTutorial();
        host.RunFrames(30);

        Assert.Null(Tutorials.RunningTutorial);
        Assert.False(UICamera.InputDisabled);
        Assert.True(buttons["Other"].Enabled);
        Assert.False(builder!.Overlay!.MaskOverlay.IsInitialized);
        Assert.IsType<AlphaView>(manager.GetTopLayerView());
    }

    [Fact]
    public void AnOvalHighlightCutsTheElementOutAndALayerChangerLiftsItsElementForTheStepOnly()
    {
        Build(Tutorial("Highlight"));
        AlphaView view = ShowStepView(out _);
        int viewLayer = view.SceneObject.Layer;
        host.RunFrames(30);

        MaskOverlay mask = builder!.Overlay!.MaskOverlay;
        MaskOverlayCutout hole = Assert.Single(mask.Cutouts);
        Assert.True(hole.Oval);
        Engine.Rendering.Camera camera = hole.Camera!;
        // An orthographic camera shows twice its size in height, and that times the aspect in
        // width. The expected values are thus a 200 by 100 unit rectangle as a share of the view:
        // with a size of 500, 50 / 500 = 0.1, which is 100 of 1000 units.
        Assert.Equal(100f / (camera.Aspect * camera.OrthographicSize), hole.ViewportSize.x, 3);
        Assert.Equal(50f / camera.OrthographicSize, hole.ViewportSize.y, 3);
        Assert.Equal(0.66f, mask.Alpha, 3);
        Assert.True(mask.Depth > camera.Depth);

        // The element moves: the hole follows.
        Transform child = view.Transform.Find("Child")!;
        child.Position += new Vector3(0f, 40f, 0f);
        host.RunFrames(2);
        Assert.Equal(camera.WorldToViewportPoint(child.Position).y, hole.ViewportPosition.y, 3);

        SceneObject bottom = view.Transform.Find("Bottom")!.SceneObject;
        // The changer names Bottom alone, but its child Deep must move to the overlay's layer too,
        // or parts of the lifted element would stay behind on other layers.
        int overlayLayer = builder.Overlay.OverlayView!.SceneObject.Layer;
        Assert.Equal(overlayLayer, bottom.Layer);
        Assert.Equal(overlayLayer, view.Transform.Find("Bottom/Deep")!.SceneObject.Layer);
        // The follower's path matches no element, so it stays at the origin and the step goes on
        // without an error.
        Assert.Equal(Vector3.zero, FindInWorld<TutorialElementFollower>().Transform.Position);

        Tap();
        host.RunFrames(40);
        Assert.Equal(viewLayer, bottom.Layer);
        Assert.Equal(viewLayer, view.Transform.Find("Bottom/Deep")!.SceneObject.Layer);
    }

    [Fact]
    public void AFrozenSquareHighlightStaysWhereItWasMadeAndEnabledButtonsWorkDuringTheStep()
    {
        Build(Tutorial("Frozen"));
        AlphaView view = ShowStepView(out Dictionary<string, UIButton> buttons);
        host.RunFrames(30);

        MaskOverlayCutout hole = Assert.Single(builder!.Overlay!.MaskOverlay.Cutouts);
        Assert.False(hole.Oval);
        // Read before the element moves, so a hole that followed it would differ from this value.
        Vector2 first = hole.ViewportPosition;
        view.Transform.Find("Child")!.Position += new Vector3(0f, 40f, 0f);
        host.RunFrames(2);

        Assert.Equal(first, hole.ViewportPosition);
        // The content enables the path Top, which is contained in Top/Other and not in
        // Bottom/Play. The other buttons stay off as in any step.
        Assert.True(buttons["Other"].Enabled);
        Assert.False(buttons["Play"].Enabled);
    }

    [Theory]
    [InlineData("Hi {player}, {player}!", "Hi Ann, Ann!")]
    [InlineData("player {Player} {player", "player {Player} {player")]
    public void KeywordsInBracesAreReplacedExactly(string text, string expected)
    {
        Assert.Equal(expected, TutorialElementKeywordReplacer.Replace(text, new Dictionary<string, string> { ["player"] = "Ann" }));
    }

    /// <summary>
    /// For objects a test relies on: it fails with the type's name rather than with a null
    /// reference later. Use FindOrNone where absence is a valid answer.
    /// </summary>
    private static T FindInWorld<T>() where T : Component =>
        FindOrNone<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in the world.");

    /// <summary>
    /// Goes through the roots of the current world in order, inactive objects included, and passes
    /// over a match that is no longer alive, so destroyed content counts as gone.
    /// </summary>
    private static T? FindOrNone<T>() where T : Component
    {
        World world = World.Current!;
        for (int i = 0; i < world.RootCount; i++)
        {
            T? found = world.GetRoot(i).GetComponentInChildren<T>(includeInactive: true);
            if (found != null && found.IsAlive) return found;
        }
        return null;
    }
}
