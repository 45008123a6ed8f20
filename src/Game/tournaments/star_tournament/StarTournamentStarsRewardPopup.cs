// The stars a level just added fly from its dot on the map into the star tournament's button.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Map.Popups;
using Game.Map.Streaming;
using Game.Map.Views;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.PuzzleGames.StarTournament.Views;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>
/// While the tournament runs and its start view was seen, after a level that added stars: each
/// star grows in at the level's dot and lines up in a row with a camera shake, then each flies into
/// the button, which shakes; input is off meanwhile. No dot found: the stars are dropped unshown.
/// </summary>
public sealed class StarTournamentStarsRewardPopup : MapPopupManager.IMapPopup
{
    public const float GrowSeconds = 0.2f;
    public const float FlySeconds = 0.3f;

    private readonly StarTournamentManager manager;

    public StarTournamentStarsRewardPopup(StarTournamentManager starTournamentManager) =>
        manager = starTournamentManager ?? throw new ArgumentNullException(nameof(starTournamentManager));

    /// <summary>Stars flown in so far (for the views' tests and the log).</summary>
    public int StarsFlown { get; private set; }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (manager.Config.FeatureEnabled && manager.IsStarTournamentActive && manager.CustomInstanceData is { StartedViewPresented: true }
            && manager.ActiveLevel.StarsToShow > 0)
        {
            popupFlow.AddPopup(ShowPopup());
        }
    }

    private IEnumerator ShowPopup()
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        int n = manager.ActiveLevel.StarsToShow;
        MapStreamer? streamer = UIViewManager.Instance?.FindView<MainMapView>()?.mapStreamer;
        Vector3 dot = Vector3.zero;
        if (streamer != null && streamer.TryGetDotPosition(manager.ActiveLevel.LevelId, out Vector3 found)) dot = found;
        StarTournamentMapButton? button = manager.Provider.GetSideButtonsArea()?.FindButton<StarTournamentMapButton>();
        SceneObject? template = manager.Provider.GetStarPrefab();
        if (dot == Vector3.zero || streamer == null || button == null || template == null)
        {
            manager.ActiveLevel.Reset();
            yield break;
        }
        Transform root = streamer.SpawnedContentRoot ?? streamer.Transform;
        float w = template.GetComponent<UIElement>() is { } element ? element.Size.x : 48f;
        float offset = (int)(w * 0.5f * (n - 1));
        var stars = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            SceneObject star = SceneObject.Instantiate(template, root);
            star.SetActive(true);
            star.SetLayerRecursively(streamer.SceneObject.Layer);
            Transform t = star.Transform;
            t.LocalPosition = new Vector3(dot.x, dot.y, -25f);
            t.LocalScale = Vector3.zero;
            t.SetParent(null, true);
            stars[i] = t;
            yield return FiberHelper.RunParallel(
                FiberAnimation.ScaleTransform(t, Vector3.zero, Vector3.one, null, GrowSeconds),
                FiberAnimation.MoveTransform(t, t.Position, new Vector3(w * i - offset, 0f, -100f), null, GrowSeconds));
            yield return global::WrenlyUI.CameraShaker.ShakeDecreasing(0.15f, 5f, 15f, 0f, false);
        }
        for (int i = 0; i < n; i++)
        {
            Transform t = stars[i];
            t.SetParent(button.Transform, true);
            Vector3 from = t.LocalPosition;
            yield return FiberHelper.RunParallel(
                FiberAnimation.RotateTransform(t, Vector3.zero, new Vector3(0f, 0f, 360f), null, FlySeconds),
                FiberAnimation.ScaleTransform(t, t.LocalScale, Vector3.zero, null, FlySeconds),
                FiberAnimation.MoveLocalTransform(t, from, new Vector3(30f, 0f, t.Position.z), null, FlySeconds));
            yield return FiberAnimation.ShakeDecreasingLocalPosition(button.Transform, 0.2f, 5f, 15f, 0f);
            SceneObject.Destroy(t.SceneObject);
            StarsFlown++;
        }
        manager.ActiveLevel.Reset();
    }
}
