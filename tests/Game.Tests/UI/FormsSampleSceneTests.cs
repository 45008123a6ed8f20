/*
 * Plays the shipped forms sample from its first frames to its answers, and tests alerts shown as
 * message boxes. The constructor registers the assets, installs the message-box plug-in and
 * creates the view manager before a test opens the scene or shows an alert. Input goes through the
 * host as clicks, typed text and keys, frames are run so that the scene can react, and the tests
 * then read fields, status text and boxes. The plug-in and the keyboard are static, so Dispose
 * resets both before it disposes the sample.
 */
using System;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Forms;
using Game.UI.Samples;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.WrenlyUI.UI.MultiLabel;
using Platform.Alerts;
using Platform.Keyboard;

namespace Game.Tests.UI;

/// <summary>The forms sample on the shipped content, played with the mouse and the keyboard, and its alerts as message boxes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FormsSampleSceneTests : IDisposable
{
    private readonly SampleSceneHost sample = new();
    private HeadlessHost host => sample.Host;

    // The sample's camera shows the 640 x 960 design centred on the origin.
    private static Vector2 Screen(float x, float y) => new(x + 320f, y + 480f);

    public FormsSampleSceneTests()
    {
        UIAssets.Register(ResourceStore.Default);
        NativeAlerts.Install(new MessageBoxAlerts());
        UIViewManager.CreateInstance(null, true, 20, 0.75f);
    }

    public void Dispose()
    {
        NativeAlerts.Reset();
        ScreenKeyboard.Reset();
        sample.Dispose();
    }

    /// <summary>
    /// Instantiates the scene from its template and runs two frames, so a test starts with a form
    /// that has already been updated.
    /// </summary>
    private FormsSampleScene Open()
    {
        var template = ResourceStore.Default.Load<SceneObject>("Scenes/FormsSample")!;
        var scene = SceneObject.Instantiate(template).GetComponent<FormsSampleScene>()!;
        host.RunFrames(2);
        return scene;
    }

    /// <summary>
    /// Single makes a missing or duplicated field id fail here rather than later in the test.
    /// </summary>
    private InputField FieldOf(FormsSampleScene scene, string id) => scene.form!.fields.Single(f => f.Id == id);

    [Fact]
    public void TheIntroIsSplitIntoStyledLabels()
    {
        var scene = Open();
        var intro = scene.SceneObject.GetComponentInChildren<UIMultiLabel>()!;

        Assert.Equal(2, intro.LabelLines.Count);
        Assert.False(intro.DoesTextHaveErrors);
        var labels = intro.LabelLines.SelectMany(l => l.labels).ToList();
        // Single also requires the tagged word to be a label of its own, cut out of the text
        // around it.
        var name = labels.Single(l => l.Text == "name");
        // Only the part of the style's name before the first dot is compared.
        Assert.Equal("Highlight", name.UILabel.fontStyle!.Name.Split('.')[0]);
        Assert.True(labels.Single(l => l.Text == "e-mail").UILabel.italic);
        Assert.Null(labels.First().UILabel.fontStyle);
        Assert.Equal(3, intro.TagStyles.Count);
    }

    [Fact]
    public void ClickingTheFieldsAndTypingSendsTheFormOrListsWhatIsWrong()
    {
        var scene = Open();
        var name = FieldOf(scene, "Name");
        Assert.Equal("Your name", name.Text);

        // Screen turns this into pixel (320, 640), on the name field; the e-mail field is clicked
        // at (320, 540).
        host.Click(Screen(0f, 160f));
        host.RunFrames(3);
        // "Your name" is a prompt, not an entry: the click empties the field.
        Assert.Equal("", name.Text);
        // The backspace takes the x away again, which leaves "Anna".
        host.Type("Annx\ba");
        host.RunFrame();
        host.Click(Screen(0f, 60f));
        host.RunFrames(3);
        // The line feed confirms the field and sends the form, which is refused because the
        // address has no dot after the @.
        host.Type("anna@example\n");
        host.RunFrames(3);

        Assert.Equal("Anna", name.Text);
        Assert.Equal("'anna@example' Is not a valid email address", scene.status!.text);

        host.Click(Screen(0f, 60f));
        host.RunFrames(3);
        Assert.Equal("", scene.status.text);
        host.Type(".org\n");
        host.RunFrames(3);
        Assert.Equal("Thank you, Anna!\nWe will write to anna@example.org.", scene.status.text);
    }

    [Fact]
    public void TheAlertButtonAsksThroughAMessageBoxAndClearAnswersIt()
    {
        var scene = Open();
        // Gives the form something to lose, so that the clearing can be seen below.
        FieldOf(scene, "Name").Text = "Anna";

        host.Click(Screen(0f, -270f));
        host.RunUntil(() => UIViewManager.Instance!.FindView<MessageBoxView>() != null, 60);
        var box = UIViewManager.Instance!.FindView<MessageBoxView>()!;
        Assert.Equal("Clear the details you typed?", box.message!.text);
        Assert.Equal("Clear", box.button0!.GetInstance<AnimatedButton>()!.Title);
        Assert.True(scene.IsAsking);

        // The button's event is fired directly, so the test does not depend on where the box puts
        // its button.
        box.button0.GetInstance<UIButton>()!.FireEvent();
        host.RunUntil(() => !scene.IsAsking, 300);

        Assert.Equal(new[] { "Clear" }, scene.Answers);
        // An emptied field shows its prompt again.
        Assert.Equal("Your name", FieldOf(scene, "Name").Text);
        Assert.Equal("The fields were cleared.", scene.status!.text);
    }

    [Fact]
    public void TheBackKeyDismissesTheAlertBox()
    {
        string? answer = null;
        var fiber = new Fiber();
        fiber.Start(PlatformAlertView.ShowMessage("Crash", "The game will quit.", "OK", a => answer = a));
        host.RunUntil(() => UIViewManager.Instance!.FindView<MessageBoxView>() != null, 60);
        host.RunFrames(30);

        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => fiber.IsTerminated, 300);

        // The box offers just "OK", yet the back key reports the cancelled answer and not that
        // button's text.
        Assert.Equal(PlatformAlertView.CancelledAnswer, answer);
    }

    [Fact]
    public void TheMessageBoxAnswersEachAlertWithItsOwnButton()
    {
        string? first = null;
        int second = -1;
        var a = new Fiber();
        a.Start(PlatformAlertView.ShowMessage("One", "first", "OK", x => first = x));
        var b = new Fiber();
        b.Start(PlatformAlertView.Show("Two", "second", "No", "Yes", r => second = r));
        host.RunFrames(2);

        var boxes = Boxes();
        // Two boxes are open at once, so the wanted one is picked by its message.
        var top = boxes.Single(x => x.message!.text == "second");
        // The positive button comes first.
        Assert.Equal("Yes", top.button0!.GetInstance<AnimatedButton>()!.Title);
        top.button0.GetInstance<UIButton>()!.FireEvent();
        host.RunUntil(() => b.IsTerminated, 300);

        Assert.Equal(1, second);
        // The first alert stays open and unanswered while the second one's fiber ends.
        Assert.Null(first);
        Assert.False(a.IsTerminated);
    }

    /// <summary>
    /// Searches every root of the world and its children, since both open boxes are wanted and
    /// FindView returns a single view.
    /// </summary>
    private MessageBoxView[] Boxes()
    {
        var world = host.World;
        return Enumerable.Range(0, world.RootCount).SelectMany(i => world.GetRoot(i).GetComponentsInChildren<MessageBoxView>()).ToArray();
    }

    [Fact]
    public void WithoutAViewManagerTheMessageBoxAlertIsDismissedAtOnce()
    {
        // Removes the manager made by the constructor. With nowhere to put a box, the wait must
        // end in its first step instead of hanging.
        UIViewManager.ResetStatics();
        string? answer = null;
        Assert.False(PlatformAlertView.ShowMessage("Crash", "Sorry.", "OK", a => answer = a).MoveNext());
        Assert.Equal(PlatformAlertView.CancelledAnswer, answer);
    }
}
