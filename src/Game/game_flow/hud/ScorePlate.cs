// The panel beside the HUD with the moves left, the level's points and the way to three stars.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using WrenlyUI;
using Game.UI.Core;
using Game.UI.Text;

/// <summary>
/// Shows the moves left (pulsing faster from five moves down, red at none), the points, a main
/// bar that fills from the first star to the third and three star fills. Refreshed when a move is
/// used, points are scored or moves are added.
/// </summary>
public sealed class ScorePlate : Component
{
    public UIFilledSprite?[] starFills = new UIFilledSprite?[3];
    public UILabel? movesLabel;
    public UILabel? pointsLabel;
    public UIFilledSprite? fillSprite;
    public float minFill;
    public float maxFill = 1f;
    public ColorPulsator? colorPulsator;

    [NonSerialized] public GameLogic? game;
    [NonSerialized] private readonly float[] starValues = new float[3];
    [NonSerialized] private IGameEventManager? bus;
    [NonSerialized] private Action<GameEvent>? handler;
    [NonSerialized] private int shownMoves = int.MinValue;
    [NonSerialized] private int shownPoints = int.MinValue;

    /// <summary>The main bar's fill last set.</summary>
    public float MainFill { get; private set; }

    /// <summary>The star fills last set.</summary>
    public float StarFill(int i) => starValues[i];

    /// <summary>Whether the moves label pulses now.</summary>
    public bool IsPulsing { get; private set; }

    /// <summary>The pulse speed last set.</summary>
    public float PulseSpeed { get; private set; }

    /// <summary>The moves label's colour while it does not pulse.</summary>
    public Color MovesColor { get; private set; } = Color.white;

    /// <summary>The longest points text the plate makes room for when it is set up (up to 9,999,999 points).</summary>
    public const int PointsCharacters = 7;

    /// <summary>The longest moves text the plate makes room for (up to 999 moves).</summary>
    public const int MovesCharacters = 3;

    public void Initialize(GameLogic logic)
    {
        ArgumentNullException.ThrowIfNull(logic);
        game = logic;
        // The points gain digits as the level goes on: their mesh is made big enough now, not as
        // each new digit comes up in a move.
        pointsLabel?.ReserveCharacters(PointsCharacters);
        movesLabel?.ReserveCharacters(MovesCharacters);
        if (bus == null)
        {
            bus = GameEventManager.Find();
            handler = HandleGameEvent;
            bus.OnGameEvent += handler;
        }
        UpdateUI();
    }

    public void HandleGameEvent(GameEvent e)
    {
        int t = e.type.value;
        if (t == GameEventType.MoveUsed || t == GameEventType.GotPoints || t == GameEventType.ExtraMoves) UpdateUI();
    }

    /// <summary>The pulse speed for the moves left: 1 at five, 4 at none, linear between.</summary>
    public static float PulsatorSpeed(int movesLeft) => Mathf.Lerp(4f, 1f, Mathf.Clamp01(movesLeft / 5f));

    /// <summary>Whether the moves label pulses: from one to five moves left, outside the aftermath.</summary>
    public static bool Pulses(int movesLeft, bool aftermath) => movesLeft >= 1 && movesLeft <= 5 && !aftermath;

    public void UpdateUI()
    {
        LevelSession? session = game?.Session;
        if (session == null) return;
        int moves = session.MovesLeft;
        int points = session.LevelPoints;
        if (moves != shownMoves && movesLabel != null) movesLabel.text = NumberTexts.Of(moves);
        if (points != shownPoints && pointsLabel != null) pointsLabel.text = NumberTexts.Of(points);
        shownMoves = moves;
        shownPoints = points;
        bool aftermath = AfterMathLogic.IsRunning;
        IsPulsing = Pulses(moves, aftermath);
        PulseSpeed = PulsatorSpeed(moves);
        if (colorPulsator != null)
        {
            colorPulsator.speed = PulseSpeed;
            colorPulsator.Enabled = IsPulsing;
        }
        if (!IsPulsing)
        {
            MovesColor = moves == 0 && !aftermath ? Color.red : Color.white;
            if (movesLabel != null) movesLabel.Color = MovesColor;
        }
        LevelAsset asset = session.LevelAsset;
        MainFill = Mathf.Lerp(minFill, maxFill, CalculateMainSpriteFill(asset, points));
        if (fillSprite != null) fillSprite.fillAmount = MainFill;
        int[] t = asset.starThresholds;
        if (t == null || t.Length < 3) return;
        UpdateStarFill(0, 0, t[0], points);
        UpdateStarFill(1, (int)(t[0] + (t[1] - t[0]) * 0.5f), t[1], points);
        UpdateStarFill(2, (int)(t[1] + (t[2] - t[1]) * 0.5f), t[2], points);
    }

    /// <summary>The main bar's progress (0..1): nothing below the first star, half at the second, full at the third.</summary>
    public static float CalculateMainSpriteFill(LevelAsset levelAsset, int points)
    {
        int[] t = levelAsset.starThresholds;
        if (t == null || t.Length < 3) return 0f;
        float raw;
        if (points < t[0]) raw = 0f;
        else if (points < t[1]) raw = Mathf.InverseLerp(t[0], t[1], points);
        else if (points < t[2]) raw = 1f + Mathf.InverseLerp(t[1], t[2], points);
        else raw = 2f;
        return raw / 2f;
    }

    /// <summary>Fits the plate into the box with its own aspect and moves it there.</summary>
    public void ScaleScorePlate(UIElement referenceBox)
    {
        UIElement? own = GetComponent<UIElement>();
        if (own == null || own.Size.x <= 0f || own.Size.y <= 0f) return;
        Vector2 box = referenceBox.Size;
        float aspect = own.Size.x / own.Size.y;
        float w = box.x, h = box.x / aspect;
        if (h > box.y)
        {
            h = box.y;
            w = h * aspect;
        }
        float scale = Math.Min(w / own.Size.x, h / own.Size.y);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = referenceBox.Transform.Position;
    }

    protected override void OnDestroy()
    {
        if (bus != null && handler != null) bus.OnGameEvent -= handler;
        bus = null;
    }

    private void UpdateStarFill(int i, int from, int to, int points)
    {
        float v = Math.Max(Mathf.InverseLerp(from, to, points), 0f);
        starValues[i] = v;
        if (i < starFills.Length && starFills[i] != null) starFills[i]!.fillAmount = v;
    }
}
