// A user of the social network: the player after a login, or one of the player's friends. The
// same keys serve when Graph replies are read and when the social cache stores the record.
using System.Globalization;
using Game.Foundation.Serialization;

namespace Game.Social;

/// <summary>
/// Two users are the same user when their ids are equal (two missing ids too); nothing else takes
/// part. Portraits are loaded by <see cref="Id"/>.
/// </summary>
public sealed class FacebookUser
{
    public FacebookUser()
    {
    }

    public FacebookUser(string id) => Id = id;

    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("first_name")]
    public string? FirstName { get; set; }

    [JsonSerializable("last_name")]
    public string? LastName { get; set; }

    [JsonSerializable("username")]
    public string? Username { get; set; }

    [JsonSerializable("gender")]
    public string? Gender { get; set; }

    /// <summary>The social network's id of the user.</summary>
    [JsonSerializable("id")]
    public string? Id { get; set; }

    /// <summary>The friend has the game installed.</summary>
    [JsonSerializable("installed")]
    public bool Installed { get; set; }

    [JsonSerializable("email")]
    public string? Email { get; set; }

    public override bool Equals(object? obj) => obj is FacebookUser other && string.Equals(Id, other.Id, System.StringComparison.Ordinal);

    // A fixed string hash, so the value is the same in every run.
    public override int GetHashCode() => 91 + (Id == null ? 0 : StableHash(Id));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[FacebookUser: name={0}, first_name={1}, last_name={2}, username={3}, gender={4}, id={5}, installed={6}]",
        Name, FirstName, LastName, Username, Gender, Id, Installed);

    private static int StableHash(string text)
    {
        unchecked
        {
            int hash = 17;
            foreach (char c in text)
                hash = hash * 31 + c;
            return hash;
        }
    }
}
