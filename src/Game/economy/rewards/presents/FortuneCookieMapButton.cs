// The side button of the fortune cookies: the cookie count towards the cat, and the way to it.
using System;
using System.Globalization;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Presents;

/// <summary>
/// On the map's left edge while presents are on. Its label shows "cookies/required" and follows
/// every change of the count; a tap opens the fortune cat, or, before the cookies open, says from
/// which level they come.
/// </summary>
public sealed class FortuneCookieMapButton : SideMapButton
{
    public const string LockedIcon = "FortuneCatIcon";

    public UILabel? countLabel;

    [NonSerialized] private PresentsManager? presents;
    [NonSerialized] private Action<int>? amountChanged;

    public override bool VisibilityChecker(object? data) => Presents is { ArePresentsEnabled: true };

    private PresentsManager? Presents =>
        presents ??= ManagerRepository.Has<PresentsManager>() ? ManagerRepository.Get<PresentsManager>() : null;

    public override void Setup()
    {
        PresentsManager? p = Presents;
        if (p == null) return;
        amountChanged ??= _ => ShowCount();
        p.OnPresentsAmountChanged += amountChanged;
        ShowCount();
    }

    public override void Destroy()
    {
        if (presents != null && amountChanged != null) presents.OnPresentsAmountChanged -= amountChanged;
    }

    public override void OnButtonShown() => ShowCount();

    private void ShowCount()
    {
        PresentsManager? p = Presents;
        if (countLabel == null || p == null || !p.ArePresentsEnabled) return;
        countLabel.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p.NumPresents, p.PresentsRequiredForBonus);
    }

    public void FortuneCookiesClicked(UIEvent e) => Open();

    public void Open()
    {
        PresentsManager? p = Presents;
        UIViewManager? views = UIViewManager.Instance;
        if (p == null || views == null) return;
        if (p.ArePresentsEnabled)
        {
            views.ShowView<PresentsView>(new object[] { new PresentsView.Input() });
            return;
        }
        views.ShowView<FeatureLockedView>(new object[]
        {
            L.Get("Fortune Cookies"),
            string.Format(CultureInfo.InvariantCulture, L.Get("Until level {0}"), p.Config.LevelRequiredForPresents),
            LockedIcon,
        });
    }
}
