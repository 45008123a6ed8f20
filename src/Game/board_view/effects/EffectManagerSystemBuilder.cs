// Wires the effect manager into the boot.
using System;
using KorvelModules.Bootstrapping;

namespace MogwenTarabolt.Effects;

/// <summary>Makes the one <see cref="EffectManager"/> over the game's effect database; needs nothing.</summary>
public sealed class EffectManagerSystemBuilder : ISystemBuilder
{
    public ISystem Build() => new EffectManagerSystem { effectManager = new EffectManager() };

    public Type GetSystemType() => typeof(EffectManagerSystem);
}
