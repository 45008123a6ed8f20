using KorvelModules.Bootstrapping;

namespace MogwenTarabolt.Effects;

/// <summary>The effects module's record: the one effect manager, published as <see cref="IEffectManager"/>.</summary>
public sealed class EffectManagerSystem : ISystem
{
    public IEffectManager effectManager = null!;
}
