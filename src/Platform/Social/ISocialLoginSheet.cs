// The social network's own login screen: on the desktop an in-window sheet the desktop program
// provides, listing the local game service's test users.
using System;
using System.Collections.Generic;

namespace Platform.Social;

/// <summary>One test user the sheet offers.</summary>
public sealed record SocialTestUser(string Id, string Name);

/// <summary>What the sheet shows: the users to pick from, or why none can be offered.</summary>
public sealed class SocialLoginSheetRequest
{
    public SocialLoginSheetRequest(IReadOnlyList<SocialTestUser> users, string? unavailable, bool asksFriendsList)
    {
        Users = users ?? Array.Empty<SocialTestUser>();
        Unavailable = unavailable;
        AsksFriendsList = asksFriendsList;
    }

    public IReadOnlyList<SocialTestUser> Users { get; }

    /// <summary>Why the network cannot be reached ("offline"); none when the users are listed.</summary>
    public string? Unavailable { get; }

    /// <summary>The game asks for the friends list: the sheet offers the switch that allows it.</summary>
    public bool AsksFriendsList { get; }
}

/// <summary>The player's answer: a user picked (and whether the friends list is allowed), or none for Cancel.</summary>
public sealed record SocialLoginSheetAnswer(string? UserId, bool AllowFriendsList)
{
    public static readonly SocialLoginSheetAnswer Cancelled = new(null, false);
}

/// <summary>Shows the login sheet and reports the player's answer exactly once, on the main thread.</summary>
public interface ISocialLoginSheet
{
    void Show(SocialLoginSheetRequest request, Action<SocialLoginSheetAnswer> answered);
}

/// <summary>Keeps the access token between runs, sealed at rest.</summary>
public interface ISocialTokenVault
{
    /// <summary>The stored token text, or none.</summary>
    string? Load();

    void Save(string text);

    void Delete();
}
