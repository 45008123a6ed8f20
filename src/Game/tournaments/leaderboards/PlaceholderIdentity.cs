// The generic name and picture of a competitor without a known person: picked by one fixed hash
// of the device id, so a competitor looks the same in the level strip, the standings and on the
// tournament map, in every run.
using System.Text;

public static class PlaceholderIdentity
{
    /// <summary>FNV-1a (32 bits) over the UTF-8 of the device id (none reads as the empty text).</summary>
    public static uint Hash(string? deviceId)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(deviceId ?? ""))
        {
            hash ^= b;
            hash *= 16777619;
        }
        return hash;
    }

    /// <summary>The hash as a seed that is never negative.</summary>
    public static int Seed(string? deviceId) => (int)(Hash(deviceId) & 0x7FFFFFFF);

    /// <summary>The index into a table of <paramref name="count"/> pictures or names; 0 for an empty table.</summary>
    public static int Index(string? deviceId, int count) => count <= 0 ? 0 : Seed(deviceId) % count;

    /// <summary>The device's generic first name.</summary>
    public static string Name(string? deviceId) => RandomHelper.RandomName(Seed(deviceId));
}
