/*
 * Compares the complete English reminder sentence of each timed feature with the expected text,
 * and checks the shared hour formatting by itself. Text picks the manager or provider for a
 * feature name and hands it the time left. The localization runtime is static, so it is set before
 * each test and reset after it, and the class runs in the collection for tests that touch such
 * state.
 */
using System;
using Game.LiveEvents.OneLifeChallenge;
using Game.LiveEvents.TreasureHunt;
using Game.Tests.Services.Localization;
using Game.Tests.Tournaments.LevelRush;
using KorvelModules.Localization;

namespace Game.Tests.Features;

/// <summary>
/// Every timed feature's reminder says the total hours left as a decimal number, written by one
/// helper: whole hours without a fraction, 90 minutes as "1.5", a day and two hours as "26".
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureReminderTextTests : IDisposable
{
    public FeatureReminderTextTests() =>
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));

    /// <summary>
    /// Clears the static runtime, so a later test does not pick up the English one set here.
    /// </summary>
    public void Dispose() => L.Reset();

    /// <summary>
    /// The first two features build their text in static methods, while the others need a provider
    /// object. Its other dependencies and the instance data are null, so these texts may depend
    /// only on the time left; a provider that starts reading the instance will fail here. An
    /// unknown name throws, so a misspelled case cannot pass unnoticed.
    /// </summary>
    private static string Text(string feature, TimeSpan left) => feature switch
    {
        "star tournament" => KorvelModules.PuzzleGames.StarTournament.StarTournamentManager.NotificationText(left),
        "level dash" => Game.Tournaments.LevelDash.LevelDashManager.NotificationText(left),
        "level rush" => new Game.Tournaments.LevelRush.LevelRushManagerProvider(null, null).GetTextForNotification(left, null!),
        "treasure hunt" => new TreasureHuntManagerProvider(null, null, new Getter<TreasureHuntConfig>(new TreasureHuntConfig())).GetNotificationText(left, null!),
        "one-life challenge" => new OneLifeChallengeManagerProvider(null, null, new Getter<OneLifeChallengeConfig>(new OneLifeChallengeConfig())).GetNotificationText(left, null!),
        _ => throw new ArgumentException(feature),
    };

    /// <summary>
    /// The hours are the total and not the hour part of the time: 93600 / 3600 = 26, where the hour
    /// part alone would give 2. 5400 seconds give 1.5. The whole sentence is compared, so a change
    /// to its wording fails here too.
    /// </summary>
    [Theory]
    [InlineData("star tournament", 7200, "There are only 2 hours left of the Star Tournament!")]
    [InlineData("star tournament", 5400, "There are only 1.5 hours left of the Star Tournament!")]
    [InlineData("star tournament", 93600, "There are only 26 hours left of the Star Tournament!")]
    [InlineData("level dash", 7200, "There are only 2 hours left of the Level Dash!")]
    [InlineData("level dash", 5400, "There are only 1.5 hours left of the Level Dash!")]
    [InlineData("level dash", 93600, "There are only 26 hours left of the Level Dash!")]
    [InlineData("level rush", 7200, "Time to get buzzing! You only have 2 hours left to complete the Level Rush!")]
    [InlineData("level rush", 5400, "Time to get buzzing! You only have 1.5 hours left to complete the Level Rush!")]
    [InlineData("level rush", 93600, "Time to get buzzing! You only have 26 hours left to complete the Level Rush!")]
    [InlineData("treasure hunt", 7200, "There is only 2 hours left of the Treasure Hunt!")]
    [InlineData("treasure hunt", 5400, "There is only 1.5 hours left of the Treasure Hunt!")]
    [InlineData("treasure hunt", 93600, "There is only 26 hours left of the Treasure Hunt!")]
    [InlineData("one-life challenge", 7200, "There are only 2 hours left of the Rerevi Virer!")]
    [InlineData("one-life challenge", 5400, "There are only 1.5 hours left of the Rerevi Virer!")]
    [InlineData("one-life challenge", 93600, "There are only 26 hours left of the Rerevi Virer!")]
    public void EachReminderSaysTheTotalHoursLeftAsADecimalNumber(string feature, int seconds, string text) =>
        Assert.Equal(text, Text(feature, TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Rounding goes to two places and drops trailing zeros: 1200 / 3600 = 0.333 becomes "0.33",
    /// 2700 gives "0.75", and 3600 gives "1" rather than "1.00". A full week stays in hours, 604800
    /// / 3600 = 168.
    /// </summary>
    [Theory]
    [InlineData(3600, "1")]
    [InlineData(5400, "1.5")]
    [InlineData(1200, "0.33")]
    [InlineData(2700, "0.75")]
    [InlineData(93600, "26")]
    [InlineData(604800, "168")]
    public void TheHoursAreWholeOrToTwoPlaces(int seconds, string hours) =>
        Assert.Equal(hours, KorvelModules.FeatureManager.FeatureNotificationText.TotalHours(TimeSpan.FromSeconds(seconds)));
}
