using Game.UI.Text;
using Game.UI.Views;

namespace MogwenTarabolt;

/// <summary>A wait dialog that shows its first parameter as its message.</summary>
public class LoadingDialogueView : UIView
{
    public UILabel? message;

    protected override void ViewLoad(object[] parameters)
    {
        if (parameters.Length >= 1 && parameters[0] != null && message != null)
            message.text = System.Convert.ToString(parameters[0], System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }
}
