/*
 * Tests text entry from single fields up to a whole form. The validator and sanitizer tests put
 * text straight into one field made by Field, while the form tests use Form to wire two fields to
 * a keyboard handler and log its events in order. Typed keys and taps are queued on the headless
 * host and take effect when a frame runs, so those tests run frames before they assert. The
 * keyboard and the default assets are static state, which Dispose resets after each test.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Forms;
using Game.UI.Text;
using Platform.Keyboard;

namespace Game.Tests.UI.Forms;

/// <summary>Input fields, their validators and sanitizer, and a form typed into through the window's keyboard.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InputFormTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };
    private readonly BoxFont font = new() { RecordAsked = false };

    public void Dispose()
    {
        ScreenKeyboard.Reset();
        UIDefaultAssets.Reset();
        host.Dispose();
    }

    /// <summary>A field on a label showing <paramref name="placeholder"/>, with the helpers <typeparamref name="T"/>.</summary>
    private InputField Field(string id, string placeholder, int limit = -1, params Type[] helpers)
    {
        var so = new SceneObject(id);
        so.AddComponent<UIElement>().Size = new Vector2(300, 40);
        var label = so.AddComponent<UILabel>();
        label.font = font;
        label.dontLocalize = true;
        label.text = placeholder;
        var field = so.AddComponent<InputField>();
        field.Id = id;
        field.characterLimit = limit;
        foreach (var h in helpers) so.AddComponent(h);
        return field;
    }

    private static T Helper<T>(InputField field) where T : class => field.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// Spaces around the address are ignored, but inside it they make it invalid. Letters beyond
    /// ASCII are accepted, an emoji is not. The last domain label needs at least two characters and
    /// no digit in cases like these: "c" and "c0m" both fail.
    /// </summary>
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("  first.last+tag@mail.example.co.uk  ", true)]
    [InlineData("o'neil_x-y@sub-domain.example.org", true)]
    [InlineData("jörg@例え.jp", true)]
    [InlineData("user@xn--80ak6aa92e.com", true)]
    [InlineData("a.b@c", false)]
    [InlineData(".@.", false)]
    [InlineData("name.surname@", false)]
    [InlineData("@example.com", false)]
    [InlineData("ann@@example.com", false)]
    [InlineData("ann@exa@mple.com", false)]
    [InlineData("ann@example", false)]
    [InlineData("ann@example.c", false)]
    [InlineData("ann@example.c0m", false)]
    [InlineData("ann@-example.com", false)]
    [InlineData("ann@example-.com", false)]
    [InlineData("ann@example..com", false)]
    [InlineData(".ann@example.com", false)]
    [InlineData("ann.@example.com", false)]
    [InlineData("an..n@example.com", false)]
    [InlineData("an n@example.com", false)]
    [InlineData("ann@exam ple.com", false)]
    [InlineData("ann\U0001F600@example.com", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    public void TheEmailCheckWantsALocalPartAndADomainWithATopLevelName(string input, bool valid)
    {
        var field = Field("Email", "");
        field.Text = input;
        var validator = field.SceneObject.AddComponent<InputEmailValidator>();
        Assert.Equal(valid, validator.IsValid());
    }

    [Fact]
    public void TheEmailCheckRefusesOverlongPartsAndNamesTheInputInItsMessage()
    {
        // The local part may have 64 characters but not 65, and a domain label of 64 is too long.
        // In the last case the labels are only 60 long, so it is the total that is refused: the
        // domain has 5 * 60 + 3 letters and 5 dots, 308 characters.
        Assert.False(InputEmailValidator.IsValidAddress(new string('a', 65) + "@example.com"));
        Assert.True(InputEmailValidator.IsValidAddress(new string('a', 64) + "@example.com"));
        Assert.False(InputEmailValidator.IsValidAddress("a@" + new string('b', 64) + ".com"));
        Assert.False(InputEmailValidator.IsValidAddress("a@" + string.Join(".", new string('b', 60), new string('c', 60), new string('d', 60), new string('e', 60), new string('f', 60), "com")));

        var field = Field("Email", "", helpers: typeof(InputEmailValidator));
        field.Text = " ann@example ";
        // The message quotes the address without its surrounding spaces.
        Assert.Equal("'ann@example' Is not a valid email address", Helper<InputEmailValidator>(field).GetErrorMessage());
    }

    /// <summary>
    /// The text is trimmed before it is compared, so " Name " still counts as the placeholder. Id
    /// and placeholder are both "Name" here; the form test further down shows that the message uses
    /// the placeholder.
    /// </summary>
    [Theory]
    [InlineData("Name", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(" Name ", false)]
    [InlineData("Ann", true)]
    public void ARequiredFieldMustBeNeitherEmptyNorItsPlaceholder(string text, bool valid)
    {
        var field = Field("Name", "Name", helpers: typeof(InputDefaultOrEmptyValidator));
        field.Text = text;
        var validator = Helper<InputDefaultOrEmptyValidator>(field);
        Assert.Equal(valid, validator.IsValid());
        Assert.Equal("Name cannot be empty", validator.GetErrorMessage());
    }

    /// <summary>
    /// Characters beyond the basic plane take two chars in a .NET string, and both must go.
    /// Accented letters lie within the plane and stay. Spaces at the ends are trimmed as well.
    /// </summary>
    [Theory]
    [InlineData(" Anna\U0001F600 ", "Anna")]
    [InlineData("Jo\U0001F44Dhn", "John")]
    [InlineData("\U0001F600", "")]
    [InlineData("Émile Zoë", "Émile Zoë")]
    [InlineData("", "")]
    public void TheSanitizerTakesOutCharactersBeyondTheBasicPlane(string text, string expected)
    {
        var field = Field("Name", "", helpers: typeof(InputEmojiSanitizer));
        field.Text = text;
        Helper<InputEmojiSanitizer>(field).Sanitize();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void AFieldNeverHoldsMoreThanItsLimitNorHalfACharacter()
    {
        var field = Field("Name", "", limit: 10);
        field.Text = "abcdefghijklmn";
        Assert.Equal("abcdefghij", field.Text);
        // Nine letters and a two-char emoji make 11 chars. A cut at 10 would keep half of the
        // emoji, so the whole character is dropped and nine remain.
        field.Text = "abcdefghi\U0001F600";
        Assert.Equal("abcdefghi", field.Text);
    }

    /// <summary>
    /// The order in which fields are added is the order of the error messages. The name field has a
    /// sanitizer and a required check; the e-mail field has a required check and an address check.
    /// </summary>
    private (InputFieldsForm form, KeyboardHandler keyboard, InputField name, InputField email, List<string> events) Form()
    {
        var name = Field("Name", "Your name", 12, typeof(InputEmojiSanitizer), typeof(InputDefaultOrEmptyValidator));
        var email = Field("Email", "Your e-mail", -1, typeof(InputDefaultOrEmptyValidator), typeof(InputEmailValidator));
        var so = new SceneObject("form");
        var keyboard = so.AddComponent<KeyboardHandler>();
        var form = so.AddComponent<InputFieldsForm>();
        form.fields.Add(name);
        form.fields.Add(email);
        var events = new List<string>();
        form.Selected += () => events.Add("selected");
        form.InputChanged += t => events.Add("changed " + t);
        form.Submit += t => events.Add("submit " + t);
        keyboard.Cancelled += t => events.Add("cancelled " + t);
        // Gives the new components a frame before a test touches them.
        host.RunFrame();
        return (form, keyboard, name, email, events);
    }

    [Fact]
    public void TappingAFieldOpensTheKeyboardOnItAndTypingWithBackspaceFillsIt()
    {
        var (form, keyboard, name, email, events) = Form();
        Assert.False(keyboard.Multiline);

        name.OnSelected(default);
        // Selecting a field clears its placeholder, so typing starts from an empty text.
        Assert.Equal("", name.Text);
        Assert.True(ScreenKeyboard.Visible);
        // The backspace removes the x: "Anx" becomes "An", then "Anna". All the keys arrive in one
        // frame, so the form reports a single change with the final text.
        host.Type("Anx\bna");
        host.RunFrame();
        Assert.Equal("Anna", name.Text);

        email.OnSelected(default);
        Assert.Equal("Anna", name.Text);
        host.Type("anna@example.com\n");
        host.RunFrames(3);

        // Moving on to the second field logs neither a submit nor a cancel for the first; Enter in
        // the last field causes the one submit.
        Assert.Equal(new[] { "selected", "changed Anna", "selected", "changed anna@example.com", "submit anna@example.com" }, events);
        Assert.True(form.IsInputValid());
        Assert.Equal(new Dictionary<string, string> { ["Name"] = "Anna", ["Email"] = "anna@example.com" }, form.GetValues());
    }

    [Fact]
    public void ATapOutsideHidesTheKeyboardKeepsTheTextAndReportsTheCancelOnce()
    {
        var (_, keyboard, name, _, events) = Form();
        name.OnSelected(default);
        host.Type("Bo");
        host.RunFrame();

        host.Tap(new Vector2(10, 10));
        // Several frames run so that a cancel repeated in a later frame would show up in the log.
        host.RunFrames(5);

        Assert.Equal("Bo", name.Text);
        Assert.Equal(new[] { "selected", "changed Bo", "cancelled Bo" }, events);
        Assert.False(keyboard.IsOpen);
    }

    [Fact]
    public void ThePressThatOpensTheKeyboardDoesNotCloseIt()
    {
        var (_, keyboard, name, _, _) = Form();
        // The field's button answers the tap within the frame of the press.
        host.Tap(new Vector2(10, 10));
        // Scripted for the same frame as the tap, so the handler sees a press and an opening
        // together and must not take that press for a tap outside.
        host.Script(0, _ => name.OnSelected(default));
        host.RunFrames(2);
        Assert.True(keyboard.IsOpen);
    }

    /// <summary>
    /// Unlike the form's path, this one reports the text after every key, even within a single
    /// frame: a, ab, a, empty, c. Enter then raises Done, followed by one more Input with the
    /// unchanged text, and the line break itself is not kept.
    /// </summary>
    [Fact]
    public void TheHardwareKeyboardPathTypesWithBackspaceAndSubmitsOnEnter()
    {
        var so = new SceneObject("keys");
        var keyboard = so.AddComponent<KeyboardHandler>();
        var seen = new List<string>();
        keyboard.Input += t => seen.Add(t);
        keyboard.Done += t => seen.Add("done " + t);
        host.Type("ab\b\bc\n");
        host.Script(0, _ => keyboard.HandleHardwareKeyboard());
        host.RunFrame();

        Assert.Equal(new[] { "a", "ab", "a", "", "c", "done c", "c" }, seen);
        Assert.Equal("c", keyboard.GetInput());
    }

    /// <summary>
    /// An emptied field would otherwise stay blank, since selecting it removed the placeholder.
    /// </summary>
    [Fact]
    public void SelectingAnotherFieldPutsThePlaceholderBackIntoAnEmptyOne()
    {
        var (form, _, name, email, _) = Form();
        name.OnSelected(default);
        Assert.Equal("", name.Text);
        email.OnSelected(default);
        Assert.Equal("Your name", name.Text);
        Assert.Same(email, form.CurrentSelected);
    }

    [Fact]
    public void AnInvalidFormListsEveryFailingRuleInFormOrder()
    {
        var (form, _, name, email, _) = Form();
        // Only spaces and an emoji, so nothing is left after sanitizing. Validating the form runs
        // the sanitizer first, which is why the name's text is empty afterwards and the required
        // check fails.
        name.Text = " \U0001F600 ";
        email.Text = "anna@example";

        Assert.False(form.IsInputValid());
        Assert.Equal("", name.Text);
        // Each message ends with a line break, including the last. The e-mail passes its required
        // check, so only the address check adds a line for it.
        Assert.Equal("Your name cannot be empty\n'anna@example' Is not a valid email address\n", form.GetErrorMessage());
        Assert.False(form.IsInputValid("Name"));
        Assert.False(form.IsInputValid("Email"));
        // An id that no field has counts as invalid, whereas SetFieldValues below skips the
        // unknown "Phone" entry and still fills the other two.
        Assert.False(form.IsInputValid("Phone"));

        form.SetFieldValues(new Dictionary<string, string> { ["Name"] = "Anna", ["Email"] = "anna@example.org", ["Phone"] = "1" });
        Assert.True(form.IsInputValid());
    }
}
