/*
 * Tests how a button turns presses, holds, clicks and the back key into its events and into a
 * message to its receiver. Some tests show a whole view from a JSON template and use simulated
 * taps and keys, so input takes the full path to the view's Pressed method. Others make a loose
 * button and send it OnPress, OnHeld and OnClick directly, or call FireEvent. Button events and
 * view messages go into one shared log, which lets a test check their order. What firing records
 * is read from the static debug data, which must be initialised first.
 */
using System;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.Tests.UI;

/// <summary>A view whose button "Button" sends "Pressed" to the view.</summary>
public class ButtonView : LogView
{
    /// <summary>
    /// Keeps the events themselves, so tests can check sender and payload as well as the fact that
    /// the message came.
    /// </summary>
    public readonly List<UIEvent> Received = new();

    /// <summary>
    /// Found by child name, so the template must call its first button exactly "Button".
    /// </summary>
    public UIButton Button => SceneObject.Transform.Find("Button")!.SceneObject.GetComponent<UIButton>()!;

    /// <summary>
    /// Nothing calls this directly: the button reaches it by the name in its methodName field, so
    /// renaming it breaks the templates without a compile error.
    /// </summary>
    private void Pressed(UIEvent e)
    {
        Received.Add(e);
        Log?.Add(Name + ".Pressed");
    }
}

/// <summary>The same, for a screen that shows personal data.</summary>
public sealed class PrivateButtonView : ButtonView { }

/// <summary>The same again, stacked above.</summary>
public sealed class UpperButtonView : ButtonView { }

/// <summary>A view with two buttons that answer the back key, both sending "Pressed".</summary>
public sealed class TwoCloseButtonsView : LogView
{
    public int Presses;

    private void Pressed(UIEvent e) => Presses++;
}

/// <summary>
/// The host, the view manager and the log come from the base class.
/// </summary>
public sealed class ButtonTests : ViewTestHost
{
    /// <summary>
    /// Builds a 640 × 960 view with buttons of 200 × 100 stacked 150 apart, so they don't overlap:
    /// the first covers y -50 to 50, the second 100 to 200. The first is "Button" and the next
    /// "Button1". Each has the view as its receiver and answers the escape key. Numbers are written
    /// in the invariant culture so that the JSON doesn't depend on the machine's settings.
    /// </summary>
    private static string ButtonViewTemplate(string type, string viewFields, int buttons = 1)
    {
        var children = new List<string>();
        for (int i = 0; i < buttons; i++)
        {
            children.Add("{ \"name\": \"Button" + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                + "\", \"position\": [0, " + (i * 150).ToString(System.Globalization.CultureInfo.InvariantCulture) + ", 0], \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [200, 100] } }, "
                + "{ \"type\": \"BoxCollider\", \"fields\": { \"size\": [200, 100, 0] } }, "
                + "{ \"type\": \"UIButton\", \"fields\": { \"receiver\": { \"ref\": \"\" }, \"methodName\": \"Pressed\", \"clickOnEscapeKey\": true } } ] }");
        }
        return "{ \"name\": \"" + type + "\", \"components\": [ { \"type\": \"UIElement\", \"fields\": { \"mSize\": [640, 960] } }, "
            + "{ \"type\": \"Game.Tests.UI." + type + "\", \"fields\": { " + viewFields + " } } ], \"children\": [ "
            + string.Join(", ", children) + " ] }";
    }

    /// <summary>
    /// Each entry joins a resource path to a template and the full name of its view type, and all
    /// three must agree with the class for ShowView to find it. The private view differs by its
    /// disableViewAnalytics field.
    /// </summary>
    protected override IEnumerable<ExtraFile> ExtraContent() => new[]
    {
        new ExtraFile("Views/ButtonView", ButtonViewTemplate("ButtonView", ""), "Game.Tests.UI.ButtonView"),
        new ExtraFile("Views/PrivateButtonView", ButtonViewTemplate("PrivateButtonView", "\"disableViewAnalytics\": true"), "Game.Tests.UI.PrivateButtonView"),
        new ExtraFile("Views/UpperButtonView", ButtonViewTemplate("UpperButtonView", ""), "Game.Tests.UI.UpperButtonView"),
        new ExtraFile("Views/TwoCloseButtonsView", ButtonViewTemplate("TwoCloseButtonsView", "", buttons: 2), "Game.Tests.UI.TwoCloseButtonsView"),
    };

    /// <summary>
    /// The middle of the 640 × 960 view, where the first button lies.
    /// </summary>
    private static readonly Vector2 Centre = new(320f, 480f);

    /// <summary>
    /// Writes to the same log as the views, so button events and the view's message appear in the
    /// order they happen.
    /// </summary>
    private void Record(UIButton button)
    {
        button.PressedDown += _ => log.Add("PressedDown");
        button.ButtonReleased += _ => log.Add("ButtonReleased");
        button.Clicked += _ => log.Add("Clicked");
    }

    /// <summary>
    /// A button with no view, collider or receiver; it reacts only to messages sent to it or to
    /// direct calls.
    /// </summary>
    private static UIButton Loose(string name = "Loose")
    {
        var so = new SceneObject(name);
        return so.AddComponent<UIButton>();
    }

