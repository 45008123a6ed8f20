// The blaster gizmos: made from the host's template or plainly, their flights to the waiting row
// and onto the board, and the landed ones kept hidden for the next blasters.
using Engine.Animation;
using System;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.CollectionUtilities;

public abstract partial class GameHUDBase
{
    private BlasterGizmo CreateGizmo()
    {
        SceneObject? template = GameView?.BlasterGizmoPrefab;
        BlasterGizmo? gizmo = template == null ? TakeSpareGizmo() : null;
        if (gizmo == null)
        {
            SceneObject made = template != null ? SceneObject.Instantiate(template) : new SceneObject("BlasterGizmo");
            gizmo = made.GetComponent<BlasterGizmo>();
            if (gizmo == null)
            {
                gizmo = made.AddComponent<BlasterGizmo>();
                made.AddComponent<UIElement>().Size = new Vector2(60f, 60f);
                gizmo.sprite = made.AddComponent<UISprite>();
                gizmo.sprite.Atlas = BoardArt.PiecesAtlas();
            }
            gizmo.MayBeReused = template == null;
        }
        SceneObject o = gizmo.SceneObject;
        if (Board != null)
        {
            gizmo.Pieces = Board.Pieces;
            o.Transform.SetParent(Board.Transform, worldPositionStays: false);
            o.Transform.LocalScale = Vector3.one;
        }
        return gizmo;
    }

    [NonSerialized] private readonly SpareList<GizmoFlight> gizmoFlights = new(MAXIMUM_SPARE_GIZMOS);

    /// <summary>
    /// A gizmo's flight, one object where a routine built from a lambda costs a closure and a
    /// delegate besides: to its slot in the waiting row (not once the gizmo is gone), or onto the
    /// tile of its target, followed wherever the tile is now, growing to twice its size halfway.
    /// One that ran to its end goes back to the HUD's spares; one cut short is left to the collector.
    /// </summary>
    private sealed class GizmoFlight : Tween
    {
        private SpareList<GizmoFlight> home = null!;
        private Transform? node;
        private Tile? tile;
        private AnimationCurve? curve;
        private Vector3 from;
        private Vector3 to;

        private GizmoFlight()
            : base(0f, null, clampDeltaTime: false)
        {
        }

        public static GizmoFlight Rent(SpareList<GizmoFlight> spares)
        {
            GizmoFlight flight = spares.Take() ?? new GizmoFlight();
            flight.home = spares;
            return flight;
        }

        public GizmoFlight ToSlot(Transform gizmo, Vector3 start, Vector3 slot, AnimationCurve? path, float duration) =>
            Set(gizmo, start, slot, null, path, duration);

        public GizmoFlight OntoTile(Transform gizmo, Vector3 start, Tile target, AnimationCurve? path, float duration) =>
            Set(gizmo, start, Vector3.zero, target, path, duration);

        private GizmoFlight Set(Transform gizmo, Vector3 start, Vector3 slot, Tile? target, AnimationCurve? path, float duration)
        {
            node = gizmo;
            tile = target;
            curve = path;
            from = start;
            to = slot;
            Restart(duration, null);
            return this;
        }

        protected override void Apply(float v)
        {
            Transform t = node!;
            float c = Sample(curve, v, Duration(curve), v);
            if (tile is null)
            {
                if (t.IsAlive) t.Position = FiberAnimation.LerpNoClamp(from, to, c);
                return;
            }
            Vector3 end = tile.Transform.Position;
            t.Position = from + (end - from) * Mathf.Clamp01(c);
            float scale = Mathf.Lerp(1f, 2f, MathF.Sin(MathF.PI * c));
            t.LocalScale = new Vector3(scale, scale, scale);
        }

        protected override void Ended()
        {
            node = null;
            tile = null;
            curve = null;
            home.Give(this);
        }
    }

    /// <summary>
    /// A parked gizmo made new: shown again, posed as a new object is and last among its siblings
    /// (where a new one would be added); none when no spare is left under the present board.
    /// </summary>
    private BlasterGizmo? TakeSpareGizmo()
    {
        while (spareGizmos.Take() is BlasterGizmo spare)
        {
            SceneObject o = spare.SceneObject;
            if (!spare.IsAlive || o.IsPendingDestroy || !ReferenceEquals(o.Transform.Parent, Board?.Transform))
            {
                continue;
            }
            Transform t = o.Transform;
            t.LocalPosition = Vector3.zero;
            t.LocalRotation = Quaternion.identity;
            t.LocalScale = Vector3.one;
            t.SetAsLastSibling();
            o.SetActive(true);
            return spare;
        }
        return null;
    }

    /// <summary>
    /// A flight's gizmo is done: one that landed (hidden already) is parked for the next blaster; a
    /// gizmo still shown (its flight was cut short or found no tile) or made from a template is
    /// destroyed, so it leaves the picture in this frame as before.
    /// </summary>
    private void ReleaseGizmo(BlasterGizmo gizmo)
    {
        if (!gizmo.IsAlive)
        {
            return;
        }
        SceneObject o = gizmo.SceneObject;
        if (gizmo.MayBeReused && !o.ActiveSelf && !o.IsPendingDestroy && IsAlive && !SceneObject.IsPendingDestroy
            && Board != null && ReferenceEquals(o.Transform.Parent, Board.Transform))
        {
            gizmo.ResetForReuse();
            if (spareGizmos.Give(gizmo))
            {
                return;
            }
        }
        SceneObject.Destroy(o);
    }
}
