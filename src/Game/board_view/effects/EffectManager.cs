// The one owner of the game's pooled effects: hits, blasters, boosters, collections, messages.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Keeps the object pool "Effects" on the persistent object "[EffectPool]" with one template pool per
/// effect template of the effect database, prewarmed by each template's
/// <see cref="SpawnedEffect.PrewarmAmount"/>, and finds templates by name (the first of a name wins)
/// and by effect type (the first of a type wins). Each spawn places the effect above the tiles and
/// pieces, 0.1 nearer the viewer for every effect still alive, so effects spawned later draw on top.
/// Made once at boot by <see cref="EffectManagerSystemBuilder"/>. Main thread only.
/// </summary>
public sealed class EffectManager : IEffectManager
{
    public const string PoolHolderName = "[EffectPool]";
    public const string PoolName = "Effects";

    /// <summary>How much nearer the viewer each further live effect is placed.</summary>
    public const float DepthStep = 0.1f;

    private readonly SceneObject poolHolder;
    private readonly SpawnPool pool;
    private int spawnedEffectsCounter;
    private readonly Dictionary<string, SceneObject> nameTransDic = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, SceneObject> typeTransDic = new();

    /// <summary>The manager over the game's effect database (<see cref="Database.Effects"/>).</summary>
    public EffectManager() : this(Database.Effects)
    {
    }

    /// <summary>The manager over the given templates; none gives a manager that only spawns by template.</summary>
    public EffectManager(EffectDatabase? database)
    {
        poolHolder = new SceneObject(PoolHolderName);
        poolHolder.World?.MarkPersistent(poolHolder);
        pool = PoolManager.Create(PoolName, poolHolder);
        spawnedEffectsCounter = 0;
        if (database == null) return;
        var templates = database.GetAllEffects();
        for (int i = 0; i < templates.Count; i++) AddTemplate(templates[i]);
    }

    /// <summary>The pool the effects live in.</summary>
    public SpawnPool Pool => pool;

    /// <summary>The persistent object that holds the pool.</summary>
    public SceneObject PoolHolder => poolHolder;

    /// <summary>Spawns minus despawns through this manager.</summary>
    public int SpawnedEffectsCounter => spawnedEffectsCounter;

    public bool AnyEffectsPlaying => spawnedEffectsCounter > 0;

    /// <summary>
    /// Makes a template known: one with an effect on its root gets a template pool prewarmed by its
    /// amount and, unless its effect type is known already, becomes the template of that type; every
    /// template is found by its name unless the name is taken.
    /// </summary>
    public void AddTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var effect = template.GetComponent<SpawnedEffect>();
        if (effect != null)
        {
            if (pool.GetPrefabPool(template) == null) pool.CreatePrefabPool(template, Math.Max(0, effect.PrewarmAmount));
            typeTransDic.TryAdd(effect.GetType(), template);
        }
        nameTransDic.TryAdd(template.Name, template);
    }

    /// <summary>The effect of type <typeparamref name="T"/>; a type without a template is an error.</summary>
    public T SpawnEffect<T>(Vector3 worldPos, int layer, object[] parameters) where T : SpawnedEffect
    {
        if (!typeTransDic.TryGetValue(typeof(T), out var template))
            throw new KeyNotFoundException("No effect template carries the effect " + typeof(T).Name + "; add one to the effect database.");
        return (T)SpawnEffect(template, worldPos, layer, parameters);
    }

    /// <summary>The effect whose template bears <paramref name="templateName"/>; an unknown name is an error.</summary>
    public SpawnedEffect SpawnEffect(string templateName, Vector3 worldPos, int layer, object[] parameters)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        if (!nameTransDic.TryGetValue(templateName, out var template))
            throw new KeyNotFoundException("No effect template is named \"" + templateName + "\"; add one to the effect database.");
        return SpawnEffect(template, worldPos, layer, parameters);
    }

    /// <summary>The same with two parameters, handed to the effect in the array it keeps for them
    /// (an effect shows once at a time), so a spawn of a pooled effect makes no array.</summary>
    public SpawnedEffect SpawnEffect(string templateName, Vector3 worldPos, int layer, object first, object second)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        if (!nameTransDic.TryGetValue(templateName, out var template))
            throw new KeyNotFoundException("No effect template is named \"" + templateName + "\"; add one to the effect database.");
        return Spawn(template, worldPos, layer, null, first, second);
    }

    /// <summary>
    /// Spawns the template from the pool at (x, y) of <paramref name="worldPos"/> and the depth of
    /// <see cref="ZLayer.AboveTilesAndPieces2"/> moved 0.1 nearer per live effect, puts it and its tree
    /// on <paramref name="layer"/> and starts it (its first step runs now). A template without an effect
    /// goes straight back to the pool and is an error; so does an effect whose start fails, and neither
    /// counts as a spawn.
    /// </summary>
    public SpawnedEffect SpawnEffect(SceneObject template, Vector3 worldPos, int layer, object[] parameters)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parameters);
        return Spawn(template, worldPos, layer, parameters, null, null);
    }

    /// <summary>The spawn itself; without <paramref name="parameters"/> the effect's own two-slot array carries <paramref name="first"/> and <paramref name="second"/>.</summary>
    private SpawnedEffect Spawn(SceneObject template, Vector3 worldPos, int layer, object[]? parameters, object? first, object? second)
    {
        float z = ZLayer.AboveTilesAndPieces2.Z() + spawnedEffectsCounter * -DepthStep;
        var instance = pool.Spawn(template, new Vector3(worldPos.x, worldPos.y, z), Quaternion.identity);
        instance.SetLayerRecursively(layer);
        var effect = instance.GetComponent<SpawnedEffect>();
        if (effect == null)
        {
            pool.Despawn(instance);
            throw new InvalidOperationException("The effect template \"" + template.Name + "\" has no effect component on its root; it cannot be started.");
        }
        effect.SetOwner(this);
        try
        {
            effect.StartEffect(parameters ?? effect.KeptParameters(first!, second!));
        }
        catch
        {
            // The start failed in its first step. An effect that gives itself back already went to the
            // pool on the way out, taking one off a count it was never added to; any other is given
            // back here. Either way the count, and so the depth of every later effect, is as before.
            if (effect.IsDespawned) spawnedEffectsCounter++;
            else if (instance) pool.Despawn(instance);
            throw;
        }
        spawnedEffectsCounter++;
        return effect;
    }

    /// <summary>The template found by that name, or none (for reading a template's settings).</summary>
    public SceneObject? FindTemplate(string templateName) =>
        nameTransDic.TryGetValue(templateName, out var template) ? template : null;

    /// <summary>Told when the engine destroys an effect's object. Nothing to do: effects are pooled for the
    /// life of the process, and one destroyed by other means simply leaves the pool's count of instances.</summary>
    public void ValidateEffectForDestruction(SpawnedEffect effect)
    {
    }

    /// <summary>Gives the effect's object back to the pool. An object the pool did not spawn is an error
    /// and leaves the count alone.</summary>
    public void DespawnEffect(SceneObject effectObject)
    {
        ArgumentNullException.ThrowIfNull(effectObject);
        pool.Despawn(effectObject);
        spawnedEffectsCounter--;
    }
}
