// Scatters copies of another effect between two pivots.
using System.Collections;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Emits <see cref="SpawnQuantity"/> effects named <see cref="Effect"/>, one every
/// <see cref="delayBetweenSpawns"/> seconds, each placed, turned and scaled at a random point between
/// <see cref="spawnMinPivot"/> and <see cref="spawnMaxPivot"/>.
/// </summary>
public sealed class EffectEmitter : SpawnedEffect
{
    public string Effect = "";
    public int SpawnQuantity;
    public float delayBetweenSpawns;
    public SceneObject? spawnPivot;
    public SceneObject? spawnMinPivot;
    public SceneObject? spawnMaxPivot;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        for (int i = 0; i < SpawnQuantity; i++)
        {
            float p = EngineRandom.Value, r = EngineRandom.Value, s = EngineRandom.Value;
            if (spawnPivot != null && spawnMinPivot != null && spawnMaxPivot != null)
            {
                Transform pivot = spawnPivot.Transform, min = spawnMinPivot.Transform, max = spawnMaxPivot.Transform;
                pivot.LocalPosition = Vector3.LerpUnclamped(min.LocalPosition, max.LocalPosition, p);
                pivot.LocalRotation = Quaternion.Slerp(min.LocalRotation, max.LocalRotation, r);
                pivot.LocalScale = Vector3.LerpUnclamped(min.LocalScale, max.LocalScale, s);
            }
            SpawnedEffect emitted = EffectManager.SpawnEffect(Effect, Vector3.zero, SceneObject.Layer, System.Array.Empty<object>());
            if (spawnPivot != null)
            {
                emitted.Transform.Position = spawnPivot.Transform.Position;
                emitted.Transform.Rotation = spawnPivot.Transform.Rotation;
                emitted.Transform.LocalScale = spawnPivot.Transform.LocalScale;
            }
            yield return FiberHelper.Wait(delayBetweenSpawns);
        }
    }
}
