// Deep structural comparison of two objects, for tools and checks that compare records field by field.
using System;
using System.Reflection;

public static class CompareUtils
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// True when both objects have the same run-time type and equal content: primitives by their
    /// own equality, texts ignoring case, arrays element by element (arrays of different lengths
    /// differ), other objects by every instance property and then every instance field, own and
    /// inherited, compared the same way. A none on either side is never equal, not even to none.
    /// Graphs that refer back to themselves are not supported; an indexer or a property that
    /// throws makes the comparison throw.
    /// </summary>
    public static bool AreObjectsEqual(object? obj1, object? obj2)
    {
        if (obj1 == null || obj2 == null)
        {
            return false;
        }
        Type type = obj1.GetType();
        if (type != obj2.GetType())
        {
            return false;
        }
        if (type.IsPrimitive)
        {
            return obj1.Equals(obj2);
        }
        if (obj1 is string text1)
        {
            return string.Equals(text1, (string)obj2, StringComparison.OrdinalIgnoreCase);
        }
        if (obj1 is Array array1)
        {
            var array2 = (Array)obj2;
            if (array1.Length != array2.Length)
            {
                return false;
            }
            var elements2 = array2.GetEnumerator();
            foreach (object? element in array1)
            {
                elements2.MoveNext();
                if (!AreObjectsEqual(element, elements2.Current))
                {
                    return false;
                }
            }
            return true;
        }
        foreach (PropertyInfo property in type.GetProperties(InstanceMembers))
        {
            if (!AreObjectsEqual(property.GetValue(obj1), property.GetValue(obj2)))
            {
                return false;
            }
        }
        for (Type? level = type; level != null; level = level.BaseType)
        {
            foreach (FieldInfo field in level.GetFields(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                if (!AreObjectsEqual(field.GetValue(obj1), field.GetValue(obj2)))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
