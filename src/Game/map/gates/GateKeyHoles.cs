// The row of a gate's three key holes, in the gate view and on the gate's dot.
using System;
using Engine.Scene;
using Game.UI.Templates;

namespace Game.Map;

/// <summary>Three key holes filled from the left as keys are collected.</summary>
public sealed class GateKeyHoles : Component
{
    public const string WRONG_COUNT = "A gate's key holes come in threes.";

    /// <summary>The instantiators of the three key holes (set in the template).</summary>
    public UIInstantiator[] keyholes = Array.Empty<UIInstantiator>();

    /// <exception cref="InvalidOperationException">The template does not hold exactly three key holes.</exception>
    protected override void Awake()
    {
        if (keyholes.Length != GateManager.KEYS_TO_OPEN) throw new InvalidOperationException(WRONG_COUNT);
        for (int i = 0; i < keyholes.Length; i++)
        {
            if (keyholes[i] != null && keyholes[i].GetInstance() == null) keyholes[i].CreateInstance();
        }
    }

    /// <summary>Key hole i shows a key when i &lt; <paramref name="numKeys"/>.</summary>
    public void Refresh(int numKeys)
    {
        for (int i = 0; i < keyholes.Length; i++)
        {
            if (keyholes[i] == null) continue;
            if (keyholes[i].GetInstance() == null) keyholes[i].CreateInstance();
            keyholes[i].GetInstance<Keyhole>()?.SetState(i < numKeys ? Keyhole.LockState.Opened : Keyhole.LockState.Locked);
        }
    }
}
