// The box on the eat-cookies HUD that tells how many bowls are still to come and the colour of the next one.
using Engine.Animation;
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Text;

/// <summary>
/// Shows the bowls left and the next bowl's colour; hidden when none is left. A change with
/// animation wobbles the counter in from scale 0 along the shared ticket-box curve. Holds no rules.
/// </summary>
public sealed class TicketBox : Component
{
    private static readonly string[] colours = { "green", "pink", "red", "yellow", "blue" };
    private static readonly string[] bowlSprites = { "Bowl_green", "Bowl_pink", "Bowl_red", "Bowl_yellow", "Bowl_blue" };

    public UILabel? counterLabel;
    public Transform? bowlIcon;

    [NonSerialized] public UISprite? bowlSprite;
    [NonSerialized] public readonly Fiber animFiber = new(FiberBucket.Manual);
    [NonSerialized] public string defaultSprite = "";

    /// <summary>Takes the icon's sprite and remembers its sprite name as the look of a bowl without a colour.</summary>
    public void Init()
    {
        bowlSprite = bowlIcon?.SceneObject.GetComponent<UISprite>();
        defaultSprite = bowlSprite?.SpriteName ?? "";
    }

    /// <summary>The icon's current sprite name.</summary>
    public string GetBowlSprite() => bowlSprite?.SpriteName ?? defaultSprite;

    /// <summary>The bowl sprite for the first colour name the id contains (any case); the default one for none.</summary>
    public static string BowlSpriteFor(string? pieceId, string defaultSprite)
    {
        string id = (pieceId ?? "").ToLowerInvariant();
        for (int i = 0; i < colours.Length; i++)
        {
            if (id.Contains(colours[i], StringComparison.Ordinal)) return bowlSprites[i];
        }
        return defaultSprite;
    }

    public void SetBowlSprite(string? pieceId)
    {
        if (bowlSprite != null) bowlSprite.SpriteName = BowlSpriteFor(pieceId, defaultSprite);
    }

    /// <summary>Shows <paramref name="value"/> bowls to come (hides the box at 0) with the next bowl's colour; <paramref name="animate"/> wobbles the counter.</summary>
    public void UpdateTicketsLeft(int value, bool animate, string? pieceId)
    {
        SetBowlSprite(pieceId);
        SceneObject.SetActive(value > 0);
        if (value <= 0 || counterLabel == null) return;
        counterLabel.text = NumberTexts.Of(value);
        if (animate) animFiber.Start(Wobble(counterLabel.Transform));
    }

    private static IEnumerator Wobble(Transform counter)
    {
        yield return new Fiber.OnExit(() =>
        {
            if (counter.IsAlive) counter.LocalScale = Vector3.one;
        });
        yield return FiberAnimation.ScaleTransform(counter, Vector3.zero, Vector3.one, Database.Curves.ticketBoxHighlight, 0f);
    }

    protected override void Update() => animFiber.Step();

    protected override void OnDestroy() => animFiber.Terminate();
}
