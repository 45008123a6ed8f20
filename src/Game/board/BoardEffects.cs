// Spawning the board's named effects when the game has an effect manager.
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Mathematics;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.BoardModel;

/// <summary>
/// The rules spawn their effects through here: nothing happens without an effect manager (the
/// headless board), and an effect the database lacks is logged once and skipped, so a missing
/// look never stops a move.
/// </summary>
public static class BoardEffects
{
    public const string LINE_BLASTER_EFFECT = "LineBlasterEffect";
    public const string XBOMB_EFFECT = "XBombEffect";
    public const string POINTS_EFFECT = "PointsEffect";
    public const string BIG_COOKIE_EFFECT = "BigCookieEffect";

    private static readonly HashSet<string> missing = new();

    /// <summary>
    /// Whether the game has an effect manager. A caller that passes parameters asks first on its
    /// hot paths, so a headless board does not build (and box) them for nothing.
    /// </summary>
    public static bool CanSpawn => ManagerRepository.Has<IEffectManager>();

    /// <summary>
    /// <see cref="TrySpawn(string, Vector3, int, object[])"/> with one parameter, boxed into the
    /// parameter array only when there is an effect manager: a headless board's blasters and
    /// points allocate nothing for their effects.
    /// </summary>
    public static SpawnedEffect? TrySpawn<T1>(string name, Vector3 position, int layer, T1 first) =>
        ManagerRepository.Has<IEffectManager>() ? TrySpawn(name, position, layer, new object[] { first! }) : null;

    /// <summary>The same with two parameters.</summary>
    /// <summary>The same with two parameters; numbers and colours are boxed once per value and kept
    /// (<see cref="EffectParameter{T}"/>), and the manager hands them over in an array the effect keeps,
    /// so the points shown for each cleared piece allocate nothing.</summary>
    public static SpawnedEffect? TrySpawn<T1, T2>(string name, Vector3 position, int layer, T1 first, T2 second)
    {
        if (!ManagerRepository.Has<IEffectManager>()) return null;
        try
        {
            return ManagerRepository.Get<IEffectManager>().SpawnEffect(name, position, layer, EffectParameter<T1>.Of(first), EffectParameter<T2>.Of(second));
        }
        catch (KeyNotFoundException)
        {
            Missing(name);
            return null;
        }
    }

    /// <summary>Spawns the named effect at the position on the layer; none when there is no manager or no such effect.</summary>
    public static SpawnedEffect? TrySpawn(string name, Vector3 position, int layer, params object[] parameters)
    {
        if (!ManagerRepository.Has<IEffectManager>())
        {
            return null;
        }
        try
        {
            return ManagerRepository.Get<IEffectManager>().SpawnEffect(name, position, layer, parameters);
        }
        catch (KeyNotFoundException)
        {
            Missing(name);
            return null;
        }
    }

    private static void Missing(string name)
    {
        if (missing.Add(name))
        {
            EngineLog.Warning("The effect database has no effect \"" + name + "\"; the board plays on without it.");
        }
    }
}
