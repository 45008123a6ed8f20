namespace Fibers;

/// <summary>
/// Where a flow leaves its result: the caller creates the holder, passes it to the flow, yields the
/// flow and reads <see cref="value"/> once it has ended.
/// </summary>
public class EnumeratorResult<T>
{
    public T value = default!;

    public static implicit operator T(EnumeratorResult<T> result) => result.value;
}
