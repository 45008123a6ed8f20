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

    // Every enabled counter (the map's and each overlay's), so a released pause reaches them all.
    private static readonly System.Collections.Generic.List<CoinsButton> enabled = new();

    private InventoryManager? listened;

    /// <summary>The coin button made last; none once it was destroyed.</summary>
    public static CoinsButton? Instance => instance;

    /// <summary>Whether the counters keep their number while the inventory changes.</summary>
    public static bool IsRefreshPaused => pauseRefreshingCoins;

    /// <summary>Holds (true) or releases (false) every coin counter's number; a release brings every enabled counter up to the inventory at once.</summary>
    public static void PauseRefreshingCoins(bool value)
    {
        pauseRefreshingCoins = value;
        if (value) return;
        for (int i = enabled.Count - 1; i >= 0; i--) enabled[i].Refresh();
        if (instance != null && !enabled.Contains(instance)) instance.Refresh();
    }

    /// <summary>Back to the start of a process, for tests.</summary>
    public static void ResetStatics()
    {
        pauseRefreshingCoins = false;
        instance = null;
        enabled.Clear();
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
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.InventoryChanged -= OnInventoryChanged;
        listened = null;
        enabled.Remove(this);
    }

    protected override void OnDestroy()
    {
        enabled.Remove(this);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnInventoryChanged(InventoryManager.ItemChangeInfo change) => Refresh();
}
