// The small maps of the live events that play a row of levels (the treasure hunt, the one-life
// challenge): a hand-laid path of dot anchors, the dots made on them from templates, the player's
// avatar on the next dot, and the way back to the main map.
using System;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.Map.Avatars;
using Game.Map.Views;
using Game.Levels.Collection;
using Game.Map.Streaming;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace Game.LiveEvents;

/// <summary>
/// A map view over a fixed row of dots: <see cref="dotPrefab"/> is made on every anchor of
/// <see cref="levelDotsPositions"/> but the last, which gets <see cref="lastDotPrefab"/> when set
/// (the chest). A dot's button reports to this view, which hands the dot to the map's tap handler.
/// </summary>
public abstract class EventRowMapView : MapView
{
    /// <summary>How far the avatar's anchor lies from a dot's anchor.</summary>
    public static readonly Vector3 AvatarOffset = new(1f, 15f, 0f);

    public SceneObject? dotPrefab;
    public SceneObject? lastDotPrefab;
    public List<Transform?> levelDotsPositions = new();

    [NonSerialized] public readonly List<MapDotBase> dots = new();
    [NonSerialized] private bool dotsMade;

    protected static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    protected override ILevelDatabaseCollection? LevelDatabaseCollection => Registered<ILevelDatabaseCollection>();

    protected override MapStreamerCollection? MapStreamerCollection => Registered<MapStreamerCollection>();

    /// <summary>
    /// The whole row at every window shape: the layout is fixed (no scrolling), so a wide window shows
    /// it at its full height with room at the sides, not cut to the main map's landscape width (which
    /// put the first dot under the window's bottom edge and the exit button).
    /// </summary>
    public override Vector2 CalculateViewSizeForScreen(Vector2 screenSize)
    {
        float w0 = OriginalSize.x, h0 = OriginalSize.y;
        float aspect = screenSize.y != 0f ? screenSize.x / screenSize.y : 0f;
        if (aspect == 0f || h0 == 0f) return OriginalSize;
        return aspect > w0 / h0 ? new Vector2(aspect * h0, h0) : new Vector2(w0, w0 / aspect);
    }

    protected override void ViewLoad(object[] parameters)
    {
        MakeDots();
        base.ViewLoad(parameters);
    }

    /// <summary>The dots, once; each dot's level id is its place in the row.</summary>
    private void MakeDots()
    {
        if (dotsMade || dotPrefab == null) return;
        dotsMade = true;
        for (int i = 0; i < levelDotsPositions.Count; i++)
        {
            Transform? anchor = levelDotsPositions[i];
            if (anchor == null) continue;
            SceneObject template = i == levelDotsPositions.Count - 1 && lastDotPrefab != null ? lastDotPrefab : dotPrefab;
            SceneObject made = SceneObject.Instantiate(template, anchor);
            made.SetActive(true);
            made.Transform.LocalPosition = Vector3.zero;
            made.SetLayerRecursively(SceneObject.Layer);
            MapDotBase dot = made.GetComponent<MapDotBase>() ?? throw new InvalidOperationException("The dot template " + template.Name + " carries no map dot.");
            dot.LevelId = i;
            if (made.GetComponent<UIButton>() is { } button)
            {
                button.receiver = SceneObject;
                button.methodName = nameof(DotClicked);
                button.Payload = i;
            }
            dots.Add(dot);
        }
    }

    /// <summary>A dot's button: the map's tap handler decides.</summary>
    public void DotClicked(UIEvent e)
    {
        int id = e.payload is int i ? i : -1;
        if (id < 0 || id >= dots.Count) return;
        HandleScrollPanelClicked(dots[id]);
    }

    /// <summary>Back to the main map with a fade.</summary>
    public static void GoToMainMap() => UIViewManager.Instance?.FadeAndSwitchView<MainMapView>();

    /// <summary>The anchor of a dot (clamped to the anchors there are) in the view's own space, or (0, 0, -9999) without one.</summary>
    public Vector3 GetDotPosition(int dotIndex)
    {
        if (levelDotsPositions.Count == 0) return new Vector3(0f, 0f, -9999f);
        Transform? anchor = levelDotsPositions[Math.Clamp(dotIndex, 0, levelDotsPositions.Count - 1)];
        if (anchor == null) return new Vector3(0f, 0f, -9999f);
        Vector3 local = Transform.InverseTransformPoint(anchor.Position) + AvatarOffset;
        return new Vector3(local.x, local.y, 0f);
    }

    /// <summary>What the avatar controller asks of an event map: the player alone, on the map's next dot.</summary>
    public sealed class EventMapAvatarDataRetriever : BaseMapAvatarDataRetriever, MapAvatarController.IDataRetriever
    {
        private readonly EventRowMapView mapViewBase;
        private readonly Func<int> nextDot;

        public EventMapAvatarDataRetriever(EventRowMapView view, Func<int> nextDot)
            : base(Registered<IAccount>(), Registered<IVipManager>())
        {
            mapViewBase = view ?? throw new ArgumentNullException(nameof(view));
            this.nextDot = nextDot;
        }

        public AnimationCurve GetMovementCurve() => global::Database.Curves.mapAvatarCurve;

        public int GetFarthestUnlockedLevel() => Math.Max(0, nextDot());

        public List<MapAvatarController.IAvatarsInfoProvider>? GetAvatarsList() => null;

        public bool CanShowOtherAvatars() => false;

        public Transform GetAvatarRoot() => mapViewBase.Transform;

        public Vector3 GetDotPosition(int dotIndex) => mapViewBase.GetDotPosition(dotIndex);
    }
}
