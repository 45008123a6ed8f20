// The forms sample: two input fields with their checks, a tagged multi-label, and a button that asks
// through a platform alert.
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Forms;
using Game.UI.Text;

namespace Game.UI.Samples;

/// <summary>
/// Listens to <see cref="form"/>: its submit (the keyboard's Enter) checks the fields and writes
/// either a greeting or the form's error messages into <see cref="status"/>, which a new selection
/// clears. The alert button's message <see cref="AlertClicked"/> asks through a platform alert
/// whether to clear the typed details ("Clear" puts the placeholders back; "Keep" or a dismissal
/// keeps them) and says what happened.
/// The desktop program shows it with <c>--scene FormsSample</c>.
/// </summary>
public sealed class FormsSampleScene : Component
{
    public InputFieldsForm? form;
    public UILabel? status;

    private readonly Fiber fiber = new();
    private readonly List<string> answers = new();

    /// <summary>What the alerts decided so far: "Keep" (also for a dismissal) or "Clear".</summary>
    public IReadOnlyList<string> Answers => answers;

    /// <summary>Whether an alert is waiting for its answer.</summary>
    public bool IsAsking => !fiber.IsTerminated;

    protected override void Start()
    {
        if (form == null) return;
        form.Submit += OnSubmit;
        form.Selected += OnSelected;
    }

    protected override void OnDestroy()
    {
        fiber.Terminate();
        if (form == null) return;
        form.Submit -= OnSubmit;
        form.Selected -= OnSelected;
    }

    private void OnSelected() => SetStatus("");

    private void OnSubmit(string _)
    {
        if (form == null) return;
        if (!form.IsInputValid())
        {
            SetStatus(form.GetErrorMessage().TrimEnd('\n'));
            return;
        }
        var values = form.GetValues();
        SetStatus("Thank you, " + values["Name"] + "!\nWe will write to " + values["Email"] + ".");
    }

    /// <summary>The alert button's message: asks, unless an alert is already waiting.</summary>
    public void AlertClicked(UIEvent e)
    {
        if (IsAsking) return;
        fiber.Start(Ask());
    }

    private IEnumerator Ask()
    {
        int result = 0;
        // A dismissal counts as the first button: the details are kept.
        yield return PlatformAlertView.Show("Platform alert", "Clear the details you typed?", "Keep", "Clear", r => result = r);
        answers.Add(result == 1 ? "Clear" : "Keep");
        if (result == 1 && form != null)
        {
            foreach (var field in form.fields) if (field != null) field.Text = field.DefaultValue;
            SetStatus("The fields were cleared.");
        }
        else SetStatus("The details were kept.");
    }

    private void SetStatus(string text)
    {
        if (status != null) status.text = text;
    }
}
