// The help desk's records: the player's conversation with support as the service last answered
// it (held in memory only), the items and files a message carries, an offered settings backup,
// the unread list of the last check, and the support user's stored details.
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.UserSupport.Model;

public static class MessageSender
{
    public const string USER = "user";
    public const string SUPPORT = "support";
}

public static class MessageContext
{
    /// <summary>Messages that carry rewards for social-network engagement.</summary>
    public const string FACEBOOK = "facebook_engagement_reward";
}

public static class UserSupportMessageContext
{
    public const string SupportMessage = "support_message";
    public const string Review = "review";
}

/// <summary>One entry of the conversation.</summary>
public sealed class Message
{
    private bool isRead = true;

    [JsonSerializable("_id")] public string? Id { get; set; }
    [JsonSerializable("ticketId")] public string? TicketId { get; set; }
    [JsonSerializable("createdAt")] public string? CreatedAt { get; set; }
    [JsonSerializable("updatedAt")] public string? UpdatedAt { get; set; }
    [JsonSerializable("subject")] public string? Subject { get; set; }
    [JsonSerializable("bodyTranslated")] public string? BodyTranslated { get; set; }
    [JsonSerializable("context")] public string? Context { get; set; }
    [JsonSerializable("body")] public string? Body { get; set; }
    [JsonSerializable("sender")] public string? Sender { get; set; }
    [JsonSerializable("senderEmail")] public string? SenderEmail { get; set; }
    [JsonSerializable("senderName")] public string? SenderName { get; set; }
    [JsonSerializable("attachments")] public List<Attachment> Attachments { get; set; } = new();
    [JsonSerializable("fileAttachments")] public List<FileAttachment> FileAttachments { get; set; } = new();
    [JsonSerializable("backup", NullOmissionOption.AlwaysOmitNull)] public Backup? Backup { get; set; }

    /// <summary>What the player wrote always counts as read (once the sender is known).</summary>
    [JsonSerializable("read")]
    public bool IsRead
    {
        get => isRead;
        set => isRead = value || string.Equals(Sender, MessageSender.USER, StringComparison.Ordinal);
    }

    public string? GetTranslatedMessageBodyOrDefault() => HasTranslatedMessageBody() ? BodyTranslated : Body;

    public bool HasTranslatedMessageBody() => !string.IsNullOrEmpty(BodyTranslated);

    public bool HasUnclaimedAdsOff() =>
        Attachments.Exists(static a => string.Equals(a.Name, Attachment.ADS_OFF, StringComparison.Ordinal) && !a.Claimed);

    public List<Attachment> GetUnclaimedAttachments() => Attachments.FindAll(static a => !a.Claimed);

    public bool HasPendingBackup() => Backup != null && string.Equals(Backup.State, Backup.PENDING, StringComparison.Ordinal);

    public bool HasImages() => FileAttachments.Exists(static f => f != null && f.IsImage());

    public bool HasFiles() => FileAttachments.Exists(static f => f != null && f.IsFile());
}

/// <summary>An item a message carries.</summary>
public sealed class Attachment
{
    public const string ADS_OFF = "AdsOff";

    [JsonSerializable("name")] public string? Name { get; set; }
    [JsonSerializable("amount")] public int Amount { get; set; }
    [JsonSerializable("claimed")] public bool Claimed { get; set; }

    /// <summary>Names never shown as items.</summary>
    public static List<string> GetNonRenderableNames() => new() { ADS_OFF };

    public static global::ItemAmount ToItemAmount(Attachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        return new global::ItemAmount(attachment.Name ?? "", attachment.Amount);
    }
}

/// <summary>A file a message carries: a picture, a document or a video by its address.</summary>
public sealed class FileAttachment
{
    public static class MimeTypes
    {
        public const string JPG = "image/jpeg";
        public const string JPEG = "image/jpg";
        public const string PNG = "image/png";
        public const string PDF = "application/pdf";
        public const string MP4 = "video/mp4";
    }

    [JsonSerializable("url")] public string? Url { get; set; }
    [JsonSerializable("fileType")] public string? Type { get; set; }

    public bool IsImage() => Type is MimeTypes.JPG or MimeTypes.JPEG or MimeTypes.PNG;

    public bool IsFile() => Type is MimeTypes.PDF or MimeTypes.MP4;

    /// <summary>The resource path of the icon the conversation shows for a file of that type; empty for others.</summary>
    public static string GetIconPathForMimeType(string? mimeType) => mimeType switch
    {
        MimeTypes.MP4 => "UserSupportFileIcons/mp4",
        MimeTypes.PDF => "UserSupportFileIcons/pdf",
        _ => "",
    };
}

/// <summary>A backup of the player's settings that support offers.</summary>
public sealed class Backup
{
    public const string PENDING = "pending";
    public const string DISMISSED = "dismissed";
    public const string APPLIED = "applied";

    [JsonSerializable("state")] public string? State { get; set; }
    [JsonSerializable("data")] public string? Data { get; set; }
    [JsonSerializable("lastModified")] public string? LastModifiedAsString { get; set; }

    /// <summary>The backup's time; the minimum date when the text is empty or is not a date.</summary>
    public DateTime LastModified => ParseDate(LastModifiedAsString);

    /// <summary>"Tuesday, 03 March 2026"; empty without a readable date.</summary>
    public string GetPrettyFormattedDate()
    {
        DateTime date = LastModified;
        return date == DateTime.MinValue ? "" : date.ToString("dddd, dd MMMM yyyy", CultureInfo.CurrentCulture);
    }

