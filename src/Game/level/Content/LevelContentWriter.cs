// Writes level entries and databases in the content format, with their content hashes.
using System;
using System.Collections;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using Game.Levels.Databases;

namespace Game.Levels.Content;

/// <summary>
/// The writing half of the level content format (<see cref="LevelContentReader"/> reads it).
/// Output is canonical: keys sorted, so the same record always gives the same bytes. Cell
/// records leave out members that have their default value.
/// <para>
/// Content hash: the MD5 of the UTF-8 bytes of the record's compact canonical JSON (every
/// member, its "_type_" tag included, its own "contentHash" left out), as 32 lower-case hex
/// digits. A database's hash covers its stubs, not the levels they point at.
/// </para>
/// </summary>
public static class LevelContentWriter
{
    private const string ContentHashKey = "contentHash";
    private const string StarThresholdsKey = "starThresholds";

    /// <summary>Sets the entry's content hash and returns its file text.</summary>
    public static string WriteEntry(LevelCollectionEntry entry)
    {
        entry.contentHash = ComputeContentHash(entry);
        return Write(entry);
    }

    /// <summary>Sets the database's content hash and returns its file text.</summary>
    public static string WriteDatabase(LevelDatabase database)
    {
        database.contentHash = ComputeContentHash(database);
        return Write(database);
    }

    /// <summary>The content hash of a level entry or database as it stands (see the class notes).</summary>
    public static string ComputeContentHash(object record)
    {
        Hashtable tree = Tree(record);
        tree.Remove(ContentHashKey);
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(CanonicalJson.Compact(tree)));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }

    /// <summary>
    /// The hash of what a level plays like: the content hash's MD5 of the compact canonical JSON,
    /// with the star thresholds left out as well as the content hash. The thresholds are set from
    /// plays of the level, so they cannot be part of what they were set on.
    /// </summary>
    public static string ComputePlayHash(LevelAsset level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Hashtable tree = Tree(level);
        tree.Remove(ContentHashKey);
        tree.Remove(StarThresholdsKey);
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(CanonicalJson.Compact(tree)));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }

    /// <summary>The record's JSON tree with its "_type_" tag.</summary>
    public static Hashtable Tree(object record)
    {
        Hashtable tree = JsonSerializer.ObjectToHashtable(record)
            ?? throw new ArgumentException("A content record is required.", nameof(record));
        JsonTypeAttribute? type = record.GetType().GetCustomAttribute<JsonTypeAttribute>(inherit: false);
        if (type != null)
        {
            tree[ObjectEncoder.POLYMORPHISM_TYPE_KEY] = type.Id;
        }
        return tree;
    }

    private static string Write(object record)
    {
        Hashtable tree = Tree(record);
        if (record is LevelAsset && tree["tiles"] is IList tiles)
        {
            Hashtable defaults = JsonSerializer.ObjectToHashtable(new LevelAsset.TileInfo())!;
            foreach (object? tile in tiles)
            {
                if (tile is Hashtable cell)
                {
                    LeaveOutDefaults(cell, defaults);
                }
            }
        }
        return CanonicalJson.Pretty(tree) + "\n";
    }

    private static void LeaveOutDefaults(Hashtable cell, Hashtable defaults)
    {
        foreach (DictionaryEntry member in defaults)
        {
            string key = (string)member.Key;
            if (cell.ContainsKey(key) && CanonicalJson.Compact(cell[key]) == CanonicalJson.Compact(member.Value))
            {
                cell.Remove(key);
            }
        }
    }
}
