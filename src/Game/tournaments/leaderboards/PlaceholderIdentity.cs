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

    /// <summary>
    /// The device's generic first name, passing over the names in <paramref name="taken"/> (the
    /// real first names of the members shown beside it), so a list never shows a made-up "Mia"
    /// beside the real one. The walk goes on from the device's own name through the pool, so it
    /// is as stable as the group.
    /// </summary>
    public static string Name(string? deviceId, System.Collections.Generic.ICollection<string> taken)
    {
        int seed = Seed(deviceId);
        if (taken.Count == 0) return RandomHelper.RandomName(seed);
        for (int step = 0; step < PoolWalk; step++)
        {
            string name = RandomHelper.RandomName((int)(((long)seed + step) % int.MaxValue));
            if (!taken.Contains(name)) return name;
        }
        return RandomHelper.RandomName(seed);
    }

    /// <summary>At least the size of the name pool, so every name is tried once.</summary>
    private const int PoolWalk = 256;
}