    [Fact]
    public void ATapOnAClickButtonRaisesPressReleaseThenTheClickWithItsMessage()
    {
        var state = manager.ShowView<ButtonView>();
        host.RunFrames(2);
        Record(state.View.Button);
        // Drops what showing the view has logged, so that the list below starts with the tap.
        log.Clear();

        host.Tap(Centre);
        host.RunFrames(2);

        // The tap's press and release give the first two entries. The click then makes a press and
        // release of its own around Clicked and the receiver's message, so PressedDown and
        // ButtonReleased each come twice.
        Assert.Equal(new[] { "PressedDown", "ButtonReleased", "PressedDown", "Clicked", "ButtonView.Pressed", "ButtonReleased" }, log);
        Assert.Same(state.View.Button.SceneObject, state.View.Received[0].sender);
        Assert.Same(state.View.Button, UIButton.LastActivatedButton);
    }

    [Fact]
    public void SlidingOffAndBackFollowsTheFingerAndOnlyAReleaseOnTheButtonClicks()
    {
        var button = Loose();
        Record(button);
        var so = button.SceneObject;

        so.SendMessage("OnPress", true);
        so.SendMessage("OnHeld", false);
        // A repeated "off" raises nothing, as only a change of state counts: the list below has
        // one ButtonReleased for these two messages.
        so.SendMessage("OnHeld", false);
        so.SendMessage("OnHeld", true);
        so.SendMessage("OnPress", false);
        so.SendMessage("OnClick");

        Assert.Equal(new[] { "PressedDown", "ButtonReleased", "PressedDown", "ButtonReleased", "PressedDown", "Clicked", "ButtonReleased" }, log);
    }

    [Fact]
    public void AHoldButtonFiresOnThePressAndThenAtItsRateWhileOnIt()
    {
        var button = Loose();
        button.clickType = ClickType.Hold;
        // The curve gives fires per second: a constant 4 means one every 0.25 s, however long the
        // button is held.
        button.pressSpeedCurve = AnimationCurve.Constant(0f, 10f, 4f);
        int fires = 0;
        button.Clicked += _ => fires++;

        button.SceneObject.SendMessage("OnPress", true);
        Assert.Equal(1, fires);
        host.RunFrames(60); // a second at 60 frames a second: about every quarter
        // The count includes the fire on the press itself; the rest come from the repeats, where
        // rounding of frame times can cost one.
        Assert.InRange(fires, 4, 5);

        int before = fires;
        button.SceneObject.SendMessage("OnHeld", false);
        host.RunFrames(60);
        Assert.Equal(before, fires);
        // Sliding off pauses the firing but doesn't end the press, so coming back can resume it
        // without a new OnPress.
        Assert.True(button.IsPressed);

        button.SceneObject.SendMessage("OnHeld", true);
        // 20 frames are a third of a second, longer than the 0.25 s between fires, so at least one
        // more is due.
        host.RunFrames(20);
        Assert.True(fires > before);
        button.SceneObject.SendMessage("OnClick");
        Assert.True(fires > before); // a hold button ignores clicks
    }

    [Fact]
    public void APressButtonFiresOnceWhenPressedDown()
    {
        var button = Loose();
        button.clickType = ClickType.Press;
        int fires = 0;
        button.Clicked += _ => fires++;

        button.SceneObject.SendMessage("OnPress", true);
        host.RunFrames(10);
        button.SceneObject.SendMessage("OnPress", false);
        // The click that follows the release must not fire again; a press button has already done
        // its work on the way down.
        button.SceneObject.SendMessage("OnClick");

        Assert.Equal(1, fires);
    }

    [Fact]
    public void TheBackKeyFiresOnlyTheButtonOfTheNewestViewAndNotWhileInputIsLocked()
    {
        // The two views are of different types but hold the same button, and the one shown last is
        // the newest.
        var lower = manager.ShowView<ButtonView>();
        var upper = manager.ShowView<UpperButtonView>();
        host.RunFrames(2);

        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(2);
        Assert.Empty(lower.View.Received);
        Assert.Single(upper.View.Received);

        UICamera.DisableInput();
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(2);
        // The lock is static, so it is lifted before the assertion; a failure there then can't
        // leave input off for later tests. The single event is still the one from the first key
        // press.
        UICamera.EnableInput();
        Assert.Single(upper.View.Received);
    }

    [Fact]
    public void ABackKeyPressFiresOneButtonEvenWhenTheNewestViewHasTwoThatAnswerIt()
    {
        // Both buttons answer the key and send to the same view, so a press handled by each would
        // count 2.
        var both = manager.ShowView<TwoCloseButtonsView>();
        host.RunFrames(2);

        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(2);

        Assert.Equal(1, both.View.Presses);
    }

