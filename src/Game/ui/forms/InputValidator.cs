// A rule a form checks a field against before its values are used.
namespace Game.UI.Forms;

/// <summary>The base rule: every input is valid. Derived rules say what they need and what to tell the player.</summary>
public class InputValidator : InputFieldAccessorBase
{
    public virtual bool IsValid() => true;

    public virtual string GetErrorMessage() => "";
}
