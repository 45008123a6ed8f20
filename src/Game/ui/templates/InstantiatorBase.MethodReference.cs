/*
 * Pairs a receiver object with a message name as a value that can be compared and used as a key.
 * Both operators and the object overload go through the typed Equals, which needs the identical
 * receiver object and an exact, case-sensitive message. Either part may be null.
 */
using System;
using Engine.Scene;

namespace Game.UI.Templates;

public abstract partial class InstantiatorBase
{
    /// <summary>Where a message goes: a receiver object and a message name (every button's receiver).</summary>
    public struct MethodReference : IEquatable<MethodReference>
    {
        public SceneObject? receiver;
        public string? message;

        public MethodReference(SceneObject? receiver, string? message)
        {
            this.receiver = receiver;
            this.message = message;
        }

        /// <summary>The same receiver object and the same message text.</summary>
        public readonly bool Equals(MethodReference other) =>
            ReferenceEquals(receiver, other.receiver) && string.Equals(message, other.message, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is MethodReference m && Equals(m);

        /// <summary>
        /// Hashes the same two parts that Equals compares, so equal values hash alike; a null part
        /// counts as 0.
        /// </summary>
        public override readonly int GetHashCode() => HashCode.Combine(receiver is null ? 0 : receiver.InstanceId, message is null ? 0 : StringComparer.Ordinal.GetHashCode(message));

        public static bool operator ==(MethodReference a, MethodReference b) => a.Equals(b);

        public static bool operator !=(MethodReference a, MethodReference b) => !a.Equals(b);

        /// <summary>
        /// A null part is written as "null", so an empty reference reads "null.null".
        /// </summary>
        public override readonly string ToString() => (receiver is null ? "null" : receiver.Name) + "." + (message ?? "null");
    }
}
