// The pooled one-shot effects of the board (clears, breaks, flashes), as the rules start them.
using Engine.Mathematics;
using Engine.Scene;

/// <summary>
/// Starts effects by template name. Effects are visual only: no rule waits on one unless it says
/// so, and without an effect manager in the manager repository the board plays without them.
/// </summary>
public interface IEffectManager
{
    /// <summary>
    /// Takes a pooled effect of that template, places it at <paramref name="worldPosition"/> on the
    /// render layer <paramref name="layer"/>, starts it with <paramref name="parameters"/> and returns
    /// its object; none when the template is unknown.
    /// </summary>
    SceneObject? SpawnEffect(string name, Vector3 worldPosition, int layer, params object[] parameters);
}