    /// <summary>The service's time text as a date; the minimum date for an empty or unreadable text.</summary>
    public static DateTime ParseDate(string? text) =>
        !string.IsNullOrEmpty(text) && DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime date)
            ? date
            : DateTime.MinValue;
}

/// <summary>What a backup dialogue compares: the farthest level and the coins.</summary>
public sealed class BackupSummary
{
    public int MaxReachedLevel { get; set; }
    public int Coins { get; set; }
}

/// <summary>A file the player uploaded, sent with a message.</summary>
public sealed class UploadedFile
{
    [JsonSerializable("url")] public string? Url { get; set; }
    [JsonSerializable("fileType")] public string? FileType { get; set; }
    [JsonSerializable("fileName")] public string? FileName { get; set; }
}

/// <summary>What the player sends.</summary>
public sealed class SubmitMessageData
{
    public string? Name { get; set; }
    public string? Email { get; set; }
    public string? Message { get; set; }
    public string? Context { get; set; }
    public List<UploadedFile> Files { get; set; } = new();

    public override string ToString() => "[SubmitMessageData] Name: " + Name + ", Email: " + Email + ", Message: " + Message;
}

/// <summary>The support user's details as the device keeps them.</summary>
public sealed class UserDetails
{
    [JsonSerializable("name", NullOmissionOption.AlwaysOmitNull)] public string? Name { get; set; }
    [JsonSerializable("storedMessage", NullOmissionOption.AlwaysOmitNull)] public string? StoredMessage { get; set; }
    [JsonSerializable("translation")] public bool PrefersTranslation { get; set; } = true;
}

public interface IConversation
{
    List<Message> Messages { get; set; }
    List<Message> UnreadMessages { get; }
    List<Message> GetMessagesFromUser();
    List<Attachment> GetUnclaimedAttachments();
}

public sealed class Conversation : IConversation
{
    private List<Message>? unread;

    public List<Message> Messages { get; set; } = new();

    /// <summary>The unread messages as they were at the first read; later changes to the messages do not show here.</summary>
    public List<Message> UnreadMessages
    {
        get => unread ??= Messages.FindAll(static m => !m.IsRead);
        set => unread = value;
    }

    public List<Message> GetMessagesFromUser() =>
        Messages.FindAll(static m => string.Equals(m.Sender, MessageSender.USER, StringComparison.Ordinal));

    public List<Attachment> GetUnclaimedAttachments()
    {
        var all = new List<Attachment>();
        foreach (Message message in Messages)
            all.AddRange(message.GetUnclaimedAttachments());
        return all;
    }
}

public interface IUser
{
    string? Name { get; set; }
    string Email { get; set; }
    string? StoredMessage { get; set; }
    void Clear();
    bool PrefersTranslation { get; set; }
}

public interface IUserStorageFactory
{
    ILocalStorageObject<UserDetails> GetStorage(string domain, string key);
}

/// <summary>Signed preferences named domain + key, one storage object each.</summary>
public sealed class UserStorageFactory : IUserStorageFactory
{
    private readonly Dictionary<string, ILocalStorageObject<UserDetails>> storages = new(StringComparer.Ordinal);

    public ILocalStorageObject<UserDetails> GetStorage(string domain, string key)
    {
        string name = domain + key;
        if (!storages.TryGetValue(name, out ILocalStorageObject<UserDetails>? storage))
        {
            storage = new LocalStorageJSONObject<UserDetails>(new PlayerPrefsSignedString(domain, key));
            storages[name] = storage;
        }
        return storage;
    }
}

/// <summary>
/// The support user: the account's display name when it has one, else the name the player gave.
/// The details are kept per external account ("UserSupport" + its id + "_User").
/// </summary>
public sealed class User : IUser
{
    public const string PLAYER_PREFS_DOMAIN = "UserSupport";
    public const string PLAYER_PREFS_USER_KEY = "_User";

    private readonly IAccount? account;
    private readonly int maxNameLength;
    private readonly ILocalStorageObject<UserDetails> storage;
    private UserDetails details;

    public User(IUserStorageFactory storageFactory, IAccount? account, int maxNameLength)
    {
        ArgumentNullException.ThrowIfNull(storageFactory);
        this.account = account;
        this.maxNameLength = maxNameLength;
        string id = account?.GetExternalUser()?.Id ?? "";
        storage = storageFactory.GetStorage(PLAYER_PREFS_DOMAIN, id + PLAYER_PREFS_USER_KEY);
        details = storage.Load();
    }

    public string? Name
    {
        get
        {
            string? display = account?.GetExternalUser()?.DisplayName;
            if (!string.IsNullOrEmpty(display)) return display;
            string? stored = details.Name;
            if (string.IsNullOrEmpty(stored)) return null;
            return stored.Length > maxNameLength ? stored.Substring(0, maxNameLength) : stored;
        }
        set
        {
            details.Name = value;
            storage.Save(details);
        }
    }

    /// <summary>The help desk never asks for an address.</summary>
    public string Email
    {
        get => "";
        set { }
    }

    /// <summary>Kept in memory; it reaches the device with the next save of the name or the translation choice.</summary>
    public string? StoredMessage
    {
        get => details.StoredMessage;
        set => details.StoredMessage = value;
    }

    public bool PrefersTranslation
    {
        get => details.PrefersTranslation;
        set
        {
            details.PrefersTranslation = value;
            storage.Save(details);
        }
    }

    public void Clear()
    {
        storage.Delete();
        details = new UserDetails();
    }

    public override string ToString() => "[KorvelModules.UserSupport.User] Name: " + Name;
}
