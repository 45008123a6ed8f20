// The mask overlay as the in-level tutorial and the board use it.
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Tutorial;

namespace Game.UI.Tutorials;

/// <summary>
/// Puts the tutorial's and the board's holes into a <see cref="MaskOverlay"/>: world sizes are
/// converted through the camera that sees the object (or the one given), viewport holes are placed
/// as they are. Handles are the overlay's cut-outs.
/// </summary>
public sealed class TutorialMaskOverlay : ITutorialMaskOverlay
{
    public const int CAPSULE_MIN_SEGMENTS = 1;

    private readonly MaskOverlay overlay;
    private readonly Func<Camera?>? cameraOverride;

    /// <param name="overlay">The overlay the holes go into.</param>
    /// <param name="camera">The camera that sees the board and the HUD; none finds the camera from each object's layer.</param>
    public TutorialMaskOverlay(MaskOverlay overlay, Func<Camera?>? camera = null)
    {
        this.overlay = overlay ?? throw new ArgumentNullException(nameof(overlay));
        cameraOverride = camera;
    }

    public MaskOverlay Overlay => overlay;

    public void Enable(string id) => overlay.Enable(id);

    public void Disable(string id) => overlay.Disable(id);

    public void RemoveAllCutoutsFromLayer(string layer) => overlay.RemoveAllCutoutsFromLayer(layer);

    /// <summary>A capsule from the tile (a circle around its square) towards the position.</summary>
    public void AddCapsuleCutout(string layer, Tile from, Vector3 toWorldPosition, int segments)
    {
        ArgumentNullException.ThrowIfNull(from);
        float side = from.Board.TileSize * MathF.Abs(from.Board.Transform.LossyScale.x);
        // The circle round the tile's square: half its diagonal.
        float radius = side * 0.70710677f;
        overlay.AddCapsuleCutout(layer, CameraFor(from.SceneObject), from.Transform.Position, radius, toWorldPosition, segments);
    }

    public void AddOvalCutout(string layer, SceneObject around, Vector2 worldSize)
    {
        ArgumentNullException.ThrowIfNull(around);
        MaskOverlayCutout cutout = overlay.AddCutout(layer);
        cutout.Oval = true;
        cutout.SetFromWorldSpace(CameraFor(around), around.Transform.Position, worldSize);
    }

    public object AddViewportOvalCutout(string layer, Vector2 viewportCentre, Vector2 viewportSize)
    {
        MaskOverlayCutout cutout = overlay.AddCutout(layer);
        cutout.Oval = true;
        cutout.ViewportPosition = viewportCentre;
        cutout.ViewportSize = viewportSize;
        return cutout;
    }

    public object AddOvalCutoutAround(string layer, SceneObject around, Vector2 worldSize, Vector2 viewportOffset)
    {
        ArgumentNullException.ThrowIfNull(around);
        MaskOverlayCutout cutout = overlay.AddCutout(layer);
        cutout.Oval = true;
        cutout.SetFromWorldSpace(CameraFor(around), around.Transform.Position, worldSize);
        cutout.ViewportPosition += viewportOffset;
        return new Handle(cutout, viewportOffset);
    }

    public void UpdateCutout(object handle, SceneObject around)
    {
        ArgumentNullException.ThrowIfNull(around);
        if (handle is Handle h && around.IsAlive)
        {
            h.Cutout.Camera = CameraFor(around);
            h.Cutout.WorldPosition = around.Transform.Position;
            h.Cutout.ViewportPosition += h.Offset;
        }
    }

    public void RemoveCutout(object handle)
    {
        MaskOverlayCutout? cutout = handle is Handle h ? h.Cutout : handle as MaskOverlayCutout;
        if (cutout != null)
        {
            overlay.RemoveCutout(cutout);
        }
    }

    private Camera? CameraFor(SceneObject o) => cameraOverride?.Invoke() ?? MaskOverlayExtensions.FindCameraFromGO(o);

    private sealed record Handle(MaskOverlayCutout Cutout, Vector2 Offset);
}
