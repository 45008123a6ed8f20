using System;

// The declaration that makes a class an analytics event.
public sealed partial class KorvelAnalytics
{
    /// <summary>
    /// Names the event of a class: every record of the class carries <see cref="EventName"/> as
    /// its "eventName". Exactly one per event class; a subclass that logs events declares its own.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
    public sealed class EventAttribute : Attribute
    {
        public EventAttribute(string eventName, bool validationRequired = false)
        {
            EventName = eventName ?? throw new ArgumentNullException(nameof(eventName));
            ValidationRequired = validationRequired;
        }

        /// <summary>The event's name on the wire, lower camel case ("levelFirstCompleted").</summary>
        public string EventName { get; }

        /// <summary>Declared for the collectors' documentation; the client does not read it.</summary>
        public bool ValidationRequired { get; }
    }
}
