/*
 * Exercises the message box, progress, locked-band and ribbon dialogs, and the controllers that
 * show them, against the view manager inherited from ViewTestHost. ExtraContent supplies the JSON
 * templates from which the manager builds the views. A typical test shows a view, presses a button
 * or closes it from outside, runs frames until the close has finished and then reads the closing
 * result. The message box template has a pooling amount of 1, so a later showing within a test
 * gets the same instance back, and several tests depend on that.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.WrenlyUi.SharedViewControllers;
using Mogwens.WrenlyUIViewsInitializationSystem;

namespace Game.Tests.UI;

public sealed class DialogTests : ViewTestHost
{
    /// <summary>
    /// The AnimatedButton's title refers to the child label by name, so renaming the Title child
    /// means changing that reference too.
    /// </summary>
    private const string Button =
        "{ \"name\": \"TestButton\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [200, 80] } }, { \"type\": \"UIButton\" }, "
        + "{ \"type\": \"AnimatedButton\", \"fields\": { \"constantWobble\": false, \"title\": { \"ref\": \"Title\", \"component\": \"UILabel\" } } }, { \"type\": \"InstantiatorTraits\" } ], "
        + "\"children\": [ { \"name\": \"Title\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [180, 60] } }, { \"type\": \"UILabel\", \"fields\": { \"mText\": \"OK\" } } ] } ] }";

    /// <summary>
    /// The message is JSON inside JSON: once the outer text is parsed, jsonString reads
    /// {"Receiver": "Button0Clicked"}. It names the view method that a press should reach, so it
    /// has to match a method of MessageBoxView. The entry in referenceNames pairs the reference at
    /// the same index with the same key, Receiver.
    /// </summary>
    private static string ButtonHolder(string name, float y, string message) =>
        "{ \"name\": \"" + name + "\", \"position\": [0, " + y + ", 0], \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [260, 88] } }, "
        + "{ \"type\": \"UIInstantiator\", \"fields\": { \"template\": { \"asset\": \"Templates/TestButton\" }, \"jsonString\": \"{\\\"Receiver\\\": \\\"" + message + "\\\"}\", "
        + "\"references\": [ { \"ref\": \"\" } ], \"referenceNames\": [ \"Receiver\" ] } } ] }";

    /// <summary>
    /// The sizes matter to the tests below: the message is 300 wide and the icon 140, so a message
    /// that takes over the icon's place is 440 wide. The template texts differ from the texts
    /// passed in by tests, which shows whether a label was written.
    /// </summary>
    private static readonly string Box =
        "{ \"name\": \"MessageBoxView\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [640, 960] } }, { \"type\": \"MessageBoxView\", \"fields\": { "
        + "\"poolingAmount\": 1, \"title\": { \"ref\": \"Title\", \"component\": \"UILabel\" }, \"message\": { \"ref\": \"Message\", \"component\": \"UILabel\" }, "
        + "\"icon\": { \"ref\": \"Icon\", \"component\": \"UISprite\" }, \"button0\": { \"ref\": \"Button0\", \"component\": \"UIInstantiator\" }, "
        + "\"button1\": { \"ref\": \"Button1\", \"component\": \"UIInstantiator\" } } } ], \"children\": [ "
        + "{ \"name\": \"Title\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [400, 60] } }, { \"type\": \"UILabel\", \"fields\": { \"mText\": \"Template title\" } } ] }, "
        + "{ \"name\": \"Message\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [300, 200] } }, { \"type\": \"UILabel\", \"fields\": { \"mText\": \"Template message\" } } ] }, "
        + "{ \"name\": \"Icon\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [140, 140] } }, { \"type\": \"UISprite\" } ] }, "
        + ButtonHolder("Button0", -100, "Button0Clicked") + ", " + ButtonHolder("Button1", -200, "Button1Clicked") + " ] }";

    /// <summary>
    /// Template writes view types under this test namespace, so Replace points them at the real
    /// dialog classes. Replace changes nothing when the text isn't found, so a renamed namespace
    /// would leave the wrong type in the template without an error here.
    /// </summary>
    protected override IEnumerable<ExtraFile> ExtraContent() => new[]
    {
        new ExtraFile("Templates/TestButton", Button),
        new ExtraFile("Views/MessageBoxView", Box, "Game.UI.Dialogs.MessageBoxView"),
        new ExtraFile("Views/ProgressView", Template("ProgressView", "\"poolingAmount\": 1").Replace("Game.Tests.UI.ProgressView", "Game.UI.Dialogs.ProgressView"), "Game.UI.Dialogs.ProgressView"),
        new ExtraFile("Views/BandLockedView", Template("BandLockedView").Replace("Game.Tests.UI.BandLockedView", "Game.UI.Dialogs.BandLockedView"), "Game.UI.Dialogs.BandLockedView"),
    };

    private readonly DialogViewProvider dialogs;

    /// <summary>
    /// Assigned in the constructor because a field initializer can't read the inherited manager.
    /// </summary>
    public DialogTests() => dialogs = new DialogViewProvider(manager);

    /// <summary>
    /// Handles are plain objects to callers; the tests cast them to the manager's view state to
    /// reach the view behind them.
    /// </summary>
    private static MessageBoxView BoxOf(object handle) => (MessageBoxView)((UIViewManager.UIViewState)handle).View;

    /// <summary>
    /// The holder only carries the template; the button to press is on the instance it created.
    /// </summary>
    private static UIButton ButtonOf(UIInstantiator? holder) => holder!.GetInstance<UIButton>()!;

    private int RunUntilHandleClosed(object handle) => RunUntilClosed((UIViewManager.UIViewState)handle);

    [Fact]
    public void AOneButtonBoxClosesWithZeroWhenItsButtonIsPressed()
    {
        var handle = dialogs.ShowMessageBox("Saved", "Your game was saved.", "OK", null);
        var box = BoxOf(handle);

        Assert.Equal("Saved", box.title!.text);
        Assert.Equal("Your game was saved.", box.message!.text);
        Assert.Equal("OK", box.button0!.GetInstance<AnimatedButton>()!.Title);
        Assert.True(box.button0.SceneObject.ActiveSelf);
        Assert.False(box.button1!.SceneObject.ActiveSelf);
        // Until the box closes the result is null, which keeps an open box distinct from one
        // closed with 0.
        Assert.Null(dialogs.GetViewResult(handle));

        ButtonOf(box.button0).FireEvent();
        RunUntilHandleClosed(handle);

        Assert.Equal(0, dialogs.GetViewResult(handle));
        Assert.IsType<int>(dialogs.GetViewResult(handle));
    }

    /// <summary>
    /// The result is the index of the pressed button. Closing from outside also gives 0, so a
    /// caller can't tell that apart from a press on the first button.
    /// </summary>
    [Fact]
    public void TheSecondButtonClosesWithOneAndClosingFromOutsideGivesZero()
    {
        var handle = dialogs.ShowMessageBox("Quit?", "Really?", "Stay", "Quit");
        var box = BoxOf(handle);
        Assert.True(box.button1!.SceneObject.ActiveSelf);
        Assert.Equal("Quit", box.button1.GetInstance<AnimatedButton>()!.Title);
        ButtonOf(box.button1).FireEvent();
        RunUntilHandleClosed(handle);
        Assert.Equal(1, dialogs.GetViewResult(handle));

        var second = dialogs.ShowMessageBox("Quit?", "Really?", "Stay", "Quit");
        dialogs.CloseView(second);
        RunUntilHandleClosed(second);
        Assert.Equal(0, dialogs.GetViewResult(second));

        var basic = new BasicDialogViewController(manager);
        var view = basic.ShowBasicDialogView("Hi", "There", "OK", "No");
        // The closing result is readable as soon as the close is requested; no frame has to run
        // first.
        basic.CloseBasicDialogView(view);
        Assert.Equal(0, view.ClosingResult);
    }

    /// <summary>
    /// With no parameters the labels are left alone, and the message keeps its template width of
    /// 300 even though the icon is hidden. The widening belongs to showings with parameters.
    /// </summary>
    [Fact]
    public void ABoxShownWithoutParametersKeepsItsTemplateTextsAndShowsOneButtonAndNoIcon()
    {
        var state = manager.ShowView<MessageBoxView>();
        var box = state.View;

        Assert.Equal("Template title", box.title!.text);
        Assert.Equal("Template message", box.message!.text);
        Assert.True(box.button0!.SceneObject.ActiveSelf);
        Assert.False(box.button1!.SceneObject.ActiveSelf);
        Assert.False(box.icon!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(300f, 200f), box.message.Size);
    }

    [Fact]
    public void WithAnIconTheMessageKeepsItsWidthAndWithoutOneItTakesTheIconsPlace()
    {
        // Parameters go by position: title, message, first button, second button, icon sprite. The
        // null in fourth place leaves out the second button while still reaching the icon.
        var withIcon = manager.ShowView<MessageBoxView>(new object?[] { "T", "M", "OK", null, "Coin" }!);
        var box = withIcon.View;
        Assert.True(box.icon!.SceneObject.ActiveSelf);
        Assert.Equal("Coin", box.icon.SpriteName);
        Assert.Equal(300f, box.message!.Size.x);
        box.Close(0);
        RunUntilClosed(withIcon);

        // A shorter array is accepted, with the missing trailing entries treated as not given. The
        // pooled box returns from a showing with an icon, so this also checks that the icon is
        // hidden again and the message grows to 300 + 140 = 440.
        var without = manager.ShowView<MessageBoxView>(new object[] { "T", "M" });
        Assert.Same(box, without.View);
        Assert.False(box.icon.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(440f, 200f), box.message.Size);
    }

    /// <summary>
    /// The width has to be worked out from the template's size and not from the current one. Adding
    /// 140 to the current width would give 440, 580 and 720 over the three showings.
    /// </summary>
    [Fact]
    public void APooledBoxDoesNotWidenItsMessageAgainAtEveryShowing()
    {
        MessageBoxView? box = null;
        for (int i = 0; i < 3; i++)
        {
            var state = manager.ShowView<MessageBoxView>(new object[] { "T", "M", "OK" });
            box ??= state.View;
            Assert.Same(box, state.View);
            Assert.Equal(440f, box.message!.Size.x);
            box.Close(0);
            RunUntilClosed(state);
        }
    }

    /// <summary>
    /// Leaving out the whole parameter array is allowed, but once parameters are given a null title
    /// throws while the view is being shown.
    /// </summary>
    [Fact]
    public void AMissingTitleIsAProgrammingError()
    {
        Assert.Throws<ArgumentNullException>(() => manager.ShowView<MessageBoxView>(new object?[] { null, "M" }!));
    }

    /// <summary>
    /// The wait is stepped by hand, without running frames, to show that it ends once closing has
    /// begun and not after the view is gone. The second button supplies 1 as the result, so the
    /// value can't be mistaken for a default 0.
    /// </summary>
    [Fact]
    public void WaitingForTheClosingResultEndsWhenTheCloseBegins()
    {
        var basic = new BasicDialogViewController(manager);
        var view = basic.ShowBasicDialogView("Hi", "There", "OK", null);
        var result = new EnumeratorResult<object>();
        var wait = basic.WaitForClosingResult(view, result);
        Assert.True(wait.MoveNext()); // not closing yet: one frame

        ((MessageBoxView)view).Button1Clicked(default);
        Assert.False(wait.MoveNext());
        Assert.Equal(1, result.value);

        var result2 = new EnumeratorResult<object>();
        Assert.False(basic.WaitForClosingResult(view, result2).MoveNext()); // already closing: ends on the first step
        Assert.Equal(1, result2.value);
    }

    /// <summary>
    /// A handle stands for one showing, not for the view object, which the pool may hand out again.
    /// </summary>
    [Fact]
    public void TheProviderWaitsForItsHandleAndAnOldHandleClosesNothing()
    {
        var handle = dialogs.ShowProgressView("Loading");
        var state = (UIViewManager.UIViewState)handle;
        Assert.IsType<ProgressView>(state.View);
        Assert.Equal(new object[] { "Loading" }, state.View.Parameters);
        bool done = false;
        // The flow sets done only after the provider's wait has ended, so the flag shows that the
        // wait finishes when the view closes.
        Flow(Then(dialogs.WaitForClosingView(handle), () => done = true));

        dialogs.CloseView(handle);
        RunUntilHandleClosed(handle);
        // One more frame lets the flow resume after the close and run its final step.
        host.RunFrame();
        Assert.True(done);

        // The pooled view serves a new showing; the old handle must not close it.
        var again = (UIViewManager.UIViewState)dialogs.ShowProgressView("Again");
        dialogs.CloseView(handle);
        Assert.False(again.View.IsClosing);
        // A handle of a foreign type fails with a cast exception instead of returning null, the
        // value an open view gives.
        Assert.Throws<InvalidCastException>(() => dialogs.GetViewResult("not a handle"));
    }

    /// <summary>
    /// Yielding the inner enumerator leaves it to the flow runner to finish it before the action is
    /// called.
    /// </summary>
    private static IEnumerator Then(IEnumerator wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// The controller hands back the view itself rather than a handle, so the result is read from
    /// the view directly.
    /// </summary>
    [Fact]
    public void TheSpinnerControllerShowsAndClosesTheProgressView()
    {
        var spinner = new SpinnerViewController(manager);
        var view = spinner.ShowSpinnerView("Wait");
        Assert.IsType<ProgressView>(view);
        spinner.CloseSpinnerView(view);
        Assert.Equal(0, view.ClosingResult);
    }

    /// <summary>
    /// Build returns a more general type, so the cast checks the concrete system as well as giving
    /// access to its controllers.
    /// </summary>
    [Fact]
    public void TheInitializationBuilderMakesBothControllersOverTheManager()
    {
        var builder = new WrenlyUIViewsInitializationSystemBuilder(manager);
        var system = (WrenlyUIViewsInitializationSystem)builder.Build();

        Assert.Equal(typeof(WrenlyUIViewsInitializationSystem), builder.GetSystemType());
        Assert.IsType<SpinnerViewController>(system.spinnerViewController);
        Assert.IsType<BasicDialogViewController>(system.basicDialogViewController);
    }

    [Fact]
    public void TheLockedBandViewClosesOnDismiss()
    {
        var state = manager.ShowView<BandLockedView>();
        state.View.Dismiss(default);
        Assert.Equal(0, state.View.ClosingResult);
    }

    /// <summary>
    /// The subtitle's place is chosen when ItalicText is set: at noTitleLocation (y 40) while the
    /// title is empty, at titleLocation (y -30) once there is one. Title is set before ItalicText
    /// in the second half, so the test doesn't show whether setting Title alone moves the subtitle.
    /// </summary>
    [Fact]
    public void TheRibbonsSubTitleSitsUnderATitleOrInItsPlace()
    {
        var so = new SceneObject("Ribbon");
        var ribbon = so.AddComponent<DialogWithRibbon>();
        ribbon.title = new SceneObject("Title").AddComponent<UILabel>();
        ribbon.italic = new SceneObject("Italic").AddComponent<UILabel>();
        ribbon.titleLocation = new SceneObject("Under").Transform;
        ribbon.titleLocation.Position = new Vector3(0f, -30f, 0f);
        ribbon.noTitleLocation = new SceneObject("Instead").Transform;
        ribbon.noTitleLocation.Position = new Vector3(0f, 40f, 0f);

        ribbon.ItalicText = "Only this";
        Assert.Equal(new Vector3(0f, 40f, 0f), ribbon.italic.Transform.Position);

        ribbon.Title = "Locked";
        ribbon.ItalicText = "Collect stars";
        Assert.Equal(new Vector3(0f, -30f, 0f), ribbon.italic.Transform.Position);
        Assert.Equal("Collect stars", ribbon.ItalicText);
    }

    /// <summary>
    /// Each part of a frame is optional. Without it the setter does nothing and the getter returns
    /// a fixed default, such as 120 for TopHeight, so a template may leave parts out.
    /// </summary>
    [Fact]
    public void FramesWithoutTheirPartsAnswerDefaultsAndIgnoreWrites()
    {
        var frame = new SceneObject("Frame").AddComponent<DialogFrame>();
        frame.HasCloseButton = true;
        frame.TopZOffset = 3f;
        frame.CloseReceiver = new Game.UI.Templates.InstantiatorBase.MethodReference(frame.SceneObject, "Close");
        Assert.False(frame.HasCloseButton);
        Assert.Equal(0f, frame.TopZOffset);
        Assert.Null(frame.CloseReceiver.receiver);

        var ribbon = new SceneObject("Ribbon").AddComponent<DialogWithRibbon>();
        ribbon.Title = "x";
        ribbon.ItalicText = "y";
        ribbon.TopHeight = 50f;
        Assert.Equal("", ribbon.Title);
        Assert.Equal("", ribbon.ItalicText);
        Assert.Equal(120f, ribbon.TopHeight);
        Assert.Equal(0f, ribbon.TopOffset);

        var top = new SceneObject("Top");
        frame.topPivot = top.Transform;
        // x and y are set to non-zero values to show that TopZOffset replaces z alone: (1, 2, 0)
        // becomes (1, 2, -4). The 3 written earlier, before the pivot existed, was not kept.
        top.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var close = new SceneObject("Close").AddComponent<UIButton>();
        frame.closeButton = close;
        frame.TopZOffset = -4f;
        frame.CloseReceiver = new Game.UI.Templates.InstantiatorBase.MethodReference(frame.SceneObject, "Close");
        // Set last, so the receiver has already been written when the button's object is switched
        // off.
        frame.HasCloseButton = false;
        Assert.Equal(new Vector3(1f, 2f, -4f), top.Transform.LocalPosition);
        Assert.Equal("Close", close.methodName);
        Assert.False(close.SceneObject.ActiveSelf);
    }
}
