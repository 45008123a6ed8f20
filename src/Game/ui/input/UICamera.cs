// The input side of a UI camera: which layers it serves and whether it blocks the cameras below,
// and the process-wide lock with which flows switch all UI input off.
using System.Collections.Generic;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Input;

/// <summary>
/// Sits beside the engine camera of every view layer. Every live UI camera is kept in one list,
/// sorted by camera depth, highest first, so the camera that serves an object's layer can be found
/// (<see cref="FindCameraForLayer"/>). Input is processed only while <see cref="InputDisabled"/> is
/// false; <see cref="DisableInput"/> and <see cref="EnableInput"/> nest as a counter.
/// The pointer dispatch itself (press, drag and click messages) builds on this component.
/// </summary>
public sealed class UICamera : Component
{
    private static readonly List<UICamera> cameras = new();
    private static readonly System.Comparison<UICamera> byDepthDescending = CompareDepth;
    private static int inputDisabled;

    public bool useMouse = true;
    public bool useTouch = true;
    public bool useKeyboard = true;
    public bool useController = true;
    public int eventReceiverMask = -1;

    private Camera? cachedCamera;

    /// <summary>When this camera is reached in the hit search, cameras of lower depth get nothing.</summary>
    public bool BlockOtherCameras { get; set; }

    /// <summary>The engine camera on the same object (looked up on first use).</summary>
    public Camera? CachedCamera
    {
        get
        {
            if (cachedCamera is null || !cachedCamera.IsAlive) cachedCamera = GetComponent<Camera>();
            return cachedCamera;
        }
    }

    /// <summary>Every live UI camera, highest depth first.</summary>
    public static IReadOnlyList<UICamera> AllCameras => cameras;

    public static bool InputDisabled => inputDisabled > 0;

    /// <summary>Locks all UI input; every call is matched by one <see cref="EnableInput"/>.</summary>
    public static void DisableInput() => inputDisabled++;

    public static void EnableInput()
    {
        if (inputDisabled >= 1) inputDisabled--;
    }

    /// <summary>Re-sorts the cameras by depth, highest first; called whenever a layer sets a camera's depth.</summary>
    public static void SortCamerasByDepth()
    {
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (!cameras[i].IsAlive) cameras.RemoveAt(i);
        cameras.Sort(byDepthDescending);
    }

    /// <summary>The first camera, highest depth first, whose receiver mask holds <paramref name="layer"/> (enabled or not).</summary>
    public static UICamera? FindCameraForLayer(int layer)
    {
        int bit = 1 << layer;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsAlive && (c.eventReceiverMask & bit) != 0) return c;
        }
        return null;
    }

    /// <summary>Forgets every camera and unlocks input; for tests and a fresh start.</summary>
    public static void ResetStatics()
    {
        cameras.Clear();
        inputDisabled = 0;
    }

    protected override void Awake()
    {
        cameras.Add(this);
        SortCamerasByDepth();
    }

    protected override void OnDestroy() => cameras.Remove(this);

    private static int CompareDepth(UICamera a, UICamera b)
    {
        float da = a.CachedCamera?.Depth ?? 0f, db = b.CachedCamera?.Depth ?? 0f;
        return da < db ? 1 : da > db ? -1 : 0;
    }
}
