// One prize item of the tournament's prize tables: its icon and its amount.
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Text;
using Korvel;

/// <summary>
/// A timed item (unlimited lives, unlimited start boosters) shows its duration ("30m", "1.5h");
/// anything else "x" and its amount. A ticket's icon leans by 30 degrees.
/// </summary>
public sealed class TournamentReward : Component
{
    public const float TicketTilt = 30f;

    public UILabel? amount;
    public UISprite? icon;

    public void Init(ItemAmount item)
    {
        System.ArgumentNullException.ThrowIfNull(item);
        if (amount != null)
            amount.text = ItemDatabase.Instance.IsUnlimitedItem(item.ItemId) ? ItemAmountToTimeString(item.Amount) : "x" + item.Amount.ToString(CultureInfo.InvariantCulture);
        if (icon != null)
        {
            string? sprite = InventoryManager.Instance?.GetMetaData(item.ItemId)?.IconSpriteName;
            if (!string.IsNullOrEmpty(sprite)) icon.SpriteName = sprite;
            bool ticket = ItemDatabase.ItemGroupForItem(item.ItemId) == ItemDatabase.ItemGroup.Tickets;
            icon.Transform.LocalRotation = ticket ? Quaternion.Euler(0f, 0f, TicketTilt) : Quaternion.identity;
        }
    }

    /// <summary>Seconds as total minutes and "m" under an hour, else total hours and "h", in the plain decimal form (5400 is "1.5h").</summary>
    public static string ItemAmountToTimeString(int seconds)
    {
        double minutes = seconds / 60.0;
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + "m";
        return (minutes / 60.0).ToString(CultureInfo.InvariantCulture) + "h";
    }
}
