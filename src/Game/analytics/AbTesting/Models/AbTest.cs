// The client's records of A/B tests: a client test with the player's group, a server-side test
// that the service applied to an answer, and the pairs that describe a group change.
using System;
using System.Collections;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.AbTesting.Models;

/// <summary>
/// A client test as the service sent it; the same keys are used on the wire and in the stored
/// state. <see cref="Id"/> identifies the test everywhere.
/// </summary>
public sealed class AbTest
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("publishId")]
    public string? PublishId { get; set; }

    [JsonSerializable("definitionVersion")]
    public int DefinitionVersion { get; set; }

    /// <summary>The type id of the test type (64 lower-case hex digits).</summary>
    [JsonSerializable("definitionHash")]
    public string? DefinitionHash { get; set; }

    [JsonSerializable("group")]
    public GroupData Group { get; set; } = new();

    /// <summary>The player's group of a test.</summary>
    public sealed class GroupData
    {
        [JsonSerializable("_id")]
        public string? Id { get; set; }

        [JsonSerializable("control")]
        public bool IsControlGroup { get; set; }

        /// <summary>The group's settings; the responder reads its own record from it.</summary>
        [JsonSerializable("config")]
        public Hashtable? MetaData { get; set; }
    }

    /// <summary>The wire record as a client test: names are dropped, a missing group is an empty one.</summary>
    public static AbTest FromDto(AbTestDTO dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        return new AbTest
        {
            Id = dto.Id,
            PublishId = dto.PublishId,
            DefinitionVersion = dto.DefinitionVersion,
            DefinitionHash = dto.DefinitionHash,
            Group = new GroupData
            {
                Id = dto.Group?.Id,
                IsControlGroup = dto.Group?.Control ?? false,
                MetaData = dto.Group?.Config,
            },
        };
    }

    public AbTestDTO ToDto() => new()
    {
        Id = Id,
        PublishId = PublishId,
        DefinitionVersion = DefinitionVersion,
        DefinitionHash = DefinitionHash,
        Group = new AbTestGroupDTO { Id = Group?.Id, Control = Group?.IsControlGroup ?? false, Config = Group?.MetaData },
    };

    public override string ToString() => "AbTest " + Id + " (group " + Group?.Id + ")";
}

/// <summary>
/// A test the service applies itself to configuration, asset bundles or scheduled features; it
/// arrives in the "metaData" of an answer. <see cref="AbTestId"/> identifies it.
/// </summary>
public sealed class AbServerTest
{
    [JsonSerializable("groupId")]
    public string? AbTestGroupId { get; set; }

    [JsonSerializable("publishId")]
    public string? PublishId { get; set; }

    [JsonSerializable("testId")]
    public string? AbTestId { get; set; }

    [JsonSerializable("assetBundle")]
    public string? AssetBundle { get; set; }

    [JsonSerializable("scheduledFeature")]
    public string? ScheduledFeature { get; set; }

    [JsonSerializable("config")]
    public string? Config { get; set; }

    /// <summary>The endpoint whose answer carried the test; set by the client.</summary>
    [JsonSerializable("endPoint")]
    public string? EndPointUrl { get; set; }

    public override string ToString() => "AbServerTest " + AbTestId + " (group " + AbTestGroupId + ", " + EndPointUrl + ")";
}

/// <summary>Two records of one client test with different groups: the stored one and the one just received.</summary>
public sealed class AbTestChange
{
    public AbTestChange(AbTest previousTest, AbTest newTest)
    {
        PreviousTest = previousTest ?? throw new ArgumentNullException(nameof(previousTest));
        NewTest = newTest ?? throw new ArgumentNullException(nameof(newTest));
    }

    public AbTest PreviousTest { get; }

    public AbTest NewTest { get; }
}

/// <summary>Two records of one server test with different groups: the stored one and the one just received.</summary>
public sealed class AbServerTestChange
{
    public AbServerTestChange(AbServerTest previousTest, AbServerTest newTest)
    {
        PreviousTest = previousTest ?? throw new ArgumentNullException(nameof(previousTest));
        NewTest = newTest ?? throw new ArgumentNullException(nameof(newTest));
    }

    public AbServerTest PreviousTest { get; }

    public AbServerTest NewTest { get; }
}
