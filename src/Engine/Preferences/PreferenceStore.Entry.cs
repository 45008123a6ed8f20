// One stored preference value with its kind.
using System;

namespace Engine.Preferences;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// An immutable value where only the member matching Kind carries data and the others stay zero
    /// or null, so SameAs can compare all four without a switch.
    /// </summary>
    private readonly struct Entry
    {
        private Entry(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
        {
            Kind = kind;
            Int = intValue;
            Float = floatValue;
            String = stringValue;
        }

        public PreferenceKind Kind { get; }
        public int Int { get; }
        public float Float { get; }
        /// <summary>
        /// Null unless Kind is String, so GetString checks the kind before it reads this.
        /// </summary>
        public string? String { get; }

        public static Entry OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);
        /// <summary>
        /// OfFloat(0f) and OfInt(0) differ in Kind alone, which is enough for Put to replace one
        /// with the other and mark the store dirty.
        /// </summary>
        public static Entry OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);
        public static Entry OfString(string value) => new(PreferenceKind.String, 0, 0f, value);

        // Floats compare by bits: NaN equals itself and -0 differs from 0, as the file sees them.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
