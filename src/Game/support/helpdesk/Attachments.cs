// Which items support may attach, how the service's claimed attachments become inventory items,
// and how they reach the player: the give-items celebration, and "AdsOff" as the paying flag.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.Localization;
using KorvelModules.UserSupport.BuildExporting;
using KorvelModules.UserSupport.Model;

namespace KorvelModules.UserSupport.BuildExporting
{
    /// <summary>One entry of the catalogue support staff pick attachments from.</summary>
    public sealed class AttachmentData : IJsonSerializationCallback
    {
        /// <summary>
        /// PreSerialize writes the member's own name into the JSON "type" field, so these lowercase
        /// names are part of the data format: renaming one changes what the catalogue sends.
        /// </summary>
        public enum DisplayType
        {
            number = 0,
            boolean = 1,
            time = 2,
        }

        [JsonSerializable("gameEnum")] public string GameEnum { get; set; } = "";
        [JsonSerializable("name")] public string Name { get; set; } = "";
        [JsonSerializable("description")] public string Description { get; set; } = "";
        [JsonSerializable("displayGroup")] public int DisplayGroup { get; set; }
        [JsonSerializable("displayGroupName", NullOmissionOption.AlwaysOmitNull)] public string? DisplayGroupName { get; set; }
        /// <summary>
        /// An entry that sets no limit gets 500. "AdsOff" lowers it to 1, while the game's own
        /// entries keep 500, the timed ones included.
        /// </summary>
        [JsonSerializable("maxAmount")] public int MaxAmount { get; set; } = 500;
        public DisplayType Type { get; set; }
        [JsonSerializable("type")] public string TypeValue { get; set; } = "";

        /// <summary>
        /// Type carries no JSON attribute, so its name has to be copied into TypeValue before
        /// writing. An entry with DisplayType.time goes out as "time"; without this step the text
        /// would stay empty.
        /// </summary>
        public void PreSerialize() => TypeValue = Type.ToString();

        public void PostDeserialize() { }
    }
}

namespace KorvelModules.UserSupport
{
    /// <summary>
    /// The names answer whether an attachment may be used at all, and the data describes the same
    /// items for the catalogue. An implementation has to keep the two in agreement.
    /// </summary>
    public interface ISupportedAttachments
    {
        List<string> GetSupportedAttachments();
        List<AttachmentData> GetAttachmentData();
    }

    /// <summary>The catalogue the help desk uses: "AdsOff" first, then the game's entries.</summary>
    public sealed class DefaultSupportedAttachments : ISupportedAttachments
    {
        /// <summary>
        /// The initializer runs before the constructor's body, which is what puts "AdsOff" ahead of
        /// the entries appended there.
        /// </summary>
        private readonly List<AttachmentData> entries = new()
        {
            new AttachmentData
            {
                GameEnum = Attachment.ADS_OFF,
                Name = "Ads off",
                MaxAmount = 1,
                Type = AttachmentData.DisplayType.boolean,
                Description = "Set the user to be a paying user, and thus the game stops displaying ads.",
            },
        };

        public DefaultSupportedAttachments(ISupportedAttachments? additional = null)
        {
            // The additional entries are read once, here; a source that changes later is not asked
            // again. With null the catalogue holds "AdsOff" alone.
            if (additional != null) entries.AddRange(additional.GetAttachmentData());
        }

        /// <summary>
        /// The names come from the entries, so the additional source's own name list is not
        /// consulted. With SupportedAttachments as that source the result is "AdsOff" plus 16
        /// names, 17 in all, in a new list per call.
        /// </summary>
        public List<string> GetSupportedAttachments() => entries.ConvertAll(static e => e.GameEnum);

        /// <summary>
        /// This is the live list, not a copy: a caller that adds or removes entries also changes
        /// which names count as supported.
        /// </summary>
        public List<AttachmentData> GetAttachmentData() => entries;
    }

    public interface IAttachmentsListener
    {
        /// <summary>
        /// The callback signals the end of the celebration; an implementation may return long
        /// before that.
        /// </summary>
        void AttachmentClaimed(List<ItemAmount> items, Action claimedCelebrationCompleteCallback);
        void AdsOffClaimed();
    }

    public static class AttachmentsConverter
    {
        /// <summary>The claimed records the game knows, as items; unclaimed, unknown and "AdsOff" records are dropped.</summary>
        public static List<ItemAmount> ConvertToFilteredItemAmounts(List<UserSupportAttachmentDTO>? attachments, IConversations conversations)
        {
            // Checked before the attachments, so missing conversations throw even when there is
            // nothing to convert. A null attachment list is accepted and gives an empty result.
            ArgumentNullException.ThrowIfNull(conversations);
            var items = new List<ItemAmount>();
            if (attachments == null) return items;
            foreach (UserSupportAttachmentDTO record in attachments)
            {
                // Only what the service has booked as claimed may turn into items; an unclaimed
                // record would otherwise be given too early.
                if (record == null || !record.Claimed) continue;
                var attachment = new Attachment { Name = record.Name, Amount = record.Amount, Claimed = record.Claimed };
                // Both tests are needed. "AdsOff" passes the first, since the default catalogue
                // lists it, and is dropped by the second. From a claimed "Coin", an unclaimed
                // "Coin" and a claimed "AdsOff" one item results.
                if (conversations.IsAttachmentSupported(attachment) && conversations.IsAttachmentRenderable(attachment))
                    items.Add(Attachment.ToItemAmount(attachment));
            }
            return items;
        }
    }
}

