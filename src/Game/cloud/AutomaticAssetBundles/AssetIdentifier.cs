// Names of automatic bundles: an id plus tags, hashed the same on every run and platform.
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;
using Game.Foundation.Serialization;

namespace KorvelModules.AutomaticAssetBundles;

public interface IAssetIdentifier
{
    string Id { get; set; }

    List<string> Tags { get; }

    bool IsValid { get; }

    IAssetIdentifier Clone();

    int GetHashCode();

    string GetFilenameId();
}

/// <summary>
/// An id and tags. Its hash (the key of the URL database) is the deterministic hash of the id
/// combined by exclusive or with that of each tag, so tag order does not matter.
/// </summary>
public sealed class AssetIdentifier : IAssetIdentifier
{
    private string id = "";
    private List<string> tags = new();

    public AssetIdentifier() { }

    public AssetIdentifier(string id, params string[]? tags)
    {
        this.id = id ?? "";
        this.tags = tags == null ? new List<string>() : new List<string>(tags);
    }

    public AssetIdentifier(AssetIdentifier other)
    {
        id = other.id;
        tags = new List<string>(other.tags);
    }

    [JsonSerializable("Id")]
    public string Id
    {
        get => id;
        set => id = value ?? "";
    }

    [JsonSerializable("Tags")]
    public List<string> Tags
    {
        get => tags;
        set => tags = value ?? new List<string>();
    }

    public bool IsValid
    {
        get
        {
            if (string.IsNullOrEmpty(id))
                return false;
            foreach (string tag in tags)
            {
                if (string.IsNullOrEmpty(tag))
                    return false;
            }
            return true;
        }
    }

    public IAssetIdentifier Clone() => new AssetIdentifier(this);

    public override int GetHashCode()
    {
        int hash = DeterministicHash(id);
        foreach (string tag in tags)
            hash ^= DeterministicHash(tag ?? "");
        return hash;
    }

    public override bool Equals(object? obj) => obj is AssetIdentifier other && other.GetHashCode() == GetHashCode();

    public static implicit operator int(AssetIdentifier identifier) => identifier.GetHashCode();

    /// <summary>The id, and the tags in ordinal order, made file-name friendly and joined by "-".</summary>
    public string GetFilenameId()
    {
        if (tags.Count == 0)
            return Friendly(id);
        var sorted = new List<string>(tags);
        sorted.Sort(StringComparer.Ordinal);
        var text = new StringBuilder(Friendly(id));
        foreach (string tag in sorted)
            text.Append('-').Append(Friendly(tag ?? ""));
        return text.ToString();
    }

    public override string ToString() => tags.Count == 0 ? id : id + "[" + string.Join(",", tags) + "]";

    // What the class \W matches becomes "_": everything but letters, decimal digits, non-spacing
    // marks and connector punctuation (a combining accent and "‿" stay).
    private static readonly Regex NotWordCharacter = new(@"\W", RegexOptions.CultureInvariant);

    private static string Friendly(string text) => NotWordCharacter.Replace(text, "_");

    /// <summary>
    /// A 32-bit hash of the text's UTF-16 code units that never changes between runs: two
    /// accumulators take the even and the odd characters.
    /// </summary>
    public static int DeterministicHash(string text)
    {
        unchecked
        {
            int first = 352654597;
            int second = first;
            for (int i = 0; i < text.Length; i += 2)
            {
                first = (first * 33) ^ text[i];
                if (i == text.Length - 1)
                    break;
                second = (second * 33) ^ text[i + 1];
            }
            return first + second * 1566083941;
        }
    }
}
