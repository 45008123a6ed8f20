// The coin counter's number: the player's coins, held still while reward coins are on their way.
using System.Globalization;
using Engine.Scene;
using Game.UI.Text;
using Korvel;

/// <summary>
/// Shows the inventory's coins and follows every inventory change while enabled. Reward flows
/// pause the refresh with <see cref="PauseRefreshingCoins"/> before coins fly, so the counter does
/// not jump ahead of the coins; the currency overlay lifts the pause when it goes away.
/// </summary>
public sealed class CoinsButton : Component
{
    public UILabel? coins;

    private static bool pauseRefreshingCoins;

    private static CoinsButton? instance;

    private InventoryManager? listened;

    /// <summary>The coin button made last; none once any coin button was destroyed.</summary>
    public static CoinsButton? Instance => instance;

    /// <summary>Whether the counters keep their number while the inventory changes.</summary>
    public static bool IsRefreshPaused => pauseRefreshingCoins;

    /// <summary>Holds (true) or releases (false) every coin counter's number; the newest counter refreshes at once.</summary>
    public static void PauseRefreshingCoins(bool value)
    {
        pauseRefreshingCoins = value;
        instance?.Refresh();
    }

    /// <summary>Back to the start of a process, for tests.</summary>
    public static void ResetStatics()
    {
        pauseRefreshingCoins = false;
        instance = null;
    }

    /// <summary>Writes <paramref name="amount"/> on the label, whatever the inventory holds.</summary>
    public void SetAmount(int amount)
    {
        if (coins != null) coins.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The inventory's coins on the label, unless the refresh is paused.</summary>
    public void Refresh()
    {
        if (pauseRefreshingCoins) return;
        InventoryManager? inventory = InventoryManager.Instance;
        SetAmount(inventory?.Coins ?? 0);
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        Refresh();
        listened = InventoryManager.Instance;
        if (listened != null) listened.InventoryChanged += OnInventoryChanged;
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.InventoryChanged -= OnInventoryChanged;
        listened = null;
    }

    protected override void OnDestroy() => instance = null;

    private void OnInventoryChanged(InventoryManager.ItemChangeInfo change) => Refresh();
}
