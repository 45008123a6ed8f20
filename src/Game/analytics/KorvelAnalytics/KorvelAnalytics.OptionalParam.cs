// A parameter an event may leave out.
public sealed partial class KorvelAnalytics
{
    /// <summary>
    /// Holds one value of an event parameter; a record leaves the member out when there is none.
    /// Assign a value of <typeparamref name="T"/> directly (the conversion wraps it).
    /// </summary>
    public sealed class OptionalParam<T> : IEventParam
    {
        public readonly object? paramValue;

        public OptionalParam(T value) => paramValue = value;

        public static implicit operator OptionalParam<T>(T value) => new OptionalParam<T>(value);

        public object? GetValue() => paramValue;

        public override string ToString() => paramValue?.ToString() ?? string.Empty;
    }
}
