/*
 * Checks the rules of the like-us offer by calling static methods of LikeUsMapButton and
 * LikeUsView directly, without opening a map. Four consumed flags in PrivateUserSettings drive it:
 * they decide the next channel and, with the farthest unlocked level, whether the button is
 * offered, and liking a channel sets its flag. The remaining tests cover the addresses, which come
 * from a SocialConfig and are opened through the static DesktopUrlOpener.Current.
 */
using System.Collections.Generic;
using Game.Map.Buttons;
using Game.Social;
using Korvel;
using Platform.SystemShell;

namespace Game.Tests.Map.Buttons;

/// <summary>Which channel the like-us button offers, when it shows, and which addresses it opens.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LikeUsTests
{
    /// <summary>
    /// The parameters follow the data columns, with Twitter before Instagram, which is not the
    /// order in which channels are offered. Flags(true, false, true, false) thus means Facebook and
    /// Instagram are taken, and the next channel is Twitter.
    /// </summary>
    private static PrivateUserSettings Flags(bool facebook, bool twitter, bool instagram, bool youtube) => new()
    {
        FacebookFreeBoosterConsumed = facebook,
        TwitterFreeBoosterConsumed = twitter,
        InstagramFreeBoosterConsumed = instagram,
        YoutubeFreeBoosterConsumed = youtube,
    };

    [Theory]
    [InlineData(false, false, false, false, LikeUsView.LikeUsType.Facebook)]
    [InlineData(true, false, false, false, LikeUsView.LikeUsType.Instagram)] // Instagram before Twitter
    [InlineData(true, false, true, false, LikeUsView.LikeUsType.Twitter)]
    [InlineData(true, true, true, false, LikeUsView.LikeUsType.Youtube)]
    [InlineData(true, true, false, false, LikeUsView.LikeUsType.Instagram)]
    [InlineData(false, true, true, true, LikeUsView.LikeUsType.Facebook)]
    [InlineData(true, false, false, true, LikeUsView.LikeUsType.Instagram)] // Youtube taken early does not skip the others
    public void TheNextChannelIsTheFirstUntakenOneInTheOrderFacebookInstagramTwitterYoutube(bool facebook, bool twitter, bool instagram, bool youtube, LikeUsView.LikeUsType expected) =>
        Assert.Equal(expected, LikeUsMapButton.NextChannel(Flags(facebook, twitter, instagram, youtube)));

    /// <summary>
    /// Both conditions must hold. Level 14 hides the button even with all four boosters left, level
    /// 15 shows it with only Youtube's left, and level 80 does not bring it back once all are
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(14, false, false, false, false, false)]
    [InlineData(15, false, false, false, false, true)]
    [InlineData(15, true, true, true, false, true)]
    [InlineData(80, true, false, true, true, true)]
    [InlineData(80, true, true, true, true, false)] // every booster taken: never again
    [InlineData(1, true, true, true, true, false)]
    public void TheButtonShowsFromLevel15WhileAnyChannelsBoosterIsLeft(int farthestUnlocked, bool facebook, bool twitter, bool instagram, bool youtube, bool shown) =>
        Assert.Equal(shown, LikeUsMapButton.IsOffered(farthestUnlocked, Flags(facebook, twitter, instagram, youtube)));

    [Theory]
    [InlineData(LikeUsView.LikeUsType.Facebook, true, false, false, false)]
    [InlineData(LikeUsView.LikeUsType.Twitter, false, true, false, false)]
    [InlineData(LikeUsView.LikeUsType.Instagram, false, false, true, false)]
    [InlineData(LikeUsView.LikeUsType.Youtube, false, false, false, true)]
    public void LikingAChannelTakesExactlyItsBooster(LikeUsView.LikeUsType channel, bool facebook, bool twitter, bool instagram, bool youtube)
    {
        // All flags start clear and all four are compared afterwards, so setting a neighbouring
        // channel's flag fails the test as well.
        PrivateUserSettings flags = Flags(false, false, false, false);
        LikeUsView.SetConsumed(flags, channel);
        Assert.Equal((facebook, twitter, instagram, youtube),
            (flags.FacebookFreeBoosterConsumed, flags.TwitterFreeBoosterConsumed, flags.InstagramFreeBoosterConsumed, flags.YoutubeFreeBoosterConsumed));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        /// <summary>
        /// Keeps the addresses in the order they were opened, so a test can check both which ones
        /// were passed on and how many.
        /// </summary>
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// The expected value is what OpenChannel returns: "page" when the normal address was opened,
    /// an empty string when nothing was. The row with a line break shows that an https prefix alone
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://social.example/game", "page")]
    [InlineData("http://social.example/game", "")] // only https leaves the game
    [InlineData("javascript:alert(1)", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", "")]
    [InlineData("https://social.example/a\nb", "")]
    [InlineData("", "")]
    public void OnlyHttpsPagesOfTheConfigurationAreOpenedThroughTheGamesOpener(string url, string expected)
    {
        IUrlOpener previous = DesktopUrlOpener.Current;
        var opener = new RecordingOpener();
        DesktopUrlOpener.Current = opener;
        try
        {
            // The app address is a well-formed https one in each row, yet it must not appear among
            // the opened addresses. A refused page therefore does not lead to the app address
            // being opened in its place.
            var config = new SocialConfig { InstagramNormalUrl = url, InstagramAppUrl = "https://social.example/app" };
            string opened = LikeUsView.OpenChannel(LikeUsView.LikeUsType.Instagram, config);

            Assert.Equal(expected, opened);
            Assert.Equal(expected == "page" ? new[] { url } : new string[0], opener.Opened);
        }
        finally
        {
            // The opener is static, so it is put back even when an assertion fails; otherwise
            // later tests would go on using this recorder.
            DesktopUrlOpener.Current = previous;
        }
    }

    [Theory]
    [InlineData(LikeUsView.LikeUsType.Facebook, "fb", "com.facebook.katana")]
    [InlineData(LikeUsView.LikeUsType.Twitter, "tw", "com.twitter.android")]
    [InlineData(LikeUsView.LikeUsType.Instagram, "ig", "com.instagram.android")]
    [InlineData(LikeUsView.LikeUsType.Youtube, "yt", "com.youtube.android")]
    public void EachChannelOpensItsOwnAddresses(LikeUsView.LikeUsType channel, string tag, string package)
    {
        // Each address has its own text, so a mixed-up channel or a swapped page and app address
        // shows. Facebook's app address is read from the Android property, the others from their
        // plain app property.
        var config = new SocialConfig
        {
            FacebookNormalUrl = "fb-page", FacebookAppUrlAndroid = "fb-app",
            TwitterNormalUrl = "tw-page", TwitterAppUrl = "tw-app",
            InstagramNormalUrl = "ig-page", InstagramAppUrl = "ig-app",
            YoutubeNormalUrl = "yt-page", YoutubeAppUrl = "yt-app",
        };
        Assert.Equal((tag + "-page", tag + "-app", package), LikeUsView.Addresses(channel, config));
    }
}
