// Stars circling over a stunned creature, and its dizzy art while they do.
using System;
using Engine.Scene;
using Game.BoardModel;
using Game.Mechanics.Eaters;
using Game.Mechanics.Moles;
using Game.Mechanics.Vines;
using Game.UI.Text;
using WrenlyUI;

/// <summary>
/// On the creatures that can be stunned (eaters, moles, vine creatures): the stars are made once
/// when the object wakes and are shown, with the creature's dizzy sprite when the atlas has one,
/// while the creature says it shows them.
/// </summary>
public sealed class StunnedLook : Component
{
    public DizzyStars? stars;
    public UISprite? sprite;
    public SpriteVisual? visual;
    public string ownSprite = "";
    public string dizzySprite = "";

    [NonSerialized] private TileElement? element;
    [NonSerialized] private int shown = -1;

    /// <summary>Whether the creature shows its stars now.</summary>
    public static bool ShowsStars(TileElement? element) => element switch
    {
        Mole mole => mole.ShowsDizzyStars,
        Eater eater => eater.ShowsDizzyStars,
        VineSpreader vine => vine.ShowsDizzyStars,
        _ => false,
    };

    /// <summary>Whether an element of this kind can be stunned.</summary>
    public static bool CanBeStunned(TileElement element) => element is Mole or Eater or VineSpreader;

    protected override void Awake()
    {
        if (stars == null) return;
        stars.Initialize();
        stars.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        element ??= GetComponent<TileElement>();
        int now = ShowsStars(element) ? 1 : 0;
        if (now == shown) return;
        shown = now;
        if (stars != null && stars.SceneObject.ActiveSelf != (now == 1)) stars.SceneObject.SetActive(now == 1);
        string name = now == 1 && dizzySprite.Length > 0 ? dizzySprite : ownSprite;
        if (name.Length == 0 || sprite?.Atlas?.GetSprite(name) == null) return;
        if (visual != null && element is Piece piece) visual.SetOwnSprite(name, piece.CurrentVisualState);
        else sprite.SpriteName = name;
    }
}
