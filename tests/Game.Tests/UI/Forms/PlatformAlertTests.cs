/*
 * Checks that PlatformAlertView turns a plug-in's button and cancel events into one answer for the
 * caller. A test creates a wait with Show or ShowMessage, steps it once with MoveNext so that the
 * alert is up, answers through the scripted plug-in, then steps again to see the wait end. The
 * plug-in sits in the static NativeAlerts: a field initializer installs the script before each
 * test, Dispose takes it away, and two tests remove or replace it themselves.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.UI.Dialogs;
using Platform.Alerts;

namespace Game.Tests.UI.Forms;

/// <summary>Alerts answered by the scripted plug-in, stepped by hand as a fiber would step them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlatformAlertTests : IDisposable
{
    private readonly ScriptedAlerts alerts = ScriptedAlerts.Install();

    public void Dispose() => NativeAlerts.Reset();

    [Fact]
    public void AOneButtonAlertWaitsForItsAnswerAndThenLetsGoOfThePlugin()
    {
        var wait = PlatformAlertView.Show("Oops", "The game will quit.", "OK");

        Assert.True(wait.MoveNext());
        var shown = Assert.Single(alerts.Open);
        Assert.Equal(("Oops", "The game will quit."), (shown.Title, shown.Message));
        Assert.Equal(new[] { "OK" }, shown.Buttons);
        // One handler on each of the plug-in's two events, ButtonClicked and AlertCancelled.
        Assert.Equal(2, alerts.Listeners);
        // A step without an answer leaves the wait running.
        Assert.True(wait.MoveNext());

        alerts.Press(shown.Id, "OK");
        // The handlers are gone right after the press, before the wait is stepped again, so the
        // answer itself releases them.
        Assert.Equal(0, alerts.Listeners);
        Assert.False(wait.MoveNext());
    }

    [Theory]
    [InlineData("Accept", 1)]
    [InlineData("Refuse", 0)]
    [InlineData(null, 0)]
    public void ATwoButtonAlertShowsTheAcceptingTextAsThePositiveButton(string? answer, int expected)
    {
        var results = new List<int>();
        // The refusing text is passed before the accepting one, yet the plug-in receives the
        // accepting text first, as its positive button.
        var wait = PlatformAlertView.Show("Terms", "Accept the terms?", "Refuse", "Accept", results.Add);
        Assert.True(wait.MoveNext());
        var shown = alerts.Open[0];
        Assert.Equal(new[] { "Accept", "Refuse" }, shown.Buttons);

        // Cancelling reports 0, the same as refusing, so a caller of this overload cannot tell the
        // two apart.
        if (answer == null) alerts.Cancel(shown.Id);
        else alerts.Press(shown.Id, answer);

        Assert.False(wait.MoveNext());
        // Comparing the whole list also proves that the callback ran once and not twice.
        Assert.Equal(new[] { expected }, results);
    }

    [Fact]
    public void WithTheSameTextOnBothButtonsEitherGivesOne()
    {
        int result = -1;
        var wait = PlatformAlertView.Show("Same", "Either way", "OK", "OK", r => result = r);
        wait.MoveNext();
        // Answers come back as button text, so "OK" matches both buttons here; the positive one
        // wins and gives 1.
        alerts.Press(alerts.Open[0].Id, "OK");
        Assert.False(wait.MoveNext());
        Assert.Equal(1, result);
    }

    [Theory]
    [InlineData("OK", "OK")]
    [InlineData(null, PlatformAlertView.CancelledAnswer)]
    public void AnAnswerGivenWhileTheAlertIsShownEndsItInItsFirstStep(string? scripted, string expected)
    {
        // The answer is scripted before the alert exists, so it arrives during the showing. The
        // wait catches it only if its handlers are attached before the plug-in is called.
        alerts.AnswerNext(scripted);
        string? answer = null;

        var wait = PlatformAlertView.ShowMessage("Crash", "Sorry.", "OK", a => answer = a);

        Assert.False(wait.MoveNext());
        Assert.Equal(expected, answer);
        Assert.Equal(0, alerts.Listeners);
    }

    [Fact]
    public void AnAnswerReachesOnlyItsOwnAlert()
    {
        string? first = null, second = null;
        var a = PlatformAlertView.ShowMessage("A", "first", "OK", x => first = x);
        var b = PlatformAlertView.ShowMessage("B", "second", "OK", x => second = x);
        a.MoveNext();
        b.MoveNext();
        // Both waits listen to the same two events, so the id is what tells their answers apart.
        Assert.NotEqual(alerts.Open[0].Id, alerts.Open[1].Id);

        alerts.Cancel(alerts.Open[1].Id);

        Assert.True(a.MoveNext());
        Assert.False(b.MoveNext());
        Assert.Null(first);
        Assert.Equal(PlatformAlertView.CancelledAnswer, second);
        alerts.Press(alerts.Open[0].Id, "OK");
        Assert.False(a.MoveNext());
        Assert.Equal("OK", first);
    }

    [Fact]
    public void WithoutAPluginTheAlertCountsAsDismissedAtOnce()
    {
        NativeAlerts.Reset();
        string? answer = null;
        int result = -1;

        Assert.False(PlatformAlertView.ShowMessage("Crash", "Sorry.", "OK", a => answer = a).MoveNext());
        Assert.False(PlatformAlertView.Show("Q", "?", "No", "Yes", r => result = r).MoveNext());

        Assert.Equal(PlatformAlertView.CancelledAnswer, answer);
        Assert.Equal(0, result);
    }

    [Fact]
    public void APluginThatFailsToShowTheAlertDismissesIt()
    {
        // This replaces the scripted plug-in. The exception from ShowAlert must not escape
        // MoveNext; it becomes the cancelled answer.
        NativeAlerts.Install(new ThrowingAlerts());
        string? answer = null;
        Assert.False(PlatformAlertView.ShowMessage("Crash", "Sorry.", "OK", a => answer = a).MoveNext());
        Assert.Equal(PlatformAlertView.CancelledAnswer, answer);
    }

    [Fact]
    public void AFiberEndedBeforeTheAnswerTakesTheAlertsHandlersOffThePlugin()
    {
        string? answer = null;
        var fiber = new Fibers.Fiber(Fibers.FiberBucket.Manual);
        fiber.Start(PlatformAlertView.ShowMessage("Crash", "Sorry.", "OK", a => answer = a));
        fiber.Step();
        Assert.Equal(2, alerts.Listeners);

        // The wait never reaches its own end here, so ending the fiber has to take the handlers
        // off.
        fiber.Terminate();

        Assert.Equal(0, alerts.Listeners);
        // A late answer reaches nobody.
        alerts.Press(alerts.Open[0].Id, "OK");
        // The script still held the alert open and accepted the press, so the null shows that the
        // callback was cut off, not that the press was refused.
        Assert.Null(answer);
    }

    [Fact]
    public void TheScriptRefusesAnswersNoAlertCanTake()
    {
        var wait = PlatformAlertView.Show("One", "button", "OK");
        wait.MoveNext();
        int id = alerts.Open[0].Id;
        // A text that is on none of the alert's buttons is refused and leaves the alert open, so
        // the press below still works.
        Assert.Throws<ArgumentException>(() => alerts.Press(id, "Cancel"));
        alerts.Press(id, "OK");
        Assert.Throws<InvalidOperationException>(() => alerts.Press(id, "OK"));
    }

    private sealed class ThrowingAlerts : INativeAlerts
    {
        /// <summary>
        /// The empty handlers keep the events non-null; subscribing and unsubscribing work as
        /// usual, and ShowAlert is what fails.
        /// </summary>
        public event Action<int, string> ButtonClicked = static (_, _) => { };
        public event Action<int> AlertCancelled = static _ => { };
        public void ShowAlert(int alertId, string title, string message, string button) => throw new InvalidOperationException("no dialog");
        public void ShowAlert(int alertId, string title, string message, string positiveButton, string negativeButton) => throw new InvalidOperationException("no dialog");
    }
}
