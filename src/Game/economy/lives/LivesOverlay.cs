// The life counter that floats above the screens that show the player's lives, with the hearts
// that fly into it.
using System;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Views;

/// <summary>
/// One shared overlay view, obtained and released by the screens that show lives. Lives are in the
/// inventory before they are shown, so <see cref="GiveLife"/> lowers the number while the hearts
/// fly and shows the current lives when the last one lands.
/// </summary>
public sealed class LivesOverlay : UIView
{
    public CoinsAnimator? heartAnimator;

    public LifeBar? lifeBar;

    public AnimationCurve? scaleCurve;

    [NonSerialized] private readonly Fiber animFiber = new();

    /// <summary>What a tap on the life counter does; set by the screen that uses the overlay.</summary>
    public Action? OnLifeButtonClicked { get; set; }

    public bool IsAnimating => heartAnimator != null && heartAnimator.IsAnimating;

    /// <summary>
    /// Flies <paramref name="visibleLives"/> hearts from <paramref name="position"/> into the bar, which
    /// shows the lives less those hearts until the last lands; then the current lives, and
    /// <paramref name="callback"/> runs.
    /// </summary>
    public void GiveLife(Vector3 position, int visibleLives, bool isTournament, float duration, Action? callback)
    {
        lifeBar?.ShowLives(LivesViewServices.CurrentLives(isTournament) - visibleLives);
        void Landed()
        {
            lifeBar?.ShowLives(LivesViewServices.CurrentLives(isTournament));
            callback?.Invoke();
        }
        if (heartAnimator == null)
        {
            Landed();
            return;
        }
        heartAnimator.GiveCoins(position, visibleLives, duration, Landed);
    }

    public void ChangeLivesType(LifeBar.LivesTypeEnum type)
    {
        if (lifeBar != null) lifeBar.LivesType = type;
    }

    /// <summary>Moves the life bar by <paramref name="offset"/>.</summary>
    public void OffsetLivesButton(Vector2 offset)
    {
        if (lifeBar != null) lifeBar.Transform.LocalPosition += new Vector3(offset.x, offset.y, 0f);
    }

    /// <summary>A pulse of the life bar; the pitch is not used.</summary>
    public void WobbleCoinBar(float soundPitch)
    {
        if (lifeBar == null) return;
        animFiber.Start(FiberAnimation.ScaleTransform(lifeBar.Transform, Vector3.one, CurrencyOverlay.WobbleScale, scaleCurve, CurrencyOverlay.WobbleSeconds));
    }

    /// <summary>The life counter's button message.</summary>
    public void LifeButtonClicked(UIEvent e) => OnLifeButtonClicked?.Invoke();

    protected override void ViewWillDisappear()
    {
        animFiber.Terminate();
        if (lifeBar != null) lifeBar.Transform.LocalScale = Vector3.one;
        OnLifeButtonClicked = null;
    }

    protected override void OnDestroy() => animFiber.Terminate();
}
