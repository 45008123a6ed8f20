// One shared shake of every UI camera, for moments that hit hard.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Input;
using Game.UI.Views;

namespace WrenlyUI;

/// <summary>
/// Shakes every UI camera by an offset that fades (or grows, reversed) over the duration, snapped to
/// whole screen pixels. Each camera's resting place is recorded at its first shake and kept for the
/// process, so overlapping shakes share it; whenever the shake's state ends, normally or because its
/// fiber was stopped, every camera is put back there at once.
/// </summary>
public static class CameraShaker
{
    /// <summary>Resting local (x, y) of each camera ever shaken.</summary>
    public static readonly Dictionary<UICamera, Vector2> positions = new();

    /// <summary>True while a shake runs.</summary>
    public static bool isShaking;

    /// <summary>The width that sets a screen pixel in world units; the view manager's screen unless set (tests).</summary>
    public static Func<float>? ScreenWidthSource { get; set; }

    public static IEnumerator ShakeDecreasing(float duration, float amount, float tremor, float phase, bool reverse)
    {
        AnimationCurve curve = reverse ? AnimationCurve.Linear(0f, 0f, 1f, 1f) : AnimationCurve.Linear(0f, 1f, 1f, 0f);
        RecordNewCameras();
        yield return new Fiber.OnExit(Restore);
        yield return null;
        isShaking = true;
        yield return FiberAnimation.Animate(duration, curve, t =>
        {
            float dx = MathF.Sin(tremor * t + phase) * t * amount;
            float dy = MathF.Cos(phase + 0.6f * tremor * t) * t * amount;
            RecordNewCameras();
            IReadOnlyList<UICamera> cameras = UICamera.AllCameras;
            float width = ScreenWidth();
            for (int i = 0; i < cameras.Count; i++)
            {
                UICamera camera = cameras[i];
                if (camera == null || !positions.TryGetValue(camera, out Vector2 rest)) continue;
                float unit = camera.cachedCamera != null && width > 0f ? 2f * camera.cachedCamera.OrthographicSize / width : 1f;
                if (!(unit > 0f)) unit = 1f;
                float nx = MathF.Round(dx / unit, MidpointRounding.ToEven);
                float ny = MathF.Round(dy / unit, MidpointRounding.ToEven);
                Vector3 p = camera.Transform.LocalPosition;
                camera.Transform.LocalPosition = new Vector3(rest.x + unit * nx, rest.y + unit * ny, p.z);
            }
        });
    }

    /// <summary>Forgets the recorded places (tests).</summary>
    public static void Reset()
    {
        positions.Clear();
        isShaking = false;
    }

    private static float ScreenWidth()
    {
        if (ScreenWidthSource != null) return ScreenWidthSource();
        UIViewManager? manager = UIViewManager.Instance;
        return manager != null ? manager.CurrentScreenWidth : Engine.Hosting.EngineHost.Current?.ScreenWidth ?? 0f;
    }

    /// <summary>Drops the places of destroyed cameras (a level's camera goes with its scene), so the
    /// table holds no dead scenes between levels.</summary>
    private static void ForgetDeadCameras()
    {
        foreach (KeyValuePair<UICamera, Vector2> entry in positions)
        {
            if (entry.Key == null || !entry.Key.IsAlive) deadCameras.Add(entry.Key!);
        }
        for (int i = 0; i < deadCameras.Count; i++) positions.Remove(deadCameras[i]);
        deadCameras.Clear();
    }

    private static void RecordNewCameras()
    {
        IReadOnlyList<UICamera> cameras = UICamera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            UICamera camera = cameras[i];
            if (camera == null || positions.ContainsKey(camera)) continue;
            Vector3 p = camera.Transform.LocalPosition;
            positions[camera] = new Vector2(p.x, p.y);
        }
    }

    /// <summary>Cameras found dead while restoring; kept to spare an allocation per shake.</summary>
    private static readonly List<UICamera> deadCameras = new();

    private static void Restore()
    {
        isShaking = false;
        ForgetDeadCameras();
        IReadOnlyList<UICamera> cameras = UICamera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            UICamera camera = cameras[i];
            if (camera == null || !positions.TryGetValue(camera, out Vector2 rest)) continue;
            Vector3 p = camera.Transform.LocalPosition;
            camera.Transform.LocalPosition = new Vector3(rest.x, rest.y, p.z);
        }
    }
}
