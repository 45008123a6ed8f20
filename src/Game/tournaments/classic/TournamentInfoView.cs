// The prize table of a tournament rank: the prize of every range of final places, with the three
// rank medals to switch between the ranks' tables.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// Shown with the rank to show first; closes with 0. The rows are made again for each rank shown,
/// so a rank with more prize ranges than the first one shows all of them.
/// </summary>
public sealed class TournamentInfoView : UIView
{
    public SceneObject? rewardElement;
    public UILabel? title;
    public UILabel? numberOfParticipants;
    /// <summary>The rows' parent; rows stack downwards from its top.</summary>
    public Transform? grid;
    public float rowHeight = 96f;
    public Transform? selectionSprite;
    public List<TournamentRankSelectButton?> rankButtons = new();

    [NonSerialized] public TournamentRank rank = TournamentRank.Bronze;
    [NonSerialized] private readonly List<TournamentRewardItem> rows = new();

    /// <summary>The rank whose table shows.</summary>
    public TournamentRank ShownRank { get; private set; } = TournamentRank.Bronze;

    public IReadOnlyList<TournamentRewardItem> Rows => rows;

    private static TournamentManager? Manager => ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;

    protected override void ViewLoad(object[] parameters)
    {
        rank = parameters.Length > 0 && parameters[0] is TournamentRank given && given is >= TournamentRank.Bronze and <= TournamentRank.Gold ? given : TournamentRank.Bronze;
        rewardElement?.SetActive(false);
        for (int i = 0; i < rankButtons.Count; i++)
        {
            TournamentRankSelectButton? button = rankButtons[i];
            if (button == null) continue;
            button.Init((TournamentRank)(i + 1));
            if (button.GetComponent<UIButton>() is { } click) click.Payload = i + 1;
        }
    }

    protected override void ViewWillAppear() => HandleRankSelected(rank);

    public void HandleRankSelected(TournamentRank shown)
    {
        ShownRank = shown;
        foreach (TournamentRankSelectButton? button in rankButtons)
        {
            if (button == null) continue;
            if (button.Rank == shown) button.SetAsSelected();
            else button.SetAsUnselected();
            if (button.Rank == shown && selectionSprite != null)
            {
                selectionSprite.SetParent(button.Transform, false);
                selectionSprite.LocalScale = Vector3.one;
                selectionSprite.LocalPosition = new Vector3(0f, 0f, 0.05f);
            }
        }
        if (title != null) title.text = string.Format(CultureInfo.InvariantCulture, L.Get("{0} Prizes"), TournamentManager.GetRankAsString(shown));
        UpdateRewardList(shown);
    }

    /// <summary>One row per prize range of the rank, made again each time; the contestants are the last range's upper end.</summary>
    public void UpdateRewardList(TournamentRank shown)
    {
        List<KeyValuePair<string, List<ItemAmount>>> table = Manager?.GetRewardsForTournamentRank(shown) ?? new List<KeyValuePair<string, List<ItemAmount>>>();
        PopulateRewardList(table.Count);
        for (int i = 0; i < table.Count && i < rows.Count; i++)
        {
            rows[i].Init(table[i].Key, table[i].Value);
            if (numberOfParticipants != null)
                numberOfParticipants.text = string.Format(CultureInfo.InvariantCulture, L.Get("{0} Contestants"), UpperEnd(table[i].Key));
        }
    }

    /// <summary>The part after "-", or the single place.</summary>
    public static string UpperEnd(string range)
    {
        int dash = range.IndexOf('-');
        return dash < 0 ? range : range.Substring(dash + 1);
    }

    private void PopulateRewardList(int count)
    {
        foreach (TournamentRewardItem row in rows) SceneObject.Destroy(row.SceneObject);
        rows.Clear();
        if (rewardElement == null || grid == null) return;
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(rewardElement, grid);
            copy.Name = "RewardRow" + i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.LocalScale = Vector3.one;
            copy.Transform.LocalPosition = new Vector3(0f, -i * rowHeight, 0f);
            copy.SetActive(true);
            if (copy.GetComponent<TournamentRewardItem>() is { } row) rows.Add(row);
        }
    }

    public void TournamentButtonClicked(UIEvent e)
    {
        if (e.payload is int value && value is >= 1 and <= 3) HandleRankSelected((TournamentRank)value);
    }

    public void DismissClicked(UIEvent e) => Close(0);
}
