using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using KorvelModules.PushNotifications;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.Model;
using Tarabolt.UserSupport;
using CloudPayload = KorvelModules.UserSupport.Cloud.PushNotificationPayload;

namespace Game.Tests.Support;

/// <summary>A listener that counts what the store tells it.</summary>
internal sealed class CountingListener : IAttachmentsListener
{
    public int AdsOff;
    public readonly List<List<ItemAmount>> Claimed = new();

    public void AttachmentClaimed(List<ItemAmount> items, Action callback)
    {
        Claimed.Add(items);
        callback();
    }

    public void AdsOffClaimed() => AdsOff++;
}

/// <summary>The settings a help-desk test needs: the purchase section, a restore with a chosen outcome.</summary>
internal sealed class SupportSettings : IUserSettings
{
    public readonly KorvelModules.InAppPurchase.Data.PersistableState Iap = new();
    public bool RestoreResult = true;
    public int Saves;
    public int Restores;

    public event Action SettingsSynced { add { } remove { } }
    public event Action SettingsSaved { add { } remove { } }
    public OrderedDictionary<string, object> GetAllSettings() => new();
    public T? GetSettings<T>() where T : class => Iap as T;
    public T? GetFriendSettings<T>(string? friendCloudId) where T : class => null;
    public void SaveLocalSettings() => Saves++;
    public void SyncUserSettings() { }

    public void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings)
    {
        privateSettings = new Hashtable { ["iap"] = new Hashtable { ["pu"] = Iap.IsPayingUser } };
        publicSettings = new Hashtable();
    }

    public bool Restore(string userSettingsJson) => Restore(new Hashtable(), new Hashtable());

    public bool Restore(Hashtable publicSettings, Hashtable privateSettings)
    {
        Restores++;
        return RestoreResult;
    }

    public T GetSettingsFromRawData<T>(string userSettingsJson) where T : class => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class => throw new NotSupportedException();
    public IEnumerator SyncUserSettingsAndWaitForFinish() { yield break; }
    public void ResetSettings<T>() where T : class { }
}

internal sealed class MemoryRecord<T> : ILocalStorageObject<T> where T : class, new()
{
    public string? Text;
    public void Save(T data) => Text = Game.Foundation.Serialization.JsonSerializer.Encode(data);
    public bool Exists() => Text != null;
    public T Load() => Text == null ? new T() : Game.Foundation.Serialization.JsonSerializer.Decode<T>(Text) ?? new T();
    public void Delete() => Text = null;
}

public sealed class HelpDeskModelTests
{
    private static Conversations Store(CountingListener listener) => new(listener, new DefaultSupportedAttachments(new SupportedAttachments()));

    private static Message FromSupport(params Attachment[] attachments)
    {
        var message = new Message { Id = "m1", Sender = MessageSender.SUPPORT };
        message.Attachments.AddRange(attachments);
        return message;
    }

