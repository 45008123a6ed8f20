// The list sample's screen: a leaderboard of a few hundred rows in a virtual list, dragged with the
// mouse (with momentum and spring-back at the ends) or scrolled with the wheel.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Panels;
using KorvelModules.WrenlyUI.UI;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.UI.Samples;

/// <summary>
/// Fills the list's pooled rows from <see cref="RowCount"/> made-up players: rank, name, stars and a
/// trophy for the first three. The rows are copies of <see cref="cellTemplate"/>, which stays hidden.
/// </summary>
public sealed class ListSampleView : UIView, IVirtualListDataProvider
{
    private static readonly string[] FirstParts = { "Mo", "Li", "Ka", "Ze", "Ru", "Fi", "Ta", "No", "Be", "Sa", "Ji", "Pe" };
    private static readonly string[] LastParts = { "ra", "lo", "mi", "dex", "na", "vin", "sha", "ko", "bel", "tor", "ly", "ven" };
    private static readonly Color EvenRow = new(1f, 0.96f, 0.88f, 1f);
    private static readonly Color OddRow = new(0.93f, 0.88f, 0.98f, 1f);
    private static readonly Color PlayerRow = new(0.72f, 0.93f, 0.72f, 1f);

    public UIVirtualListPanel? list;
    public SceneObject? cellTemplate;
    public UILabel? status;
    public int rowCount = 300;

    /// <summary>The row shown as the player's own (highlighted in green).</summary>
    public int playerRow = 41;

    public int RowCount => rowCount;

    /// <summary>How many times a row was filled; rises only while scrolling brings new rows in.</summary>
    public int Fills { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        if (list == null || cellTemplate == null) return;
        list.isMouseScrollable = true;
        list.InitializeList(cellTemplate, rowCount, this);
        ScrollToTop();
    }

    /// <summary>Shows the first rows (the list rests at its end when it is made).</summary>
    public void ScrollToTop()
    {
        if (list == null) return;
        // The lowest offset shows the first row at the top; the scroll clamps anything below it.
        list.SetScroll(new Vector2(0f, list.Size.y / 2f - list.TotalContentSize.y));
    }

    public void FillCellWithData(int index, SceneObject cell)
    {
        Fills++;
        var t = cell.Transform;
        SetText(t, "Rank", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(t, "Name", index == playerRow ? "You" : NameOf(index));
        SetText(t, "Score", ScoreOf(index).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        var background = t.Find("Background")?.SceneObject.GetComponent<UISprite>();
        if (background != null) background.Color = index == playerRow ? PlayerRow : index % 2 == 0 ? EvenRow : OddRow;
        var trophy = t.Find("Trophy")?.SceneObject;
        trophy?.SetActive(index < 3);
        int stars = StarsOf(index);
        for (int i = 0; i < 3; i++)
        {
            var star = t.Find("Star" + i)?.SceneObject.GetComponent<UISprite>();
            if (star != null) star.SpriteName = i < stars ? "Star" : "StarEmpty";
        }
        if (status != null && list != null)
        {
            var range = list.GetCellRange();
            status.text = "Rows " + (range.topIndex + 1) + " to " + range.bottomIndex + " of " + rowCount;
        }
    }

    /// <summary>A made-up player name that is the same for a row every time.</summary>
    public static string NameOf(int index)
    {
        uint h = (uint)index * 2654435761u;
        return FirstParts[h % FirstParts.Length] + LastParts[(h >> 8) % LastParts.Length]
            + " " + (char)('A' + (int)((h >> 16) % 26)) + ".";
    }

    /// <summary>Scores fall with the rank, so the table reads from best to worst.</summary>
    public static int ScoreOf(int index) => 250_000 - index * 731 - (int)(((uint)index * 40503u) % 600u);

    public static int StarsOf(int index) => index < 20 ? 3 : index < 120 ? 2 : index < 240 ? 1 : 0;

    private static void SetText(Transform row, string child, string text)
    {
        var label = row.Find(child)?.SceneObject.GetComponent<UILabel>();
        if (label != null) label.text = text;
    }
}
