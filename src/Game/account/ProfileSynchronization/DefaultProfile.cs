// The profile a player without one is given: a random name and avatar from the resource
// "DefaultProfileData".
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.Foundation.Serialization;
using KorvelModules.AssetModels;
using KorvelModules.Random;

namespace KorvelModules.ProfileSynchronization;

public interface IDefaultProfileFactory
{
    string GetDefaultProfileName();

    Avatar GetDefaultProfileAvatar();
}

/// <summary>The resource's lists; both must hold at least one entry.</summary>
public sealed class DefaultProfileData : IDefaultProfileFactory
{
    private IRandom random = new EngineRandom();

    [JsonSerializable("defaultProfileAvatarType")]
    public string defaultProfileAvatarType { get; set; } = "game";

    [JsonSerializable("defaultProfileAvatarIds")]
    public List<string> defaultProfileAvatarIds { get; set; } = new();

    [JsonSerializable("defaultProfileNames")]
    public List<string> defaultProfileNames { get; set; } = new();

    /// <summary>Where the picks draw from (the engine's generator unless set).</summary>
    public DefaultProfileData WithRandom(IRandom source)
    {
        random = source ?? throw new ArgumentNullException(nameof(source));
        return this;
    }

    /// <exception cref="InvalidOperationException">The resource has no names.</exception>
    public string GetDefaultProfileName() => Pick(defaultProfileNames, "names");

    /// <exception cref="InvalidOperationException">The resource has no avatar ids.</exception>
    public Avatar GetDefaultProfileAvatar() =>
        new() { Type = defaultProfileAvatarType, Id = Pick(defaultProfileAvatarIds, "avatar ids"), Features = null };

    private string Pick(List<string> list, string what)
    {
        if (list == null || list.Count == 0)
            throw new InvalidOperationException("The default profile data has no " + what + ".");
        return list[random.Range(0, list.Count)];
    }
}

public interface IProfileSynchronizationAssetModelResources
{
    IDefaultProfileFactory GetDefaultProfileFactory();
}

public sealed class ProfileSynchronizationAssetModelResources : IProfileSynchronizationAssetModelResources
{
    public const string ResourceName = "DefaultProfileData";

    /// <exception cref="InvalidOperationException">The resource is missing or does not implement the factory.</exception>
    public IDefaultProfileFactory GetDefaultProfileFactory()
    {
        TextAsset? text = Resources.Load<TextAsset>(ResourceName);
        object? asset = text == null ? null : JsonSerializer.Decode<DefaultProfileData>(text.Text);
        return TypeQuery.FindImplementationOfTypeOnAsset<IDefaultProfileFactory>(asset);
    }
}