    [Fact]
    public void Loading_a_message_with_unclaimed_ads_off_and_coins_gives_ads_off_once_and_keeps_only_the_coins()
    {
        var listener = new CountingListener();
        Conversations store = Store(listener);
        var raised = new List<Message>();
        int loaded = 0;
        store.AdsOffClaimed += raised.Add;
        store.Loaded += () => loaded++;
        Message message = FromSupport(new Attachment { Name = "AdsOff", Amount = 1 }, new Attachment { Name = "Coin", Amount = 100 },
            new Attachment { Name = "Diamonds", Amount = 5 });

        store.Set(new List<IConversation> { new Conversation { Messages = { message } } });

        Assert.Equal(1, listener.AdsOff);
        Assert.Same(message, Assert.Single(raised));
        Assert.Equal("Coin", Assert.Single(message.Attachments).Name);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void An_ads_off_already_claimed_is_not_given_again()
    {
        var listener = new CountingListener();
        Conversations store = Store(listener);
        store.Set(new List<IConversation> { new Conversation { Messages = { FromSupport(new Attachment { Name = "AdsOff", Amount = 1, Claimed = true }) } } });
        Assert.Equal(0, listener.AdsOff);
    }

    [Fact]
    public void The_newest_pending_backup_is_the_pending_one()
    {
        Conversations store = Store(new CountingListener());
        Assert.Null(store.GetPendingBackup());
        var first = new Message { Id = "a", Backup = new Backup { State = Backup.PENDING } };
        var applied = new Message { Id = "b", Backup = new Backup { State = Backup.APPLIED } };
        var second = new Message { Id = "c", Backup = new Backup { State = Backup.PENDING } };
        store.Set(new List<IConversation> { new Conversation { Messages = { first, second, applied } } });
        Assert.Same(second, store.GetPendingBackup());
    }

    [Theory]
    [InlineData("user", false, true)]
    [InlineData("support", false, false)]
    [InlineData("support", true, true)]
    public void What_the_player_wrote_reads_as_read(string sender, bool read, bool expected)
    {
        var message = new Message { Sender = sender };
        message.IsRead = read;
        Assert.Equal(expected, message.IsRead);
    }

    [Theory]
    [InlineData("2026-03-03T10:00:00.000Z", "Tuesday, 03 March 2026")]
    [InlineData("", "")]
    [InlineData("last tuesday", "")]
    [InlineData(null, "")]
    public void A_backup_date_that_does_not_read_is_no_date(string? text, string expected)
    {
        Assert.Equal(expected, new Backup { LastModifiedAsString = text }.GetPrettyFormattedDate());
    }

    [Theory]
    [InlineData("image/png", true, false)]
    [InlineData("image/jpg", true, false)]
    [InlineData("IMAGE/JPEG", false, false)]
    [InlineData("application/pdf", false, true)]
    [InlineData(null, false, false)]
    public void File_kinds_are_told_by_their_exact_type(string? type, bool image, bool file)
    {
        var attachment = new FileAttachment { Type = type };
        Assert.Equal(image, attachment.IsImage());
        Assert.Equal(file, attachment.IsFile());
    }

    [Fact]
    public void A_stored_name_reads_back_cut_to_fifty_and_the_address_is_always_empty()
    {
        var storage = new MemoryRecord<UserDetails>();
        var factory = new FixedStorage(storage);
        var user = new User(factory, null, 50);
        user.Name = new string('a', 60);
        user.Email = "me@example.com";
        Assert.Equal(new string('a', 50), new User(factory, null, 50).Name);
        Assert.Equal("", user.Email);
        Assert.Equal("UserSupport_User", factory.Asked);
    }

    private sealed class FixedStorage : IUserStorageFactory
    {
        private readonly ILocalStorageObject<UserDetails> storage;
        public string? Asked;
        public FixedStorage(ILocalStorageObject<UserDetails> storage) => this.storage = storage;

        public ILocalStorageObject<UserDetails> GetStorage(string domain, string key)
        {
            Asked = domain + key;
            return storage;
        }
    }

    [Fact]
    public void Only_claimed_attachments_the_game_knows_are_given()
    {
        Conversations store = Store(new CountingListener());
        List<ItemAmount> items = AttachmentsConverter.ConvertToFilteredItemAmounts(new List<UserSupportAttachmentDTO>
        {
            new() { Name = "Coin", Amount = 100, Claimed = true },
            new() { Name = "AdsOff", Amount = 1, Claimed = true },
            new() { Name = "TicketGold", Amount = 1, Claimed = false },
            new() { Name = "Gems", Amount = 9, Claimed = true },
        }, store);
        Assert.Equal(new[] { ("Coin", 100) }, items.Select(static i => (i.ItemId, i.Amount)).ToArray());
    }

    [Fact]
    public void Without_the_games_catalogue_only_ads_off_is_accepted()
    {
        var store = new Conversations(new CountingListener(), new DefaultSupportedAttachments());
        Assert.True(store.IsAttachmentSupported(new Attachment { Name = "AdsOff" }));
        Assert.False(store.IsAttachmentSupported(new Attachment { Name = "Coin" }));
        Assert.Equal("AdsOff", new DefaultSupportedAttachments(new SupportedAttachments()).GetSupportedAttachments()[0]);
        Assert.Equal(17, new DefaultSupportedAttachments(new SupportedAttachments()).GetSupportedAttachments().Count);
    }

    [Fact]
    public void Ads_off_makes_the_player_paying_and_saves_it_at_once()
    {
        var settings = new SupportSettings();
        var listener = new AttachmentsListener(settings, Stub<IInventoryManager>.Create());
        listener.AdsOffClaimed();
        listener.AdsOffClaimed();
        Assert.True(settings.Iap.IsPayingUser);
        Assert.Equal(1, settings.Saves);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_restore_succeeds_only_when_the_store_rebuilt_the_settings(bool storeResult, bool expected)
    {
        var settings = new SupportSettings { RestoreResult = storeResult };
        bool restored = new UserSettingsBackupRestorer(settings).TryRestore("{\"publicSettings\":{},\"privateSettings\":{}}");
        Assert.Equal(expected, restored);
        Assert.Equal(1, settings.Restores);
    }

    [Fact]
    public void Text_that_is_not_a_record_restores_nothing()
    {
        var settings = new SupportSettings();
        Assert.False(new UserSettingsBackupRestorer(settings).TryRestore("not json"));
        Assert.Equal(0, settings.Restores);
    }

    [Fact]
    public void The_custom_data_is_the_farthest_level_as_a_number()
    {
        var provider = new ClientMessageMetaDataProvider(new SupportSettings(),
            Stub<Game.Levels.Progression.IMainProgression>.Create(("GetFarthestCompletedLevelHumanNumber", static _ => 57)));
        provider.AddCustomData(out Hashtable custom);
        Assert.Equal("{\"FarthestCompletedLevelHumanNumber\":57}", Game.Foundation.Json.MiniJsonExtensions.toJson(custom));
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Only_readable_pushes_of_a_new_support_message_are_passed_on(Dictionary<string, object> data, bool passed)
    {
        var handler = new PushNoficationsHandler(null);
        int received = 0;
        handler.NotificationReceived += _ => received++;
        handler.OnPush(new PushNotificationData { payload = new KorvelModules.PushNotifications.PushNotificationPayload { additionalData = data } });
        Assert.Equal(passed ? 1 : 0, received);
    }

    public static TheoryData<Dictionary<string, object>, bool> Pushes() => new()
    {
        { new() { ["event"] = "newSupportMessage", ["unreadMessages"] = 3 }, true },
        { new() { ["event"] = "newSupportMessage", ["unreadMessages"] = "3" }, true },
        { new() { ["event"] = "newSupportMessageBatch", ["unreadMessages"] = 1L }, true },
        { new() { ["unreadMessages"] = 3 }, false },
        { new() { ["event"] = "newSupportMessage" }, false },
        { new() { ["event"] = "newSupportMessage", ["unreadMessages"] = "three" }, false },
        { new() { ["event"] = 7, ["unreadMessages"] = 3 }, false },
        { new() { ["event"] = "dailyQuest", ["unreadMessages"] = 3 }, false },
    };

    [Fact]
    public void A_payload_that_does_not_read_says_so()
    {
        var e = Assert.Throws<PushNotificationPayloadParseException>(() => CloudPayload.DictionaryToPayload(new Dictionary<string, object>()));
        Assert.Equal("Could not parse payload, fields could not be cast correctly.", e.Message);
    }
}

/// <summary>An interface whose every member answers its default, with chosen answers by member name.</summary>
public class Stub<T> : System.Reflection.DispatchProxy where T : class
{
    public Dictionary<string, Func<object?[]?, object?>> Answers { get; } = new(StringComparer.Ordinal);

    public static T Create(params (string Member, Func<object?[]?, object?> Answer)[] answers)
    {
        T proxy = Create<T, Stub<T>>();
        foreach (var (member, answer) in answers) ((Stub<T>)(object)proxy).Answers[member] = answer;
        return proxy;
    }

    protected override object? Invoke(System.Reflection.MethodInfo? method, object?[]? args)
    {
        if (method != null && Answers.TryGetValue(method.Name, out var answer)) return answer(args);
        Type type = method?.ReturnType ?? typeof(void);
        return type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
    }
}
