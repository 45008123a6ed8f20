// The marker at the end of the chain being dragged that shows what its line blasters will do.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

/// <summary>
/// Sits at the chain's last tile while the player drags (the drag logic moves its object) and
/// shows the parts of <see cref="Mode"/> it was last set to: small arrows left and right for a
/// horizontal blast, up and down for a vertical one, four big arrows for a triple cross and the
/// quad-blast object. The nine objects are made from the templates on first use, in the order
/// small arrows at 0, 180, 90, 270 degrees, big arrows at the same angles, the quad blast; a
/// missing template leaves its slot empty (headless the mode is all there is).
/// </summary>
public class ChainEndGizmo : Component
{
    /// <summary>What the chain's blasters will do; a bit set.</summary>
    [Flags]
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        TripleCross = 4,
        QuadBlast = 8,
    }

    private static readonly float[] Angles = { 0f, 180f, 90f, 270f };

    public SceneObject? arrowTemplate;
    public SceneObject? bigArrowTemplate;
    public SceneObject? quadBlastTemplate;
    public float arrowDistance = 40f;

    [NonSerialized] private List<SceneObject?>? objects;

    /// <summary>The mode last set.</summary>
    public Mode CurrentMode { get; private set; }

    /// <summary>The nine objects in their order (slots without a template are none); empty before the first <see cref="Set"/>.</summary>
    public IReadOnlyList<SceneObject?> Objects => objects ?? (IReadOnlyList<SceneObject?>)Array.Empty<SceneObject?>();

    /// <summary>Shows the parts of <paramref name="mode"/> and hides the rest.</summary>
    public virtual void Set(Mode mode)
    {
        CurrentMode = mode;
        objects ??= MakeObjects();
        for (int i = 0; i < objects.Count; i++)
        {
            bool show = i switch
            {
                0 or 1 => (mode & Mode.Horizontal) != 0,
                2 or 3 => (mode & Mode.Vertical) != 0,
                < 8 => (mode & Mode.TripleCross) != 0,
                _ => (mode & Mode.QuadBlast) != 0,
            };
            objects[i]?.SetActive(show);
        }
    }

    private List<SceneObject?> MakeObjects()
    {
        var made = new List<SceneObject?>(9);
        for (int i = 0; i < 4; i++) made.Add(MakeObject(arrowTemplate, Angles[i]));
        for (int i = 0; i < 4; i++) made.Add(MakeObject(bigArrowTemplate, Angles[i]));
        SceneObject? quad = MakeObject(quadBlastTemplate, 0f);
        if (quad != null) quad.Transform.LocalPosition = Vector3.zero;
        made.Add(quad);
        return made;
    }

    private SceneObject? MakeObject(SceneObject? template, float angle)
    {
        if (template == null) return null;
        SceneObject instance = SceneObject.Instantiate(template);
        instance.Transform.SetParent(Transform, worldPositionStays: false);
        instance.SetLayerRecursively(SceneObject.Layer);
        Quaternion rotation = Quaternion.Euler(0f, 0f, angle);
        instance.Transform.LocalRotation = rotation;
        instance.Transform.LocalPosition = rotation * new Vector3(arrowDistance, 0f, 0f);
        return instance;
    }
}
