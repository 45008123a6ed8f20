// Effect parameters that are numbers or colours, boxed once per value.
using System.Collections.Generic;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The boxed form of an effect parameter of type <typeparamref name="T"/>: a value type is boxed the
/// first time each value comes up on a thread and the box is kept (up to <see cref="KeptValues"/>
/// values a type, past which a value is boxed each time); a reference is passed as it is. Effects
/// only read their parameters, so one box serves every spawn with that value.
/// </summary>
// The kept boxes are keyed by value types only (a null or a reference never reaches the table).
#pragma warning disable CS8714
public static class EffectParameter<T>
{
    /// <summary>How many distinct values of one type a thread keeps boxed.</summary>
    public const int KeptValues = 4096;

    [System.ThreadStatic] private static Dictionary<T, object>? boxes;

    public static object Of(T value)
    {
        if (!typeof(T).IsValueType || value is null) return value!;
        var kept = boxes ??= new Dictionary<T, object>();
        if (kept.TryGetValue(value, out var box)) return box;
        box = value;
        if (kept.Count < KeptValues) kept.Add(value, box);
        return box;
    }
}
#pragma warning restore CS8714
