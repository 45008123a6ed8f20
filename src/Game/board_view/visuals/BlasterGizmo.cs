// The line-blaster icon a long chain earns, shown until it flies onto the piece it turns into a blaster.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Text;

/// <summary>
/// The icon of a new line blaster. With a target piece it shows the blaster of the target's colour
/// in its direction; without one it cycles through random colours and directions (never the same
/// colour twice in a row) until a target is found and it switches to that colour. A switch
/// brightens the icon from grey to white, changes the sprite and dims it back, 0.2 s each way.
/// </summary>
public sealed class BlasterGizmo : Component
{
    public const float SWITCH_HALF_DURATION = 0.2f;
    public const float RANDOM_SWITCH_PAUSE = 0.2f;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public UISprite? sprite;

    [NonSerialized] private readonly Fiber animFiber = new();
    [NonSerialized] private MatchColor prevColor;
    [NonSerialized] private PieceDatabase? pieces;

    /// <summary>Made by its owner without a template, so a reset makes it the same as a new one.</summary>
    [NonSerialized] public bool MayBeReused;

    /// <summary>The exit marker of the flight that lands this gizmo, made by its owner for its first flight.</summary>
    [NonSerialized] public Fiber.OnExit? FlightExit;

    /// <summary>The piece this gizmo will turn into a line blaster, or none.</summary>
    public Piece? TargetPieceToTransform { get; set; }

    /// <summary>The direction of the blaster it will make.</summary>
    public Direction BlasterDirection { get; set; }

    /// <summary>The line-blaster kind of the target's colour.</summary>
    public PieceTypeId TargetPieceTypeId { get; set; }

    /// <summary>The piece registry the sprite names come from; the shipped one unless set.</summary>
    public PieceDatabase Pieces
    {
        get => pieces ??= Database.Pieces;
        set => pieces = value;
    }

    /// <summary>The random source of the colour switch; the shared one unless set.</summary>
    public Func<float> RandomFloat { get; set; } = RandomHelper.RandomFloat;

    /// <summary>Whether a switch or the random cycle runs.</summary>
    public bool IsAnimating => !animFiber.IsTerminated;

    /// <summary>The colours the random switch draws from.</summary>
    public static List<MatchColor> CurrentColors => new() { MatchColor.Blue, MatchColor.Green, MatchColor.Pink, MatchColor.Red, MatchColor.Yellow };

    /// <summary>Aims at <paramref name="targetPiece"/>: grey icon, the target's blaster kind, shown at once with <paramref name="updateVisuals"/>.</summary>
    public void Initialize(Piece targetPiece, Direction direction, bool updateVisuals)
    {
        ArgumentNullException.ThrowIfNull(targetPiece);
        // A gizmo that was cycling colours without a target stops: its look is the target's now.
        animFiber.Terminate();
        if (sprite != null) sprite.Color = Grey;
        BlasterDirection = direction;
        TargetPieceToTransform = targetPiece;
        TargetPieceTypeId = Pieces.GetId<LineBlaster>(targetPiece.MatchColor);
        if (updateVisuals) SetVisuals(direction, TargetPieceTypeId);
    }

    /// <summary>No target yet: a random blaster, grey, cycling colours.</summary>
    public void InitializeNoTarget()
    {
        PieceTypeId random = GetRandomBlasterType();
        if (sprite != null)
        {
            sprite.SpriteName = Pieces.GetInfo(random)?.goalSpriteName;
            sprite.Color = Grey;
        }
        animFiber.Start(DoRandomColorSwitch());
    }

    /// <summary>The goal sprite of the kind, turned vertical for Up and Down.</summary>
    public void SetVisuals(Direction direction, PieceTypeId id)
    {
        if (sprite == null) return;
        string? name = Pieces.GetInfo(id)?.goalSpriteName;
        if (name != null && direction.SameAxis(Direction.Up)) name = name.Replace("Horizontal", "Vertical", StringComparison.Ordinal);
        sprite.SpriteName = name;
    }

    /// <summary>Switches to the target's kind on the gizmo's own fiber (a running switch is replaced).</summary>
    public void ChangeTypeParralell(Piece targetPiece, Direction direction)
    {
        ArgumentNullException.ThrowIfNull(targetPiece);
        animFiber.Start(SwitchToType(targetPiece.TypeId, direction));
    }

    /// <summary>Stops the gizmo's own animation and switches to the target's kind on the caller's fiber.</summary>
    public IEnumerator ChangeType(Piece targetPiece, Direction direction)
    {
        ArgumentNullException.ThrowIfNull(targetPiece);
        animFiber.Terminate();
        yield return SwitchToType(targetPiece.TypeId, direction);
    }

    /// <summary>Brighten, show the blaster of the kind's colour, dim again.</summary>
    public IEnumerator SwitchToType(PieceTypeId id, Direction direction)
    {
        yield return FiberAnimation.Animate(SWITCH_HALF_DURATION, e => SetBrightness(0.5f + 0.5f * e));
        SetVisuals(direction, Pieces.GetId<LineBlaster>(id.ColorInId));
        if (sprite != null) sprite.Color = Color.white;
        yield return FiberAnimation.Animate(SWITCH_HALF_DURATION, e => SetBrightness(1f - 0.5f * e));
    }

    /// <summary>A colour of <see cref="CurrentColors"/> other than <paramref name="excluded"/>.</summary>
    public MatchColor GetRandomColor(MatchColor excluded)
    {
        List<MatchColor> colors = CurrentColors;
        MatchColor color;
        do
        {
            int index = Math.Min(colors.Count - 1, (int)(RandomFloat() * colors.Count));
            color = colors[index];
        }
        while (color == excluded || color == MatchColor.NotMatchable);
        return color;
    }

    /// <summary>A line blaster of a colour other than the one drawn last.</summary>
    public PieceTypeId GetRandomBlasterType()
    {
        prevColor = GetRandomColor(prevColor);
        return Pieces.GetId<LineBlaster>(prevColor);
    }

    /// <summary>Forever: switch to a random blaster, horizontal or vertical, then pause.</summary>
    public IEnumerator DoRandomColorSwitch()
    {
        while (true)
        {
            Direction direction = RandomFloat() < 0.5f ? Direction.Right : Direction.Up;
            yield return SwitchToType(GetRandomBlasterType(), direction);
            yield return FiberHelper.Wait(RANDOM_SWITCH_PAUSE);
        }
    }

    protected override void OnDestroy() => animFiber.Terminate();

    /// <summary>
    /// Back to the state of a new gizmo, for an owner that parks its landed gizmo for the next one:
    /// no animation, no target, and the colour draw starts over as a new gizmo's would.
    /// </summary>
    public void ResetForReuse()
    {
        animFiber.Terminate();
        prevColor = default;
        pieces = null;
        TargetPieceToTransform = null;
        BlasterDirection = default;
        TargetPieceTypeId = default;
        RandomFloat = RandomHelper.RandomFloat;
    }

    private void SetBrightness(float v)
    {
        if (sprite == null) return;
        sprite.Color = new Color(v, v, v, 1f);
    }
}
