// The collect flights: a collected piece's sprite flies from the board to its goal on the HUD,
// and the sprites and flights of ended flights are kept for the next ones.
using Engine.Animation;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Text;

public abstract partial class GameHUDBase
{
    /// <summary>A collect sprite at the scene root on the board's layer: the host's template, or a plain sprite.</summary>
    public UISprite CreateCollectSprite()
    {
        SceneObject o;
        UISprite? sprite = null;
        SceneObject? template = GameView?.CollectSpritePrefab;
        if (template != null)
        {
            o = SceneObject.Instantiate(template);
            sprite = o.GetComponent<UISprite>();
        }
        else
        {
            o = new SceneObject("CollectSprite");
        }
        if (sprite == null)
        {
            o.AddComponent<UIElement>().Size = new Vector2(60f, 60f);
            sprite = o.AddComponent<UISprite>();
            sprite.Atlas = BoardArt.PiecesAtlas();
        }
        o.SetLayerRecursively(BoardLayer);
        return sprite;
    }

    /// <summary>
    /// One collect flight of the piece's goal sprite from <paramref name="posFrom"/> to
    /// <paramref name="posTo"/> (world), bending sideways by the start's x, shrinking from the
    /// board's scale to 0.4. The sprite is destroyed when the flight ends or is stopped, or hidden
    /// for the next flight when it is a plain one and nobody follows the sprites.
    /// </summary>
    public IEnumerator AnimateCollecting(string? pieceId, Vector3 posFrom, Vector3 posTo, AnimationCurve? customCollectCurve = null)
    {
        CollectFlight flight = spareFlights.Take() ?? new CollectFlight(this);
        flight.Begin(pieceId, posFrom, posTo, customCollectCurve);
        return flight;
    }

    /// <summary>
    /// A collect sprite for a flight: a hidden one of an earlier flight, shown again last among the
    /// scene's roots (where a new one would be added), else a new one. <paramref name="plain"/>
    /// says whether it may be kept for the next flight (no template made it).
    /// </summary>
    private UISprite TakeCollectSprite(out bool plain)
    {
        plain = GameView?.CollectSpritePrefab == null;
        if (plain)
        {
            while (parkedCollectSprites.Take() is UISprite parked)
            {
                SceneObject o = parked.SceneObject;
                if (!parked.IsAlive || o.IsPendingDestroy || o.Transform.Parent != null) continue;
                o.Transform.SetAsLastSibling();
                o.SetLayerRecursively(BoardLayer);
                o.SetActive(true);
                return parked;
            }
        }
        return CreateCollectSprite();
    }

    /// <summary>
    /// A flight's sprite is done: reported, then hidden for the next flight, or destroyed when it
    /// came from a template, while someone follows the sprites (each flight then has a sprite of its
    /// own, as the tutorial's cut-outs expect) or once the HUD is gone.
    /// </summary>
    private void EndCollectSprite(UISprite sprite, bool plain)
    {
        CollectSpriteDestroyed(sprite.Transform);
        SceneObject o = sprite.SceneObject;
        bool keep = plain && IsAlive && !SceneObject.IsPendingDestroy && !o.IsPendingDestroy && o.Transform.Parent == null
            && ReferenceEquals(CollectSpriteCreated, NoCollectSpriteReport) && ReferenceEquals(CollectSpriteDestroyed, NoCollectSpriteReport);
        if (keep)
        {
            o.SetActive(false);
            if (parkedCollectSprites.Give(sprite)) return;
        }
        SceneObject.Destroy(o);
    }

    /// <summary>
    /// The routine of <see cref="AnimateCollecting"/> as one object its HUD reuses, frame for frame
    /// the same as a routine that takes the sprite, yields its exit handler, then yields the tween
    /// that flies it: the sprite is taken in the first advance and the tween starts in that same
    /// advance. The exit handler, which runs however the flight ends (its fiber terminated
    /// included), ends the sprite and gives the flight back.
    /// </summary>
    private sealed class CollectFlight : FiberRoutine
    {
        private readonly GameHUDBase hud;
        private readonly Fiber.OnExit exitMarker;
        private readonly FlightTween tween;
        private UISprite? sprite;
        private Transform? t;
        private bool plain;
        private string? pieceId;
        private Vector3 posFrom;
        private Vector3 posTo;
        private Vector3 bend;
        private AnimationCurve? customCollectCurve;
        private AnimationCurve? travel;
        private AnimationCurve? offset;
        private AnimationCurve? scaleCurve;
        private float z;
        private float fromScale;
        private float duration;
        private int state; // 0 before the first advance, 1 exit handler yielded, 2 tween yielded, 3 ended

        public CollectFlight(GameHUDBase hud)
        {
            this.hud = hud;
            exitMarker = new Fiber.OnExit(Exit);
            tween = new FlightTween(this);
        }

        public void Begin(string? id, Vector3 from, Vector3 to, AnimationCurve? curve)
        {
            pieceId = id;
            posFrom = from;
            posTo = to;
            customCollectCurve = curve;
            state = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    sprite = hud.TakeCollectSprite(out plain);
                    t = sprite.Transform;
                    hud.CollectSpriteCreated(t);
                    Current = exitMarker;
                    state = 1;
                    return true;
                case 1:
                    sprite!.SpriteName = hud.Board?.Pieces.GetInfo(pieceId)?.goalSpriteName;
                    z = ZLayer.AboveTilesAndPieces.Z();
                    bend = new Vector3(posFrom.x, 0f, 0f);
                    travel = customCollectCurve ?? hud.Session?.Experience.cookieCollectCurve;
                    offset = Database.Curves.collectCurveOffset;
                    scaleCurve = hud.Session?.Experience.collectFlyScaleCurve;
                    fromScale = hud.Board != null ? hud.Board.Transform.LocalScale.x : 1f;
                    duration = Duration(travel);
                    tween.Begin(duration);
                    Current = tween;
                    state = 2;
                    return true;
                default:
                    Current = null;
                    state = 3;
                    return false;
            }
        }

        public void Apply(float v)
        {
            float a = Sample(travel, v, duration, v);
            float b = Sample(offset, v, Duration(offset), 0f);
            float s = Sample(scaleCurve, v, Duration(scaleCurve), 1f - v);
            Vector3 p = posFrom + (posTo - posFrom) * a + bend * b;
            t!.Position = new Vector3(p.x, p.y, z);
            float scale = COLLECT_TO_SCALE + (fromScale - COLLECT_TO_SCALE) * s;
            t.LocalScale = new Vector3(scale, scale, scale);
        }

        private void Exit()
        {
            UISprite? done = sprite;
            sprite = null;
            t = null;
            travel = offset = scaleCurve = customCollectCurve = null;
            state = 3;
            if (done != null && done.IsAlive) hud.EndCollectSprite(done, plain);
            hud.spareFlights.Give(this);
        }
    }

    /// <summary>The tween of a collect flight, restarted for each flight.</summary>
    private sealed class FlightTween : Tween
    {
        private readonly CollectFlight flight;

        public FlightTween(CollectFlight flight) : base(0f, null, false) => this.flight = flight;

        public void Begin(float flightDuration) => Restart(flightDuration, null);

        protected override void Apply(float value) => flight.Apply(value);
    }
}
