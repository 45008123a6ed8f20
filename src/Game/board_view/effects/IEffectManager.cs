// The effect manager as every spawner of effects sees it.
using Engine.Mathematics;
using Engine.Scene;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Hands out pooled effects by type, template name or template. The position is in world units (its
/// z is replaced by the effects' own depth), the layer is the rendering layer of the caller's object
/// so that the camera that draws the caller also draws the effect, and the parameters are what each
/// effect type defines (an empty array when it needs none).
/// </summary>
public interface IEffectManager
{
    T SpawnEffect<T>(Vector3 worldPos, int layer, object[] parameters) where T : SpawnedEffect;

    SpawnedEffect SpawnEffect(string templateName, Vector3 worldPos, int layer, object[] parameters);

    SpawnedEffect SpawnEffect(SceneObject template, Vector3 worldPos, int layer, object[] parameters);

    /// <summary>By template name with two parameters. A manager may hand them to the effect in an
    /// array the effect keeps for its showings instead of a new one per spawn.</summary>
    SpawnedEffect SpawnEffect(string templateName, Vector3 worldPos, int layer, object first, object second) =>
        SpawnEffect(templateName, worldPos, layer, new object[] { first, second });

    void ValidateEffectForDestruction(SpawnedEffect effect);

    void DespawnEffect(SceneObject effectObject);

    bool AnyEffectsPlaying { get; }
}
