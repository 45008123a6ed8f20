// The life counter: the number of lives and the countdown to the next one, or the unlimited time.
using System;
using System.Globalization;
using Engine.Scene;
using Game.UI.Text;
using Korvel;
using KorvelModules.Inventory;

/// <summary>
/// Shows the player's lives (or the tournament's) with a heart, and beside it the time until the
/// next life, "Full" at the maximum, or the unlimited-lives time left behind the unlimited image.
/// The countdown is written only when its whole-second value changes.
/// </summary>
public sealed class LifeBar : Component
{
    public enum LivesTypeEnum
    {
        Normal = 0,
        Tournament = 1,
    }

    public const string HeartSprite = "heart";
    public const string TournamentHeartSprite = "heartTournament";

    public UILabel? lifeCounterLabel;

    public UILabel? timeCounterLabel;

    public UISprite? heartSprite;

    public SceneObject? unlimitedLivesImage;

    /// <summary>The last countdown value written.</summary>
    [NonSerialized] public int prevTimeLeft;

    public LivesTypeEnum livesType = LivesTypeEnum.Normal;

    [NonSerialized] private int prevUnlimitedLeft = -1;
    [NonSerialized] private int shownLives = int.MinValue;
    [NonSerialized] private InventoryManager? listenedInventory;
    [NonSerialized] private LivesManager? listenedLives;
    [NonSerialized] private Action<InventoryManager.ItemChangeInfo>? onInventoryChanged;
    [NonSerialized] private Action? onUnlimitedChanged;

    public LivesTypeEnum LivesType
    {
        get => livesType;
        set
        {
            livesType = value;
            if (heartSprite != null) heartSprite.SpriteName = value == LivesTypeEnum.Tournament ? TournamentHeartSprite : HeartSprite;
            Refresh();
        }
    }

    private bool IsTournament => livesType == LivesTypeEnum.Tournament;

    /// <summary>The unlimited image while unlimited lives run, else the number of lives.</summary>
    public void Refresh()
    {
        int unlimited = LivesViewServices.UnlimitedSecondsLeft;
        unlimitedLivesImage?.SetActive(unlimited > 0);
        if (lifeCounterLabel == null) return;
        lifeCounterLabel.SceneObject.SetActive(unlimited < 1);
        ShowLives(LivesViewServices.CurrentLives(IsTournament));
    }

    /// <summary>Writes <paramref name="lives"/> as the number, whatever the inventory holds (hearts on their way).</summary>
    public void ShowLives(int lives)
    {
        if (lifeCounterLabel == null || lives == shownLives) return;
        shownLives = lives;
        lifeCounterLabel.text = lives.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        Refresh();
        onInventoryChanged ??= OnInventoryChanged;
        onUnlimitedChanged ??= Refresh;
        listenedInventory = LivesViewServices.Inventory;
        if (listenedInventory != null) listenedInventory.InventoryChanged += onInventoryChanged;
        listenedLives = LivesViewServices.Lives;
        if (listenedLives != null) listenedLives.UnlimitedLivesChanged += onUnlimitedChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (listenedInventory != null) listenedInventory.InventoryChanged -= onInventoryChanged;
        if (listenedLives != null) listenedLives.UnlimitedLivesChanged -= onUnlimitedChanged;
        listenedInventory = null;
        listenedLives = null;
    }

    private void OnInventoryChanged(InventoryManager.ItemChangeInfo change)
    {
        if (change.Item is InventoryItem.Life or InventoryItem.TournamentLives) Refresh();
    }

    protected override void Update()
    {
        int unlimited = LivesViewServices.UnlimitedSecondsLeft;
        if (unlimited >= 1)
        {
            if (unlimited != prevUnlimitedLeft) SetTime(LivesViewServices.TotalHoursMinutesSeconds(unlimited));
            prevUnlimitedLeft = unlimited;
            return;
        }
        prevUnlimitedLeft = -1;
        int secondsLeft;
        bool full;
        if (IsTournament)
        {
            secondsLeft = LivesViewServices.SecondsUntilTournamentLife();
            full = LivesViewServices.CurrentLives(true) >= LivesViewServices.TournamentMaxLives;
        }
        else
        {
            secondsLeft = (int)Math.Round(LivesViewServices.RegenerationTimeLeft, MidpointRounding.ToEven);
            full = LivesViewServices.IsAtMaxLives;
        }
        if (full)
        {
            SetTime(LivesViewServices.Full);
            prevTimeLeft = secondsLeft;
            return;
        }
        if (secondsLeft > 0 && secondsLeft != prevTimeLeft) SetTime(LivesViewServices.MinutesSeconds(secondsLeft));
        prevTimeLeft = secondsLeft;
    }

    private void SetTime(string text)
    {
        if (timeCounterLabel != null && !string.Equals(timeCounterLabel.text, text, StringComparison.Ordinal)) timeCounterLabel.text = text;
    }
}
