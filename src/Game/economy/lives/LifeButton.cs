// A simpler life counter: the number of lives and the time to the next one.
using System;
using System.Globalization;
using Engine.Scene;
using Game.UI.Text;
using Korvel;
using KorvelModules.Inventory;

/// <summary>Shows the lives while enabled and, each frame, the whole seconds until the next life or "Full".</summary>
public sealed class LifeButton : Component
{
    public UILabel? LifeCounterLabel;

    public UILabel? TimeCounterLabel;

    [NonSerialized] private int shownSeconds = -1;
    [NonSerialized] private InventoryManager? listened;

    protected override void OnEnable()
    {
        ShowLives();
        listened = LivesViewServices.Inventory;
        if (listened != null) listened.InventoryChanged += OnInventoryChanged;
    }

    protected override void OnDisable()
    {
        if (listened != null) listened.InventoryChanged -= OnInventoryChanged;
        listened = null;
    }

    private void OnInventoryChanged(InventoryManager.ItemChangeInfo change)
    {
        if (change.Item == InventoryItem.Life) ShowLives();
    }

    private void ShowLives()
    {
        if (LifeCounterLabel != null) LifeCounterLabel.text = LivesViewServices.CurrentLives(false).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (TimeCounterLabel == null) return;
        float left = LivesViewServices.RegenerationTimeLeft;
        int seconds = left > 0f ? (int)left : 0;
        if (left > 0f && seconds == shownSeconds) return;
        shownSeconds = left > 0f ? seconds : -1;
        string text = left > 0f ? LivesViewServices.MinutesSeconds(seconds) : LivesViewServices.Full;
        if (!string.Equals(TimeCounterLabel.text, text, StringComparison.Ordinal)) TimeCounterLabel.text = text;
    }
}
