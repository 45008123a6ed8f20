using Engine.Scene;

namespace Game.Foundation.Serialization.Hashing;

/// <summary>A version number on a content asset; raising it gives the asset a new hash in the content tools.</summary>
public sealed class ForceNewHash : Component
{
    public int version;
}
