// A clean-up a form applies to a field before checking it.
namespace Game.UI.Forms;

/// <summary>The base clean-up: leaves the input as it is.</summary>
public class InputSanitizer : InputFieldAccessorBase
{
    public virtual void Sanitize() { }
}