    /// <summary>
    /// An integer goes into ID and is also what the receiver gets. Any other object, or null,
    /// leaves ID at -1, the mark for no integer, and is sent unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 7)]
    [InlineData("seven", -1, "seven")]
    [InlineData(null, -1, null)]
    public void APayloadIsAnIntegerOrAnyObject(object? payload, int id, object? sent)
    {
        var button = Loose();
        var receiver = new SceneObject("Receiver").AddComponent<EventSink>();
        button.receiver = receiver.SceneObject;
        button.methodName = "Got";

        button.Payload = payload;
        button.FireEvent();

        Assert.Equal(id, button.ID);
        Assert.Equal(sent, receiver.Events[0].payload);
    }

    /// <summary>
    /// Zero must not be taken for "no payload", since -1 is the value with that meaning. Setting an
    /// object afterwards puts the integer back to -1, so the two kinds never hold at once.
    /// </summary>
    [Fact]
    public void AnIntegerPayloadOfZeroIsAPayload()
    {
        var button = Loose();
        button.PayloadAsInt = 0;
        Assert.Equal(0, button.Payload);
        button.Payload = "x";
        Assert.Equal(-1, button.PayloadAsInt);
        Assert.Equal("x", button.Payload);
    }

    [Fact]
    public void FiringLogsTheButtonTheMessageAndThePayload()
    {
        WrenlyUIDebugData.Init(20);
        var parent = new SceneObject("CloseButton");
        var button = Loose("Clone_temp_3");
        button.Transform.SetParent(parent.Transform, false);
        button.receiver = new SceneObject("Receiver").AddComponent<EventSink>().SceneObject;
        button.methodName = "Got";
        button.PayloadAsInt = 4;

        button.FireEvent();

        var entry = (System.Collections.Hashtable)((System.Collections.ArrayList)WrenlyUIDebugData.DebugData!["actions"]!)[0]!;
        // The button is called "Clone_temp_3", but the entry names its parent "CloseButton", which
        // tells a reader of the log more. The spelling "RecievingMethod" is part of the logged
        // text.
        Assert.Equal("Button:CloseButton,RecievingMethod:Got,Payload:4", entry["action"]);
    }

    [Fact]
    public void APayloadOfAViewThatKeepsItsDataOutOfAnalyticsStaysOutOfTheLog()
    {
        WrenlyUIDebugData.Init(20);
        var state = manager.ShowView<PrivateButtonView>();
        state.View.Button.Payload = "player@example.com";

        state.View.Button.FireEvent();

        var actions = (System.Collections.ArrayList)WrenlyUIDebugData.DebugData!["actions"]!;
        // Reads the newest entry, so the test doesn't depend on what was logged before it.
        var last = (string)((System.Collections.Hashtable)actions[actions.Count - 1]!)["action"]!;
        Assert.Equal("Button:Button,RecievingMethod:Pressed,Payload:hidden", last);
        // The payload is hidden in the log only; the view still receives the real value.
        Assert.Equal("player@example.com", state.View.Received[0].payload);
    }

    [Fact]
    public void WithoutAReceiverTheButtonStillClicksButSendsAndLogsNothing()
    {
        WrenlyUIDebugData.Init(20);
        var button = Loose();
        int clicks = 0;
        button.Clicked += _ => clicks++;

        button.FireEvent();
        // The second case has a receiver but no method name, and it counts as having nowhere to
        // send.
        button.receiver = new SceneObject("R");
        button.FireEvent();

        Assert.Equal(2, clicks);
        Assert.Null(UIButton.LastActivatedButton);
        // The "actions" key is missing, not empty, when nothing has been logged.
        Assert.False(WrenlyUIDebugData.DebugData!.ContainsKey("actions"));
    }

    [Fact]
    public void AReceiverWithoutAHandlerIsReportedAsAnError()
    {
        var errors = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the finally block; the
        // event is static and would otherwise go on calling this test's listener.
        Action<EngineLogLevel, string> listen = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        EngineLog.Message += listen;
        try
        {
            var button = Loose();
            button.receiver = new SceneObject("Receiver");
            button.methodName = "Missing";
            button.FireEvent();
        }
        finally
        {
            EngineLog.Message -= listen;
        }
        Assert.Contains(errors, e => e.Contains("Missing"));
    }

    [Fact]
    public void ADisabledButtonIgnoresEverything()
    {
        var button = Loose();
        Record(button);
        button.Enabled = false;

        // SendMessage still reaches the object, so the button has to check its own enabled state.
        button.SceneObject.SendMessage("OnPress", true);
        button.SceneObject.SendMessage("OnClick");

        Assert.Empty(log);
    }

    [Fact]
    public void GetButtonFindsTheButtonOfAComponentsObject()
    {
        var button = Loose();
        var other = button.SceneObject.AddComponent<EventSink>();
        // Any component can ask for the button on its own object; without one the answer is null,
        // not an error.
        Assert.Same(button, other.GetButton());
        Assert.Null(new SceneObject("X").AddComponent<EventSink>().GetButton());
    }
}

public sealed class EventSink : Component
{
    /// <summary>
    /// Events are kept in the order they arrive, so index 0 is the first one sent.
    /// </summary>
    public readonly List<UIEvent> Events = new();

    /// <summary>
    /// Reached through methodName "Got", so the name must match the text used in the tests.
    /// </summary>
    private void Got(UIEvent e) => Events.Add(e);
}
