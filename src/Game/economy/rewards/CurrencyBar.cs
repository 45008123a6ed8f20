// A plain label of the player's coins.
using System.Globalization;
using Engine.Scene;
using Game.UI.Text;
using Korvel;

/// <summary>Shows the inventory's coins while enabled and rewrites them at every inventory change.</summary>
public sealed class CurrencyBar : Component
{
    public UILabel? CurrencyLabel;

    private InventoryManager? listened;

    protected override void OnEnable()
    {
        listened = InventoryManager.Instance;
        Refresh();
        if (listened != null) listened.InventoryChanged += OnInventoryChanged;
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.InventoryChanged -= OnInventoryChanged;
        listened = null;
    }

    private void OnInventoryChanged(InventoryManager.ItemChangeInfo change) => Refresh();

    private void Refresh()
    {
        if (CurrencyLabel != null) CurrencyLabel.text = (listened?.Coins ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
