// The social network's request dialog: the player sends an app request (a gift, an ask, an invite)
// to chosen friends. On the desktop the dialog is an in-window sheet of the recipients with Send
// and Cancel; Send posts the request to the local service's Graph stand-in.
using System;
using System.Collections.Generic;

namespace Platform.Social;

/// <summary>One app request as the game hands it to the SDK's dialog.</summary>
public sealed class SocialAppRequest
{
    public string Message { get; init; } = "";

    public string Title { get; init; } = "";

    /// <summary>The payload text the recipients' games read back.</summary>
    public string Data { get; init; } = "";

    /// <summary>The chosen recipients' ids; empty lets the player pick from the friends the filter allows.</summary>
    public IReadOnlyList<string> To { get; init; } = Array.Empty<string>();

    /// <summary>"app_users" or "app_non_users" (who may be picked), or none for all friends.</summary>
    public IReadOnlyList<string>? Filters { get; init; }

    public IReadOnlyList<string> ExcludeIds { get; init; } = Array.Empty<string>();

    public int? MaxRecipients { get; init; }
}

/// <summary>How the dialog ended: the created request's id and recipients, cancelled, or an error text.</summary>
public sealed class SocialAppRequestResult
{
    public SocialAppRequestResult(string? requestId, IReadOnlyList<string>? to, bool cancelled, string? error)
    {
        RequestId = requestId ?? "";
        To = to ?? Array.Empty<string>();
        Cancelled = cancelled;
        Error = error ?? "";
    }

    public string RequestId { get; }

    public IReadOnlyList<string> To { get; }

    public bool Cancelled { get; }

    /// <summary>Empty when there is none.</summary>
    public string Error { get; }
}

/// <summary>One friend the request sheet lists.</summary>
public sealed record SocialRequestRecipient(string Id, string Name);

/// <summary>What the request sheet shows.</summary>
public sealed class SocialRequestSheetRequest
{
    public SocialRequestSheetRequest(string title, string message, IReadOnlyList<SocialRequestRecipient> recipients)
    {
        Title = title ?? "";
        Message = message ?? "";
        Recipients = recipients ?? Array.Empty<SocialRequestRecipient>();
    }

    public string Title { get; }

    public string Message { get; }

    public IReadOnlyList<SocialRequestRecipient> Recipients { get; }
}

/// <summary>Shows the request sheet and reports exactly once, on the main thread, whether the player pressed Send.</summary>
public interface ISocialRequestSheet
{
    void Show(SocialRequestSheetRequest request, Action<bool> send);
}
