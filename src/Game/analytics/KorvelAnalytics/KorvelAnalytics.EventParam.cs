// What the two parameter wrappers of an event share: the value they hold, read without knowing
// its type when the facade turns an event object into a record.
public sealed partial class KorvelAnalytics
{
    /// <summary>A parameter wrapper's value, boxed; none when it was never given one or was given a null text.</summary>
    public interface IEventParam
    {
        object? GetValue();
    }
}
