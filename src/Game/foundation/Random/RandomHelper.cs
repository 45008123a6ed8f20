// Placeholder values for rows and effects that need "something random": names and portraits for
// leaderboard rows without a profile, and short random waits and texts.
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Scene;

/// <summary>
/// One shared seeded generator for the whole run, started from the tick count; <see cref="MainSeed"/>
/// restarts it. A seeded name or portrait is stable: the same seed always picks the same entry, so
/// a device id hashed to a seed always shows the same placeholder. Main thread only.
/// </summary>
public static class RandomHelper
{
    public const string DefaultCharacterPool = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz1234567890";

    /// <summary>What a seed is reduced by when it picks a name; changing it changes every placeholder name shown.</summary>
    private const int NameCount = 199;

    private static System.Random rand = new System.Random(Environment.TickCount);

    private static IReadOnlyList<EngineObject>? PortraitPool = new List<EngineObject>();

    /// <summary>Common first names in a fixed order; the order is part of what a seed shows.</summary>
    private static readonly string[] NamePool =
    {
        "Emma", "Liam", "Olivia", "Noah", "Ava", "Elijah", "Sophia", "Lucas", "Isabella", "Mason", "Mia", "Logan",
        "Amelia", "Ethan", "Harper", "James", "Evelyn", "Aiden", "Abigail", "Jacob", "Emily", "Michael", "Ella", "Benjamin",
        "Elizabeth", "Daniel", "Camila", "Henry", "Luna", "Jackson", "Sofia", "Sebastian", "Avery", "Alexander", "Mila", "Owen",
        "Aria", "Samuel", "Scarlett", "Matthew", "Penelope", "Joseph", "Layla", "Levi", "Chloe", "David", "Victoria", "John",
        "Madison", "Wyatt", "Eleanor", "Carter", "Grace", "Julian", "Nora", "Luke", "Riley", "Grayson", "Zoey", "Isaac",
        "Hannah", "Jayden", "Hazel", "Gabriel", "Lily", "Anthony", "Ellie", "Dylan", "Violet", "Leo", "Lillian", "Lincoln",
        "Zoe", "Jaxon", "Stella", "Asher", "Aurora", "Christopher", "Natalie", "Josiah", "Emilia", "Andrew", "Everly", "Thomas",
        "Leah", "Joshua", "Aubrey", "Ezra", "Willow", "Hudson", "Addison", "Charles", "Lucy", "Caleb", "Audrey", "Isaiah",
        "Bella", "Ryan", "Nova", "Nathan", "Brooklyn", "Adrian", "Paisley", "Christian", "Savannah", "Maverick", "Claire", "Colton",
        "Skylar", "Elias", "Isla", "Aaron", "Genesis", "Eli", "Naomi", "Landon", "Elena", "Jonathan", "Caroline", "Nolan",
        "Eliana", "Hunter", "Anna", "Cameron", "Maya", "Connor", "Valentina", "Santiago", "Ruby", "Jeremiah", "Kennedy", "Ezekiel",
        "Ivy", "Angel", "Ariana", "Roman", "Aaliyah", "Easton", "Cora", "Miles", "Madelyn", "Robert", "Alice", "Jameson",
        "Kinsley", "Nicholas", "Hailey", "Greyson", "Gabriella", "Cooper", "Allison", "Ian", "Gianna", "Carson", "Serenity", "Axel",
        "Samantha", "Jaxson", "Sarah", "Dominic", "Autumn", "Leonardo", "Quinn", "Luca", "Eva", "Austin", "Piper", "Jordan",
        "Sophie", "Adam", "Sadie", "Xavier", "Delilah", "Jose", "Josephine", "Jace", "Nevaeh", "Everett", "Adeline", "Declan",
        "Arya", "Evan", "Emery", "Kayden", "Lydia", "Parker", "Clara", "Wesley", "Vivian", "Kai", "Madeline", "Emma",
        "Liam", "Olivia", "Noah", "Ava", "Lucas", "Mia", "Leo",
    };

    /// <summary>Restarts the shared generator: later draws repeat for the same seed.</summary>
    public static int MainSeed
    {
        set => rand = new System.Random(value);
    }

    /// <summary>The pictures <see cref="RandomPortrait"/> picks from (textures, sprites).</summary>
    public static IReadOnlyList<EngineObject>? PortraitList
    {
        set => PortraitPool = value;
    }

    /// <summary>From <paramref name="min"/> included to <paramref name="max"/> excluded.</summary>
    public static int RandomInteger(int min = 0, int max = 10) => rand.Next(min, max);

    public static List<int> RandomIntegerList(int count, int min, int max)
    {
        var result = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            result.Add(RandomInteger(min, max));
        }
        return result;
    }

    /// <summary>From 0 included to 1 excluded (as a double; the rounding to float may reach 1).</summary>
    public static float RandomFloat() => (float)rand.NextDouble();

    /// <summary>
    /// A text of <paramref name="minLength"/> to <paramref name="maxLength"/> − 1 characters drawn
    /// from <paramref name="characterPool"/>.
    /// </summary>
    public static string RandomString(int minLength = 5, int maxLength = 10, string characterPool = DefaultCharacterPool)
    {
        int length = rand.Next(minLength, maxLength);
        var chars = new char[length];
        for (int i = 0; i < length; i++)
        {
            chars[i] = characterPool[rand.Next(characterPool.Length)];
        }
        return new string(chars);
    }

    /// <summary>
    /// The name the seed stands for (the seed reduced by the pool size, sign dropped); with −1 a
    /// freshly drawn one.
    /// </summary>
    public static string RandomName(int seed = -1)
    {
        if (seed == -1)
        {
            seed = RandomInteger(0, 1000);
        }
        return NamePool[Math.Abs(seed % NameCount)];
    }

    /// <summary>
    /// The portrait the seed stands for, as <see cref="RandomName"/> picks names; none, with a
    /// warning, while no portraits were given.
    /// </summary>
    public static EngineObject? RandomPortrait(int seed = -1)
    {
        IReadOnlyList<EngineObject>? pool = PortraitPool;
        if (pool == null || pool.Count == 0)
        {
            EngineLog.Warning("A list of portraits hasn't been provided to the RandomHelper");
            return null;
        }
        if (seed == -1)
        {
            seed = RandomInteger(0, 1000);
        }
        return pool[Math.Abs(seed % pool.Count)];
    }
}
