// The HUD of collect-any-cookie levels: a cat, a plate and a stack of every cookie collected.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Core;
using Game.UI.Input;

/// <summary>
/// Holds the rule of collect-any levels: each cleared element the session can collect takes one
/// from the cookies left, while the level is not completed and cookies are left, so the count
/// stops at 0. Each collected cookie flies onto a stack beside the plate, 0.1 s after the one
/// before in the same chain; the stack grows in columns of ten, alternating left and right.
/// </summary>
public sealed class CollectAnyCookieHUD : GameHUDBase
{
    /// <summary>Cookies in one column of the stack.</summary>
    public const int COLUMN_HEIGHT = 10;

    public GoalBubble? goalBubble;
    public HappyAnimator? cat;
    public HappyAnimator? plate;
    public Transform? targetPosition;
    public UILayout? goalSpriteArea;
    public Transform? stackArea;
    public SceneObject?[] stackableCookies = Array.Empty<SceneObject?>();

    [NonSerialized] public CollectAnyCookieSession? collectAnyCookieSession;
    [NonSerialized] public int maxCookies;
    [NonSerialized] public int delayCounter;
    [NonSerialized] public Vector2 stackableCookieSize = new(40f, 40f);

    /// <summary>
    /// The local stack position of the cookie with index <paramref name="k"/> (0 for the first),
    /// without the jitter: column a = k / 10 at x 0 for the first, then ceil(a / 2) widths to the
    /// left for odd a and to the right for even a; 0.35 heights up per cookie in its column; 0.2 nearer per cookie.
    /// </summary>
    public static Vector3 StackPosition(int k, Vector2 size)
    {
        int a = k / COLUMN_HEIGHT;
        float x = a == 0 ? 0f : (int)Math.Ceiling(a / 2.0) * size.x * ((a & 1) == 1 ? -1f : 1f);
        float y = size.y * (k % COLUMN_HEIGHT) * 0.35f;
        return new Vector3(x, y, -0.2f * k);
    }

    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        collectAnyCookieSession = Session as CollectAnyCookieSession;
        maxCookies = collectAnyCookieSession?.CookiesLeft ?? 0;
        GoalSprites.Build(this, goalSpriteArea);
        goalBubble?.UpdateAmount(maxCookies);
        float w = 0f, h = 0f;
        for (int i = 0; i < stackableCookies.Length; i++)
        {
            UIElement? e = stackableCookies[i]?.GetComponent<UIElement>();
            if (e == null) continue;
            w = Math.Max(w, e.Size.x);
            h = Math.Max(h, e.Size.y);
        }
        if (w > 0f && h > 0f) stackableCookieSize = new Vector2(w, h);
    }

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.DragChainStarted, GameEventType.ClearedTileElement };

    protected override void HandleGameEvent(GameEvent e)
    {
        if (e.type.value == GameEventType.DragChainStarted)
        {
            delayCounter = 0;
            return;
        }
        if (e.type.value != GameEventType.ClearedTileElement || e.context is not TileElement element) return;
        CollectAnyCookieSession? s = collectAnyCookieSession;
        if (s == null || s.State == LevelSession.LevelSessionState.Completed || s.CookiesLeft <= 0 || !s.CanCollectPiece(element.TypeId)) return;
        s.CollectPiece(element.TypeId);
        int left = s.CookiesLeft;
        int k = maxCookies - left - 1;
        Vector3 local = StackPosition(k, stackableCookieSize)
            + new Vector3(Engine.App.EngineRandom.Range(-3f, 3f), Engine.App.EngineRandom.Range(-1f, 1f), 0f);
        Vector3 to = stackArea != null ? stackArea.TransformPoint(local) : Transform.Position + local;
        if (targetPosition != null) to = new Vector3(to.x, to.y, targetPosition.Position.z);
        float delay = delayCounter * 0.1f;
        delayCounter++;
        fiberRunner.Run(Fly(element, element.Transform.Position, to, delay, left, local));
    }

    private IEnumerator Fly(TileElement element, Vector3 from, Vector3 to, float delay, int left, Vector3 local)
    {
        string id = IdText(element.TypeId);
        MatchColor colour = element.MatchColor;
        yield return FiberHelper.Wait(delay);
        yield return AnimateCollecting(id, from, to);
        cat?.PlayHappy(left == 0);
        plate?.PlayHappy(false);
        goalBubble?.UpdateAmount(left);
        int index = (int)colour - 1;
        if (stackArea != null && index >= 0 && index < stackableCookies.Length && stackableCookies[index] is SceneObject template)
        {
            SceneObject cookie = SceneObject.Instantiate(template, stackArea);
            cookie.SetLayerRecursively(SceneObject.Layer);
            cookie.Transform.LocalPosition = local;
            cookie.Transform.LocalScale = Vector3.one;
        }
    }
}
