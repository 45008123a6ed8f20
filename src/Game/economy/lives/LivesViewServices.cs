// What the lives views read of the game around them: the lives, the inventory, the login and the
// ticket tournament's own lives, each answering sensibly when the game has no such part.
using System;
using System.Globalization;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;
using Game.UI.Dialogs;
using Game.UI.Views;

/// <summary>
/// The registered lives manager, inventory and accounts, and the countdown texts of the lives
/// views. A game without a login is never logged in; without the ticket tournament its lives are
/// the inventory's "TournamentLives" and never regenerate.
/// </summary>
public static class LivesViewServices
{
    public const string Facebook = "facebook";
    public const string Apple = "apple";

    public static LivesManager? Lives => ManagerRepository.Has<LivesManager>() ? ManagerRepository.Get<LivesManager>() : null;

    public static InventoryManager? Inventory => InventoryManager.Instance;

    /// <summary>The player is logged into an external account.</summary>
    public static bool IsUserLoggedIn => ManagerRepository.Has<ILivesAccount>()
        ? ManagerRepository.Get<ILivesAccount>().IsUserLoggedIn()
        : Lives?.HasLoggedIntoExternalAccount ?? false;

    public static bool IsPlatformSupported(string platform) =>
        ManagerRepository.Has<IAccount>() && ManagerRepository.Get<IAccount>().IsPlatformSupported(platform);

    public static bool IsLoggedInToPlatform(string platform) =>
        ManagerRepository.Has<IAccount>() && ManagerRepository.Get<IAccount>().IsLoggedInToPlatform(platform);

    /// <summary>The lives of a kind the views show: the inventory's lives, or the tournament's.</summary>
    public static int CurrentLives(bool tournament) =>
        Inventory?.GetAmount(tournament ? InventoryItem.TournamentLives : InventoryItem.Life) ?? 0;

    /// <summary>The most tournament lives that regenerate; 0 (always full) without the tournament.</summary>
    public static int TournamentMaxLives =>
        ManagerRepository.Has<ILivesTournament>() ? ManagerRepository.Get<ILivesTournament>().LifeRegenerationMaxCount : 0;

    /// <summary>Whole seconds until the next tournament life.</summary>
    public static int SecondsUntilTournamentLife()
    {
        if (!ManagerRepository.Has<IRegenerationItemService>()) return 0;
        return (int)ManagerRepository.Get<IRegenerationItemService>().GetTimeLeft(InventoryItem.TournamentLives).TotalSeconds;
    }

    /// <summary>Seconds of unlimited lives left; 0 without the lives manager.</summary>
    public static int UnlimitedSecondsLeft => Lives?.GetTimeLeftForInfiniteLives() ?? 0;

    /// <summary>The seconds until the next life; 0 at the maximum or without the lives manager.</summary>
    public static float RegenerationTimeLeft => Lives?.GetRegenerationTimeLeft() ?? 0f;

    public static bool IsAtMaxLives => Lives?.IsUserAtMaxLives() ?? true;

    /// <summary>"mm:ss": the minutes of the hour and the seconds of the minute (a negative count reads as 0).</summary>
    public static string MinutesSeconds(int seconds)
    {
        TimeSpan span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        // An hour's 3,600 texts are made together the first time one is asked for, so a countdown
        // shown every second makes no new text.
        minutesSeconds ??= MakeMinutesSeconds();
        return minutesSeconds[span.Minutes * 60 + span.Seconds];
    }

    private static string[]? minutesSeconds;

    private static string[] MakeMinutesSeconds()
    {
        var texts = new string[3600];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Create(5, (Minutes: i / 60, Seconds: i % 60), static (chars, time) =>
            {
                TwoDigits(chars, time.Minutes);
                chars[2] = ':';
                TwoDigits(chars.Slice(3), time.Seconds);
            });
        }
        return texts;
    }

    private static void TwoDigits(Span<char> chars, int value)
    {
        chars[0] = (char)('0' + value / 10);
        chars[1] = (char)('0' + value % 10);
    }

    /// <summary>"hh:mm:ss" with the whole hours of the span, so 26 hours read 26.</summary>
    public static string TotalHoursMinutesSeconds(int seconds)
    {
        TimeSpan span = TimeSpan.FromSeconds(seconds);
        int hours = (int)span.TotalHours;
        if (hours > 99) return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, span.Minutes, span.Seconds);
        return string.Create(8, (hours, span.Minutes, span.Seconds), static (chars, time) =>
        {
            TwoDigits(chars, time.hours);
            chars[2] = ':';
            TwoDigits(chars.Slice(3), time.Minutes);
            chars[5] = ':';
            TwoDigits(chars.Slice(6), time.Seconds);
        });
    }

    /// <summary>"Full", in the player's language when the game has its texts.</summary>
    public static string Full => L.HasRuntime ? L.Get("Full") : "Full";

    /// <summary>
    /// Tells the player that logging in to the social network (and so asking friends for lives or
    /// sending them) is not part of this game; none when no box can be shown.
    /// </summary>
    public static UIViewManager.UIViewStateGeneric<MessageBoxView>? ShowSocialNotAvailable()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return null;
        string title = L.HasRuntime ? L.Get("Friends") : "Friends";
        string message = L.HasRuntime ? L.Get("Playing with friends is not available in this version of the game.") : "Playing with friends is not available in this version of the game.";
        string ok = L.HasRuntime ? L.Get("OK") : "OK";
        return views.ShowView<MessageBoxView>(new object[] { title, message, ok });
    }

    /// <summary>The coin shop the counters open, with no coins needed; without the shop a tap only notes it.</summary>
    public static void ShowCoinShop()
    {
        MogwenTarabolt.Shop.ShopSystemHelper? shop = MogwenTarabolt.Shop.ShopSystemHelper.Current;
        if (shop != null) shop.ShowShopView(0);
        else Log.Info(LivesManager.LogCategory, () => "The coin counter was tapped; the game has no coin shop.");
    }
}
