// One difference of a puzzle picture: its drawing, the tick shown once it is found, and its round tap area.
using System;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game.UI.Core;

namespace KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>
/// A difference on one copy of a puzzle. Its circle collider is the tap area; a press that lands
/// on it goes on to the puzzle, which tests every difference itself.
/// </summary>
public sealed class FindTheDifferenceItem : Component
{
    public UIWidget? differenceSprite;
    public UIWidget? tickSprite;
    [NonSerialized] private bool isFound;
    [NonSerialized] private CircleCollider? hitArea;
    public Color hiddenColour = new(1f, 1f, 1f, 0f);
    public Color visibleColour = Color.white;

    public bool IsFound => isFound;

    private CircleCollider? HitArea => hitArea ??= GetComponent<CircleCollider>();

    protected override void Start()
    {
        hitArea = GetComponent<CircleCollider>();
        if (!isFound && tickSprite != null) tickSprite.Color = hiddenColour;
    }

    /// <summary>The difference is drawn (the copy with the differences).</summary>
    public void Show()
    {
        if (differenceSprite != null) differenceSprite.Color = visibleColour;
    }

    /// <summary>The difference is not drawn (the copy without them).</summary>
    public void Hide()
    {
        if (differenceSprite != null) differenceSprite.Color = hiddenColour;
    }

    /// <summary>Marks the difference found, with its tick drawn when <paramref name="showTick"/>.</summary>
    public void SetFound(bool showTick)
    {
        if (showTick && tickSprite != null) tickSprite.Color = visibleColour;
        isFound = true;
    }

    /// <summary>
    /// Whether a point in world space lies on the tap area: within the collider's radius of its
    /// centre, the boundary included. The point is taken into the item's own space, so a scaled
    /// picture keeps its tap areas where its differences are drawn.
    /// </summary>
    public bool HitTest(Vector3 worldPosition)
    {
        CircleCollider? area = HitArea;
        if (area == null) return false;
        Vector3 local = Transform.InverseTransformPoint(worldPosition);
        float dx = local.x - area.Center.x;
        float dy = local.y - area.Center.y;
        float r = MathF.Abs(area.Radius);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>The UI camera's press on the tap area: the puzzle decides what it hit.</summary>
    private void OnPress(bool pressed) => GetComponentInParent<FindTheDifferencePuzzle>()?.OnPress(pressed);
}