namespace Tarabolt.UserSupport
{
    using KorvelModules.UserSupport;

    /// <summary>The items of this game that support may attach.</summary>
    public sealed class SupportedAttachments : ISupportedAttachments
    {
        /// <summary>
        /// The same 16 names as in Data, in another order. An item has to be added to or removed
        /// from both tables, because DefaultSupportedAttachments looks only at Data.
        /// </summary>
        private static readonly string[] Names =
        {
            "TicketGold", "TicketSilver", "TicketBronze", "IngameClearHorizontal", "IngameClearVertical", "IngameExtraMoves",
            "IngameClearSingle", "IngameClearSameColor", "StartWithConverter", "StartWithColorBomb", "StartWithLineBlaster",
            "UnlimitedLives", "Coin", "StartWithColorBomb_Unlimited", "StartWithConverter_Unlimited", "StartWithLineBlaster_Unlimited",
        };

        /// <summary>
        /// Each row gives the name used for matching, the label shown in the catalogue and how the
        /// amount is displayed. Items that last for a while are of type time, the others are
        /// counted.
        /// </summary>
        private static readonly (string GameEnum, string Name, AttachmentData.DisplayType Type)[] Data =
        {
            ("Coin", "Coin", AttachmentData.DisplayType.number),
            ("IngameExtraMoves", "Extra Moves", AttachmentData.DisplayType.number),
            ("IngameClearSingle", "Apple Shot", AttachmentData.DisplayType.number),
            ("IngameClearVertical", "Birdie Mower", AttachmentData.DisplayType.number),
            ("IngameClearSameColor", "Beehive Blast", AttachmentData.DisplayType.number),
            ("IngameClearHorizontal", "Kitty Mower", AttachmentData.DisplayType.number),
            ("StartWithConverter", "Rainbow Cat Food", AttachmentData.DisplayType.number),
            ("StartWithColorBomb", "Painter", AttachmentData.DisplayType.number),
            ("StartWithLineBlaster", "Special Treat", AttachmentData.DisplayType.number),
            ("TicketBronze", "Bronce Ticket", AttachmentData.DisplayType.number),
            ("TicketSilver", "Silver Ticket", AttachmentData.DisplayType.number),
            ("TicketGold", "Gold Ticket", AttachmentData.DisplayType.number),
            ("UnlimitedLives", "Unlimited lives", AttachmentData.DisplayType.time),
            ("StartWithConverter_Unlimited", "Rainbow Cat Food Unlimited", AttachmentData.DisplayType.time),
            ("StartWithColorBomb_Unlimited", "Painter Unlimited", AttachmentData.DisplayType.time),
            ("StartWithLineBlaster_Unlimited", "Special Treat Unlimited", AttachmentData.DisplayType.time),
        };

        /// <summary>
        /// A fresh list per call keeps callers from altering the shared static array.
        /// </summary>
        public List<string> GetSupportedAttachments() => new(Names);

        public List<AttachmentData> GetAttachmentData()
        {
            // New entries are built on each call, so a caller may change them without touching the
            // table. The description stays empty and the limit stays at its default.
            var list = new List<AttachmentData>(Data.Length);
            foreach (var (gameEnum, name, type) in Data)
                list.Add(new AttachmentData { GameEnum = gameEnum, Name = name, Type = type });
            return list;
        }
    }

    /// <summary>Gives claimed items with the shared celebration; "AdsOff" makes the player a paying one.</summary>
    public sealed class AttachmentsListener : IAttachmentsListener
    {
        public const string Source = "UserSupport";
        public const string CelebrationTemplate = "GiveItemsFlow/GiveItemsPresent";

        private readonly IUserSettings userSettings;
        private readonly IInventoryManager inventory;

        public AttachmentsListener(IUserSettings userSettings, IInventoryManager inventory)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        }

        public void AttachmentClaimed(List<ItemAmount> items, Action claimedCelebrationCompleteCallback)
        {
            ArgumentNullException.ThrowIfNull(items);
            // The routine runs in the global fiber pool and this method returns without waiting.
            // An exception inside it ends in the log and does not reach the caller.
            FiberCtrl.Pool.RunGuarded(GiveAndCelebrate(items, claimedCelebrationCompleteCallback), static e =>
                KorvelModules.KorvelLogger.Log.Error("UserSupport", () => "Giving the claimed attachments failed: " + e));
        }

        private static IEnumerator GiveAndCelebrate(List<ItemAmount> items, Action? callback)
        {
            // Without a running localization the English text serves as the title, so items can
            // still be given.
            string title = L.HasRuntime ? L.Get("User Support") : "User Support";
            // The callback below has to wait for this step, because it tells the caller that the
            // celebration is over.
            yield return GiveItemsFlow.GiveItemsAndCelebrate(items, Source, title, CelebrationTemplate, "", true);
            callback?.Invoke();
        }

        /// <summary>
        /// Sets the paying flag of the purchase section. It is saved at once: the service books
        /// the attachment as claimed right after, so a flag lost with a crash would never come back.
        /// </summary>
        public void AdsOffClaimed()
        {
            var state = userSettings.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>();
            // A second claim ends here without another save. Two messages with an unclaimed
            // "AdsOff" in one load therefore set and save the flag once.
            if (state == null || state.IsPayingUser) return;
            state.IsPayingUser = true;
            userSettings.SaveLocalSettings();
        }
    }
}
