// The waiting view every store purchase shows while the store is asked.
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.InAppPurchase.UI;

public interface IProgressView
{
    void Initialize(string text);
    void Close();
}

/// <summary>One label with the waiting text; closes with the boxed integer 0.</summary>
public sealed class ProgressView : UIView, IProgressView
{
    public UILabel? label;

    public void Initialize(string text)
    {
        if (label != null) label.text = text;
    }

    public void Close() => Close(0);
}
