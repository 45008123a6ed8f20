// Finding the marked properties of a copy, and reading override values into them.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scene;

namespace Game.UI.Templates;

public abstract partial class InstantiatorBase
{
    /// <summary>
    /// The marked properties of each component type, found once per type. Keyed by type rather than by
    /// object, so a pooled or reused copy whose components changed never replays a stale list.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (PropertyInfo property, SerializeProperty marker)[]> propertyInfosCache = new();

    /// <summary>The marked properties of the components of <paramref name="instance"/>'s own object (not its
    /// children), in component order, each component's properties from its own class to its bases.</summary>
    public static IEnumerable<ComponentPropertyInfo> GetSerializedProperties(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var result = new List<ComponentPropertyInfo>();
        for (int i = 0; i < instance.ComponentCount; i++)
        {
            var c = instance.GetComponentAt(i);
            foreach (var (property, marker) in FindMarkedProperties(c.GetType())) result.Add(new ComponentPropertyInfo(property, c, marker));
        }
        return result;
    }

    public static IEnumerable<ComponentPropertyInfo> GetSerializedPropertiesFromComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var result = new List<ComponentPropertyInfo>();
        foreach (var (property, marker) in PropertiesOf(component.GetType())) result.Add(new ComponentPropertyInfo(property, component, marker));
        return result;
    }

    /// <summary>The same list as <see cref="GetSerializedProperties"/>, from the per-type cache.</summary>
    public static IEnumerable<ComponentPropertyInfo> GetCachedSerializedProperties(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var result = new List<ComponentPropertyInfo>();
        for (int i = 0; i < instance.ComponentCount; i++)
        {
            var c = instance.GetComponentAt(i);
            foreach (var (property, marker) in PropertiesOf(c.GetType())) result.Add(new ComponentPropertyInfo(property, c, marker));
        }
        return result;
    }

    private static (PropertyInfo, SerializeProperty)[] PropertiesOf(Type type) => propertyInfosCache.GetOrAdd(type, FindMarkedProperties);

    private static (PropertyInfo, SerializeProperty)[] FindMarkedProperties(Type type)
    {
        var found = new List<(PropertyInfo, SerializeProperty)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!seen.Add(p.Name)) continue; // an override counts once, as declared lowest
                var marker = p.GetCustomAttribute<SerializeProperty>(inherit: true);
                if (marker != null && p.CanWrite) found.Add((p, marker));
            }
        }
        return found.ToArray();
    }

    /// <summary>Single and double floats, nullable or not.</summary>
    public static bool IsPropertyADecimalNumber(PropertyInfo property)
    {
        var t = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        return t == typeof(float) || t == typeof(double);
    }

    /// <summary>Every comma becomes a point ("1,5" reads as 1.5).</summary>
    public static string SanitizeDecimalNumber(string text) => text.Replace(',', '.');

    /// <summary>
    /// Sets a text, number, bool, date, colour or enumeration property from its text and answers true;
    /// answers false (nothing set) for any other type. A text that does not parse leaves the property
    /// as it was; an enumeration text that names no member is logged and leaves it as it was.
    /// </summary>
    public static bool SetPropertyFromString(Component component, PropertyInfo property, string data)
    {
        ArgumentNullException.ThrowIfNull(property);
        var type = property.PropertyType;
        var inv = CultureInfo.InvariantCulture;
        object? value = null;
        if (type == typeof(string)) value = data;
        else if (type == typeof(int)) { if (int.TryParse(data, NumberStyles.Any, inv, out var v)) value = v; }
        else if (type == typeof(uint)) { if (uint.TryParse(data, NumberStyles.Any, inv, out var v)) value = v; }
        else if (type == typeof(long)) { if (long.TryParse(data, NumberStyles.Any, inv, out var v)) value = v; }
        else if (type == typeof(double)) { if (double.TryParse(data, NumberStyles.Any, inv, out var v)) value = v; }
        else if (type == typeof(float)) { if (float.TryParse(data, NumberStyles.Any, inv, out var v)) value = v; }
        else if (type == typeof(bool)) { if (bool.TryParse(data, out var v)) value = v; }
        else if (type == typeof(DateTime)) { if (DateTime.TryParse(data, inv, DateTimeStyles.None, out var v)) value = v; }
        else if (type == typeof(Color)) value = StringToColor(data);
        else if (type.IsEnum)
        {
            if (TryParseEnum(type, data, out var e)) value = e;
            else EngineLog.Warning(LogCategory + ": \"" + data + "\" names no member of " + type.Name + "; " + property.Name + " of " + component.GetType().Name + " keeps its value.");
        }
        else return false;
        if (value != null) property.SetValue(component, value);
        return true;
    }

    /// <summary>A member name (case-sensitive) or a number that is a member's value.</summary>
    private static bool TryParseEnum(Type type, string text, out object? value)
    {
        value = null;
        var s = text.Trim();
        if (s.Length == 0) return false;
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            value = Enum.ToObject(type, n);
            return true;
        }
        if (!Enum.IsDefined(type, s)) return false;
        value = Enum.Parse(type, s, ignoreCase: false);
        return true;
    }

    /// <summary>Removes every "0x" and "#"; six digits left get "FF" (opaque) appended.</summary>
    public static string CleanupHexFormat(string text)
    {
        var s = (text ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        return s.Length == 6 ? s + "FF" : s;
    }

    /// <summary>Red, green, blue and alpha from four hexadecimal pairs (characters after the eighth are
    /// ignored); anything else gives transparent black (0, 0, 0, 0).</summary>
    public static Color StringToColor(string text)
    {
        var s = CleanupHexFormat(text);
        if (s.Length < 8) return new Color(0f, 0f, 0f, 0f);
        var bytes = new byte[4];
        for (int i = 0; i < 4; i++)
        {
            if (!byte.TryParse(s.AsSpan(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
                return new Color(0f, 0f, 0f, 0f);
        }
        return new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
    }

    /// <summary>Eight upper-case hexadecimal digits, red, green, blue, alpha.</summary>
    public static string ColorToString(Color c)
    {
        Color32 b = c;
        return string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", b.r, b.g, b.b, b.a);
    }

    /// <summary>Sets the layer of the object and of every object below it.</summary>
    public static void SetLayerRecursively(SceneObject sceneObject, int layer) => sceneObject.SetLayerRecursively(layer);
}
