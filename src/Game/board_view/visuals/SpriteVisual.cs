// The look of a piece drawn as one atlas sprite: colour, selected sprite, overlay, bounce and depth.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.UI.Text;

/// <summary>
/// The visual of a sprite piece. The piece hands it the shown and the wanted state at the end of a
/// frame; every change resets the look first (scale one, opaque default colour, own sprite, overlay
/// hidden, piece depth) and then applies the new state. A piece that becomes selected from a
/// resting or dimmed state bounces once; moving between the two selected states only changes depth.
/// The default colour is grey 0.5: the board's piece material doubles vertex colours, so it shows
/// the art as drawn.
/// </summary>
public sealed class SpriteVisual : Component, IPieceVisual
{
    /// <summary>The suffix of a sprite's selected variant in its atlas.</summary>
    public const string SELECTED_SUFFIX = "_Select1";

    /// <summary>Seconds of the selection bounce.</summary>
    public const float BOUNCE_DURATION = 0.3f;

    public static readonly Color defaultColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color dimColor = new(0.4f, 0.4f, 0.4f, 0.25f);
    public static readonly Vector3 SIZE_WHEN_SELECTED = new(1.5f, 1.5f, 0.987f);

    public UISprite? sprite;
    public SceneObject? selectedOverlay;

    [NonSerialized] private readonly Fiber animFiber = new();
    [NonSerialized] private string? originalSpriteName;
    [NonSerialized] private string? selectedSpriteName;
    [NonSerialized] private bool namesTaken;
    [NonSerialized] private bool inFront;
    [NonSerialized] private SelectLook? selectLook;

    /// <summary>The sprite's own name, or none when the atlas has no selected variant.</summary>
    public string? OriginalSpriteName
    {
        get
        {
            TakeNames();
            return originalSpriteName;
        }
    }

    /// <summary>The selected variant's name, or none when the atlas has none.</summary>
    public string? SelectedSpriteName
    {
        get
        {
            TakeNames();
            return selectedSpriteName;
        }
    }

    /// <summary>Whether the selection bounce is running.</summary>
    public bool IsBouncing => !animFiber.IsTerminated;

    public bool InFront
    {
        get => inFront;
        set
        {
            inFront = value;
            SetLayer(value ? ZLayer.SelectedInChain : ZLayer.AboveTilesAndPieces3);
        }
    }

    public void SetState(PieceVisualState currentState, PieceVisualState newState)
    {
        TakeNames();
        animFiber.Terminate();
        if (sprite != null)
        {
            sprite.Transform.LocalScale = Vector3.one;
            sprite.Color = defaultColor;
            if (originalSpriteName != null) sprite.SpriteName = originalSpriteName;
        }
        selectedOverlay?.SetActive(false);
        SetLayer(ZLayer.BoardPiece);

        switch (newState)
        {
            case PieceVisualState.Dimmed:
                if (sprite != null) sprite.Color = dimColor;
                return;
            case PieceVisualState.Selected:
            case PieceVisualState.SelectedAtFinger:
                PieceVisualState other = newState == PieceVisualState.Selected ? PieceVisualState.SelectedAtFinger : PieceVisualState.Selected;
                bool bounce = currentState != other;
                SetLayer(inFront ? ZLayer.SelectedInChain : ZLayer.AboveTilesAndPieces3);
                animFiber.Start(Select(bounce));
                return;
            default:
                return;
        }
    }

    /// <summary>
    /// Changes the piece's own sprite (a blaster turning, a crate losing a layer): the selected
    /// variant follows when the atlas has it, and the sprite shows the right one for the state shown.
    /// </summary>
    public void SetOwnSprite(string name, PieceVisualState shown = PieceVisualState.Idle)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        namesTaken = true;
        string selected = name + SELECTED_SUFFIX;
        bool hasSelected = sprite?.Atlas?.GetSprite(selected) != null;
        originalSpriteName = hasSelected ? name : null;
        selectedSpriteName = hasSelected ? selected : null;
        if (sprite == null) return;
        bool isSelected = shown is PieceVisualState.Selected or PieceVisualState.SelectedAtFinger;
        sprite.SpriteName = isSelected && selectedSpriteName != null ? selectedSpriteName : name;
    }

    /// <summary>Also makes what the first selection needs (the routine and its fiber's two states): a piece is made when its level opens.</summary>
    protected override void Awake()
    {
        TakeNames();
        selectLook ??= new SelectLook(this);
        animFiber.Reserve(SELECT_DEPTH);
    }

    /// <summary>The states of the selected look on the visual's fiber: the look, and the bounce's parallel run.</summary>
    private const int SELECT_DEPTH = 2;

    protected override void OnDestroy() => animFiber.Terminate();

    /// <summary>The selected look: overlay and selected sprite at once, then the bounce when asked for (one routine, started again at each selection).</summary>
    private IEnumerator Select(bool bounce) => (selectLook ??= new SelectLook(this)).Restart(bounce);

    /// <summary>
    /// The selection as one routine object kept by its visual: its first advance shows the overlay
    /// and the selected sprite and, for a bounce, yields a parallel run of the scale tween, after
    /// which it ends. The visual's fiber is always terminated before the routine starts again.
    /// </summary>
    private sealed class SelectLook : FiberRoutine
    {
        private readonly SpriteVisual owner;
        private readonly IEnumerator?[] bounceTween = new IEnumerator?[1];
        private bool bounce;
        private bool started;

        public SelectLook(SpriteVisual owner) => this.owner = owner;

        public SelectLook Restart(bool bounce)
        {
            this.bounce = bounce;
            started = false;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (started)
            {
                Current = null;
                bounceTween[0] = null;
                return false;
            }
            started = true;
            owner.selectedOverlay?.SetActive(true);
            UISprite? sprite = owner.sprite;
            if (sprite != null && owner.selectedSpriteName != null) sprite.SpriteName = owner.selectedSpriteName;
            if (!bounce || sprite == null) return false;
            bounceTween[0] = FiberAnimation.ScaleTransform(sprite.Transform, Vector3.one, SIZE_WHEN_SELECTED,
                Database.Curves.pieceSelectededWobble, BOUNCE_DURATION);
            Current = FiberHelper.RunParallel((System.Collections.Generic.IEnumerable<IEnumerator>)bounceTween!);
            return true;
        }
    }

    /// <summary>Once: the sprite's own name and its selected variant, both forgotten when the atlas lacks the variant.</summary>
    private void TakeNames()
    {
        if (namesTaken || sprite == null) return;
        namesTaken = true;
        string? name = sprite.SpriteName;
        if (string.IsNullOrEmpty(name)) return;
        string selected = name + SELECTED_SUFFIX;
        if (sprite.Atlas?.GetSprite(selected) == null) return;
        originalSpriteName = name;
        selectedSpriteName = selected;
    }

    private void SetLayer(ZLayer layer)
    {
        ZSorter? sorter = this.ZSorter();
        if (sorter != null) sorter.layer = layer;
    }
}
