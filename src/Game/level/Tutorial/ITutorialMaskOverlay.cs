// The darkened overlay with holes, as the tutorial uses it.
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;

namespace Game.Levels.Tutorial;

/// <summary>
/// The mask overlay of the UI framework as the tutorial needs it: on top of what the board uses,
/// oval holes placed in viewport units or around an object with an offset, each removable on its
/// own through the handle it returns. Layers are plain names ("Tutorial", "TutorialMessage").
/// </summary>
public interface ITutorialMaskOverlay : IBoardMaskOverlay
{
    /// <summary>An oval hole centred at a viewport point (0..1 each way), <paramref name="viewportSize"/> across in viewport units.</summary>
    object AddViewportOvalCutout(string layer, Vector2 viewportCentre, Vector2 viewportSize);

    /// <summary>An oval hole around the object, moved by <paramref name="viewportOffset"/> (viewport units), <paramref name="worldSize"/> across.</summary>
    object AddOvalCutoutAround(string layer, SceneObject around, Vector2 worldSize, Vector2 viewportOffset);

    /// <summary>Moves a hole so it is centred on the object again (an object that moves each frame).</summary>
    void UpdateCutout(object handle, SceneObject around);

    /// <summary>Removes one hole; nothing for a hole already gone.</summary>
    void RemoveCutout(object handle);
}
