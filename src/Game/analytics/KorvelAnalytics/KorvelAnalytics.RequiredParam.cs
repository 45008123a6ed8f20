// A parameter every record of its event should carry; a missing value is reported.
public sealed partial class KorvelAnalytics
{
    /// <summary>
    /// Holds one value of an event parameter. Assign a value of <typeparamref name="T"/> directly
    /// (the conversion wraps it). An event logged without it is still logged, after a
    /// "requiredParamMissing" event names the member.
    /// </summary>
    public sealed class RequiredParam<T> : IEventParam
    {
        public readonly object? paramValue;

        public RequiredParam(T value) => paramValue = value;

        public static implicit operator RequiredParam<T>(T value) => new RequiredParam<T>(value);

        public object? GetValue() => paramValue;

        public override string ToString() => paramValue?.ToString() ?? string.Empty;
    }
}
