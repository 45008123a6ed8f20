// The bar over the event maps: the event's time left, the lives and the way out.
using System;
using Engine.Mathematics;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.LiveEvents;

/// <summary>
/// The bar over an event map: the event's time left, the lives (the shared lives overlay, its
/// button moved down by the bar's height while the bar shows) and the way back to the main map.
/// </summary>
public abstract class EventMapButtonView : UIView
{
    public UILabel? timeLeftLabel;
    public UIElement? topBarElement;

    [NonSerialized] private LivesOverlay? livesOverlay;
    [NonSerialized] private float livesOffset;
    [NonSerialized] private int shownSeconds = int.MinValue;
    [NonSerialized] private int shownLeft = int.MinValue;
    [NonSerialized] private Action? lifeClicked;

    protected abstract int SecondsLeft { get; }

    protected abstract int LevelsLeft { get; }

    protected abstract string? TimeLeftText();

    /// <summary>The bar's height, by which the lives button moves down while the bar shows.</summary>
    public float GetLivesButtonOffset() => topBarElement != null ? topBarElement.Size.y : 0f;

    protected override void ViewWillAppear()
    {
        livesOverlay ??= ObtainOverlay<LivesOverlay>();
        if (livesOverlay != null)
        {
            livesOffset = GetLivesButtonOffset();
            livesOverlay.OffsetLivesButton(new Vector2(0f, -livesOffset));
            livesOverlay.OnLifeButtonClicked = lifeClicked ??= LifeBarClicked;
        }
        Refresh();
    }

    protected override void ViewGotFocus()
    {
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = lifeClicked ??= LifeBarClicked;
    }

    protected override void ViewLostFocus()
    {
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = null;
    }

    protected override void ViewDidDisappear()
    {
        if (livesOverlay != null)
        {
            livesOverlay.OnLifeButtonClicked = null;
            livesOverlay.OffsetLivesButton(new Vector2(0f, livesOffset));
            ReleaseOverlay<LivesOverlay>();
        }
        livesOverlay = null;
    }

    protected override void Update()
    {
        if (UIViewManager.Instance is { IsFading: false } views && views.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
        {
            EventRowMapView.GoToMainMap();
            return;
        }
        Refresh();
    }

    /// <summary>The label changes only when the seconds (or, at the end, the levels left) do.</summary>
    protected void Refresh()
    {
        if (timeLeftLabel == null) return;
        int seconds = Math.Max(0, SecondsLeft);
        if (seconds == shownSeconds && seconds > 0) return;
        int left = LevelsLeft;
        if (seconds == shownSeconds && left == shownLeft) return;
        shownSeconds = seconds;
        shownLeft = left;
        timeLeftLabel.text = TimeLeftText() ?? "";
    }

    public void ExitButtonClicked(UIEvent e) => EventRowMapView.GoToMainMap();

    public void LifeBarClicked(UIEvent e) => LifeBarClicked();

    protected void LifeBarClicked()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return;
        if (LivesViewServices.CurrentLives(false) < 1) views.ShowView<NoMoreLivesView>(new object[] { false });
        else views.ShowView<GetMoreLivesView>(new object[] { false });
    }
}
