// A celebration type over the key that tells its rewards apart (a booster type, a ticket rank, ...).
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// Amounts to celebrate per key, in the order the keys were first added. A type whose
/// <see cref="CustomCelebration"/> is true celebrates with <see cref="OnCelebrate"/> rather than
/// with the counter bars.
/// </summary>
public abstract class CelebrationType<T> : CelebrationTypeBase where T : notnull
{
    private readonly List<T> order = new();
    private readonly Dictionary<T, int> byKey = new();

    /// <summary>The amount to celebrate per key, in insertion order.</summary>
    public IReadOnlyList<T> Keys => order;

    /// <summary>Whether any key was added.</summary>
    public bool IsEmpty => order.Count == 0;

    /// <summary>The entry of <paramref name="key"/>; 0 when it has none.</summary>
    public int AmountOf(T key) => byKey.TryGetValue(key, out int v) ? v : 0;

    public override int KeyCount => order.Count;

    public override Data GetMainCelebrationData(bool free, bool includeVisualItem)
    {
        T key = GetMainItem();
        return GetCelebrationData(key, AmountOf(key), free, includeVisualItem);
    }

    public override IEnumerator CelebrateMain(CelebrationView celebrationView) => OnCelebrate(celebrationView, GetMainPair().Value);

    /// <summary>Adds <paramref name="amount"/> to the key's entry (a new key starts at 0; any amount is stored).</summary>
    public void Add(T type, int amount)
    {
        if (!byKey.TryGetValue(type, out int v)) order.Add(type);
        byKey[type] = v + amount;
    }

    /// <summary>Adds to the default key.</summary>
    public void Add(int amount) => Add(default(T)!, amount);

    /// <summary>Sets the key's entry (a new key goes last).</summary>
    public void Set(T type, int amount)
    {
        if (!byKey.ContainsKey(type)) order.Add(type);
        byKey[type] = amount;
    }

    /// <summary>Forgets every key.</summary>
    public void Clear()
    {
        order.Clear();
        byKey.Clear();
    }

    /// <summary>The only key when exactly one is held; the default key otherwise.</summary>
    public T GetMainItem() => order.Count == 1 ? order[0] : default!;

    /// <summary>The only key with its amount when exactly one is held; the default key with 0 otherwise.</summary>
    public KeyValuePair<T, int> GetMainPair() =>
        order.Count == 1 ? new KeyValuePair<T, int>(order[0], byKey[order[0]]) : new KeyValuePair<T, int>(default!, 0);

    /// <summary>Celebrates <paramref name="rewardAmount"/> on the view; by default it waits one frame.</summary>
    public virtual IEnumerator OnCelebrate(CelebrationView celebrationView, int rewardAmount)
    {
        yield return null;
    }

    /// <summary>A new record of the dialog's texts (and, when asked, the picture) for the key and amount.</summary>
    public abstract Data GetCelebrationData(T type, int rewardAmount, bool free, bool includeVisualItem);

    /// <summary>A new picture of the key's reward; the caller owns it.</summary>
    public abstract SceneObject? GetVisualItemInstance(T type);
}
