/*
 * Boots the whole game on a test host as a new player in a chosen country and checks which consent
 * view, if any, stands before the first screen. Boot puts the age gate record into the
 * configuration during the boot, starts the game and returns once the gate is up or consent is
 * done. The tests then work the view through Fire, which raises a button's event directly, or
 * Click, which goes through the mouse, and look at stored preferences, logged events and the
 * progress of the boot. The preferences, the boot statics and the URL opener are shared state, so
 * Boot comes first in each test and what a test replaces is put back.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Code.PlayerConsent;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Json;
using Game.Map.Popups;
using Game.Map.Views;
using Game.Tests.Shell.GameStart;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.AgeInfo;
using KorvelModules.AgeInfo.UI;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AppTracking;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;
using KorvelModules.PlayerConsent;
using Platform.Android;

namespace Game.Tests.Support;

/// <summary>The consent steps of the booted game, before its first screen, as a new player meets them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AgeGateBootTests : IntroFixture
{
    /// <summary>
    /// DE asks for an age of at least 16 and GB only for a plain confirmation. A country in neither
    /// entry, such as US, gets no gate.
    /// </summary>
    private const string GateOn = """
        {"isActive": true, "countryFilter": {"CountryConsentRequirements": [
          {"CountryCode": "DE", "RequireAge": true, "AgeThreshold": 16},
          {"CountryCode": "GB", "RequireAge": false, "AgeThreshold": 0}]}}
        """;

    /// <summary>
    /// Null until Boot has run, which is why Dispose checks for it.
    /// </summary>
    private DesktopActivityPlugin? plugin;
    /// <summary>
    /// Filled by the handler that Boot attaches to the analytics during the boot, so events logged
    /// before that point are missing here.
    /// </summary>
    private readonly List<(string Name, Hashtable Record)> logged = new();

    public override void Dispose()
    {
        // Goes before the base teardown because the plugin was installed on the fixture's host.
        plugin?.Dispose();
        base.Dispose();
    }

    /// <summary>Boots a new player in <paramref name="country"/> with the downloaded configuration holding <paramref name="ageInfo"/> (none: no such record, not even the shipped one).</summary>
    private void Boot(string country, string? ageInfo = GateOn, bool consented = false)
    {
        // The host, the locale's country and the stored consent all have to be in place before
        // GameBoot.Start, because the consent steps run within the boot. Set later, they would not
        // influence which view appears.
        host.MakeCurrent();
        plugin = DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.tests", "2.5.1", 25), new DesktopLocale("en", country));
        if (consented) KorvelPlayerPrefs.SetBool(AgeInfoManager.AgeCollectedPrefKey, true);
        BootPlan plan = BootPlan.CreateGame();
        plan.AddRegistration(95, 500, "a downloaded configuration with the test's age gate", boot =>
        {
            Hashtable table = new DefaultConfigurationRuntimeGetter().Get();
            // Gives the changed table a version one above the table it was built from, for example
            // 8 for a 7, so that it comes in as an update.
            table["Version"] = Convert.ToInt32(table["Version"]) + 1;
            // A null record is removed instead of left alone, since the default table may bring
            // one of its own and the test would then see that gate.
            if (ageInfo != null) table[AgeInfoConfig.RECORD_NAME] = MiniJSON.jsonDecode(ageInfo);
            else table.Remove(AgeInfoConfig.RECORD_NAME);
            boot.GetBuildResult<IConfigurationUpdateController>().UpdateRepository(table);
            boot.GetBuildResult<IAnalytics>().EventLogged += (name, _, record) => logged.Add((name, record));
        });
        BootObject = Assert.IsType<BootNormal>(GameBoot.Start(host, plan));
        // Either outcome ends the wait: consent finished without a gate, or a gate on screen.
        // Waiting for only one of them would use up the limit in every test of the other kind.
        host.RunUntil(() => BootObject.IsConsentDone || GateView() != null, 240);
        Settle();
    }

    /// <summary>
    /// Lets fades and animations end, so that positions computed for mouse clicks belong to views
    /// at rest.
    /// </summary>
    private void Settle() => host.RunUntil(() => !Views.IsFading && !Views.AnyViewsAnimating, 240);

    /// <summary>
    /// Gives null while there is no view manager yet, because Boot polls it from the first frame
    /// on. The age view is a kind of consent view, so both come back as UserConsentView and the
    /// tests tell them apart by exact type.
    /// </summary>
    private static UserConsentView? GateView() =>
        UIViewManager.Instance is { } views ? views.FindView<AgeInfoView>() ?? views.FindView<UserConsentView>() : null;

    /// <summary>
    /// The named child holds a UIInstantiator and the button is the instance that it made, hence
    /// the two lookups. No mouse is involved, so this does not show that the button can be hit.
    /// </summary>
    private static void Fire(UIView view, string child) =>
        view.SceneObject.Transform.Find(child)!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();

    /// <summary>
    /// The viewport point is a fraction of the screen, so 0.5 on a screen 1000 wide becomes 500.
    /// </summary>
    private Vector2 ScreenPoint(UIView view, SceneObject target)
    {
        Vector3 viewport = view.ViewCamera!.WorldToViewportPoint(target.Transform.Position);
        return new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height);
    }

    /// <summary>Clicks the view's button object with the mouse: press, a few frames, release.</summary>
    private void Click(UIView view, SceneObject button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            // Computed anew for each click, in case the layout moved after the last one.
            Vector2 at = ScreenPoint(view, button);
            host.Press(at);
            host.Release(at, 2);
            host.RunFrames(4);
        }
    }

    /// <summary>
    /// Reduces the logged records to the view name and age of each consent event, in the order they
    /// were logged.
    /// </summary>
    private List<(string View, int Age)> ConsentEvents() => logged.Where(e => e.Name == "userConsent")
        .Select(e => ((string)e.Record[ParamName("ViewName")]!, Convert.ToInt32(e.Record[ParamName("Age")]))).ToList();

    /// <summary>
    /// Takes the parameter's logged name from the event definition, so the tests name the member
    /// only. Single throws when no member, or more than one, has that name.
    /// </summary>
    private static string ParamName(string member) => KorvelModules.Analytics.EventDefinitions
        .GenerateEventDefinition(typeof(AgeInfoAnalytics.UserConsentEvent), null).EventParams.Single(p => p.MemberName == member).ParamName;

    /// <summary>
    /// Waits for the start itself, because IsConsentDone alone would not show that the boot went on
    /// after the gate.
    /// </summary>
    private void AssertTheGameStarts()
    {
        host.RunUntil(() => BootObject!.IsGameStarted, 240);
        Assert.True(BootObject!.IsConsentDone);
        Assert.Null(GateView());
    }

    /// <summary>
    /// A country without an age requirement gets the plain view, and its event carries age 0
    /// because no age was asked for.
    /// </summary>
    [Fact]
    public void APlainConsentCountryShowsTheConsentViewBeforeTheStoryAndConfirmingStoresItWithAgeZero()
    {
        Boot("GB");

        UserConsentView view = Assert.IsType<UserConsentView>(GateView());
        Assert.False(BootObject!.IsGameStarted);
        // The story must not appear behind or before the gate.
        Assert.Null(Views.FindView<StoryView>());
        Fire(view, "Confirm");

        AssertTheGameStarts();
        Assert.True(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
        Assert.Equal(new[] { ("UserConsentView", 0) }, ConsentEvents());
        Assert.Contains(MapPopupManager.Instance.PopupObjects, p => p is PlayerConsentPopup);
    }

    /// <summary>
    /// Tries both sides of the limit in one boot: 15 is refused and 16 passes, so the comparison
    /// includes the threshold.
    /// </summary>
    [Fact]
    public void AnAgeUnderTheThresholdIsRefusedWithTheMessageAndTheThresholdItselfPasses()
    {
        Boot("DE");
        AgeInfoView view = Assert.IsType<AgeInfoView>(GateView());
        Assert.Equal("0", view.labelAge!.text);

        // Each short click adds one, so fifteen clicks take the label from 0 to 15.
        Click(view, view.buttonIncrement!.SceneObject, 15);
        Assert.Equal("15", view.labelAge.text);
        Fire(view, "Confirm");
        host.RunUntil(() => Views.FindView<MessageBoxView>() != null, 60);
        Settle();

        MessageBoxView box = Views.FindView<MessageBoxView>()!;
        Assert.Equal("Unable to continue", box.title!.text);
        Assert.Equal("You must be at least 16 to play Mogwen.", box.message!.text);
        // Without an icon the message takes the icon's place beside it, and stays inside the frame.
        Assert.Equal(0f, box.message.Transform.LocalPosition.x, 3);
        // A refusal leaves the same view open and neither stores nor logs anything, so the player
        // can correct the age.
        Assert.Same(view, Views.FindView<AgeInfoView>());
        Assert.False(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
        Assert.Empty(ConsentEvents());
        box.button0!.GetInstance<UIButton>()!.FireEvent();
        // The box has to be gone and the views at rest before the next mouse click, which is aimed
        // at the view beneath it.
        host.RunUntil(() => Views.FindView<MessageBoxView>() == null, 120);
        Settle();

        Click(view, view.buttonIncrement.SceneObject);
        Fire(view, "Confirm");

        AssertTheGameStarts();
        Assert.Equal(new[] { ("AgeInfoView", 16) }, ConsentEvents());
        Assert.True(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
    }

    /// <summary>
    /// Follows one long press through its steps of 1, 2, 4 and 6, then checks that the release
    /// resets the step and that the age stays at zero or above.
    /// </summary>
    [Fact]
    public void HoldingPlusGrowsTheStepEveryTwoSecondsAndReleasingResetsIt()
    {
        Boot("DE");
        AgeInfoView view = Assert.IsType<AgeInfoView>(GateView());
        AgeInfoIncrementButton plus = view.buttonIncrement!;
        Vector2 at = ScreenPoint(view, plus.SceneObject);

        host.Press(at);
        host.RunFrames(2);
        Assert.True(plus.IsPressed);
        // The press itself already counts as one, before any repeat.
        Assert.Equal("1", view.labelAge!.text);
        Assert.Equal(1, plus.CurrentValue);
        // Nothing more for half a second, then one step each tenth of a second.
        host.RunFrames(24);
        // Only 26 frames have passed since the press, less than the 30 that make half a second at
        // 60 frames a second.
        Assert.Equal("1", view.labelAge.text);
        // Twenty tenths (two seconds of repeats) raise the step to 2 ...
        int frames = host.RunUntil(() => view.labelAge.text == "21", 400);
        // From 1 to 21 is twenty repeats of six frames, so about 120 frames plus the rest of the
        // first delay. The range leaves room for rounding to whole frames.
        Assert.InRange(frames, 110, 160);
        Assert.Equal(2, plus.CurrentValue);
        // Stops at the first text after 21, which has to be 23 because the step is now 2.
        host.RunUntil(() => view.labelAge.text != "21", 20);
        Assert.Equal("23", view.labelAge.text);
        // ... the next twenty to 4, then 6 ...
        host.RunUntil(() => view.labelAge.text == "61", 400);
        // Twenty repeats of 2 lead from 21 to 61, and the step grows on that last one.
        Assert.Equal(4, plus.CurrentValue);
        // Twenty repeats of 4 would lead from 61 to 141, so by the time the step is 6 the label
        // has long passed 100 and shows its cap.
        host.RunUntil(() => plus.CurrentValue == 6, 400);
        Assert.Equal("100+", view.labelAge.text);
        host.RunFrames(30);
        Assert.Equal("100+", view.labelAge.text);

        host.Release(at);
        host.RunFrames(3);
        Assert.False(plus.IsPressed);
        Assert.Equal(1, plus.CurrentValue);
        // The minus button keeps its own step, which is negative and has not been touched by
        // holding plus.
        Assert.Equal(-1, view.buttonDecrement!.CurrentValue);

        // A drop of 250 is more than the hold could have added, so the result would be negative
        // without the lower bound. The click on minus then tries the same bound from exactly 0.
        view.OnValueIncrement(-250);
        Assert.Equal("0", view.labelAge.text);
        Click(view, view.buttonDecrement.SceneObject);
        Assert.Equal("0", view.labelAge.text);
    }

    /// <summary>
    /// Keeps the addresses instead of opening a browser, and returns true as a successful opening
    /// would.
    /// </summary>
    private sealed class Opened : Platform.SystemShell.IUrlOpener
    {
        public readonly List<string> Urls = new();

        public bool Open(string url)
        {
            Urls.Add(url);
            return true;
        }
    }

    /// <summary>
    /// The first row leaves both addresses empty, which must fall back to the constants. The second
    /// gives both, which must then be used unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("https://example.org/terms", "https://example.org/privacy")]
    public void TheLinksOpenTheConfiguredPagesOrTheGamesOwnHttpsPages(string terms, string privacy)
    {
        // The current opener is static, so the finally block puts it back even when the boot or a
        // click throws. Otherwise later tests would go on writing into this list.
        Platform.SystemShell.IUrlOpener before = Platform.SystemShell.DesktopUrlOpener.Current;
        var opened = new Opened();
        Platform.SystemShell.DesktopUrlOpener.Current = opened;
        try
        {
            Boot("GB", "{\"isActive\": true, \"termsOfServiceURL\": \"" + terms + "\", \"privacyPolicyURL\": \"" + privacy
                + "\", \"countryFilter\": {\"CountryConsentRequirements\": [{\"CountryCode\": \"GB\"}]}}");
            UserConsentView view = GateView()!;
            Fire(view, "Terms");
            Fire(view, "Privacy");
        }
        finally
        {
            Platform.SystemShell.DesktopUrlOpener.Current = before;
        }

        Assert.Equal(new[] { terms.Length > 0 ? terms : Constants.TERMS_OF_SERVICE_URL, privacy.Length > 0 ? privacy : Constants.PRIVACY_POLICY_URL }, opened.Urls);
        Assert.All(opened.Urls, url => Assert.StartsWith("https://", url));
        // Reading the terms is not an answer, so the gate stays.
        Assert.NotNull(GateView());
    }

    [Fact]
    public void AHoldButtonThatGoesAwayWhileHeldForgetsTheHold()
    {
        Boot("DE");
        AgeInfoView view = Assert.IsType<AgeInfoView>(GateView());
        AgeInfoIncrementButton plus = view.buttonIncrement!;
        plus.Press();
        // Three seconds cover the first delay and two seconds of repeats, so the step has grown
        // past 1 and a reset can be seen.
        host.RunFrames(60 * 3);
        string held = view.labelAge!.text;

        plus.SceneObject.SetActive(false);
        host.RunFrames(2);
        plus.SceneObject.SetActive(true);
        // A second is twice the first delay, so a hold that had survived the hiding would have
        // changed the label by now.
        host.RunFrames(60);

        Assert.False(plus.IsPressed);
        Assert.Equal(1, plus.CurrentValue);
        Assert.Equal(held, view.labelAge.text);
    }

    /// <summary>
    /// Closing counts as leaving, not as consent: the application is asked to quit and nothing is
    /// stored, so the next start would ask again.
    /// </summary>
    [Fact]
    public void TheCloseButtonOfTheGateQuitsTheApplication()
    {
        Boot("GB");
        UserConsentView view = GateView()!;

        view.SceneObject.GetComponentInChildren<DialogWithRibbon>()!.button!.FireEvent();
        host.RunFrames(2);

        Assert.True(host.QuitRequested);
        Assert.False(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
    }

    /// <summary>
    /// In the first five rows no gate appears: the code is in lower case, the country is not
    /// listed, the record is missing, it is inactive, or its list is empty. In the sixth DE is
    /// listed twice and the first entry, without an age, decides. The last is the normal case.
    /// </summary>
    [Theory]
    [InlineData("de", GateOn, null)]
    [InlineData("US", GateOn, null)]
    [InlineData("DE", null, null)]
    [InlineData("DE", """{"isActive": false, "countryFilter": {"CountryConsentRequirements": [{"CountryCode": "DE", "RequireAge": true, "AgeThreshold": 16}]}}""", null)]
    [InlineData("DE", """{"isActive": true, "countryFilter": {"CountryConsentRequirements": []}}""", null)]
    [InlineData("DE", """{"isActive": true, "countryFilter": {"CountryConsentRequirements": [{"CountryCode": "DE", "RequireAge": false}, {"CountryCode": "DE", "RequireAge": true, "AgeThreshold": 16}]}}""", typeof(UserConsentView))]
    [InlineData("DE", GateOn, typeof(AgeInfoView))]
    public void TheGateShowsOnlyForAnExactlyListedCountryOfAnActiveRecordAndTheFirstEntryCounts(string country, string? ageInfo, Type? shown)
    {
        Boot(country, ageInfo);

        UserConsentView? view = GateView();
        Assert.Equal(shown, view?.GetType());
        if (shown == null)
        {
            // Passing without a gate must not look like consent, so neither the preference nor an
            // event is written.
            AssertTheGameStarts();
            Assert.False(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
            Assert.Empty(ConsentEvents());
        }
    }

    /// <summary>
    /// The record asks for 21, an age this player never gave, which shows that stored consent is
    /// enough by itself.
    /// </summary>
    [Fact]
    public void APlayerWhoConsentedNeverSeesTheGateAgainAndTheMapDoesNotRunTheSequenceForNothing()
    {
        const string Stricter = """{"isActive": true, "countryFilter": {"CountryConsentRequirements": [{"CountryCode": "DE", "RequireAge": true, "AgeThreshold": 21}]}}""";
        Boot("DE", Stricter, consented: true);

        AssertTheGameStarts();
        Assert.Empty(ConsentEvents());
        // The popup is called directly with a fresh flow, and AnythingToShow must still be false
        // afterwards, so the map has nothing to run.
        var flow = new MapPopupManager.PopupFlow(MapPopupManager.Instance.PopupObjects.OfType<PlayerConsentPopup>().Single());
        MapPopupManager.Instance.PopupObjects.OfType<PlayerConsentPopup>().Single().TryShowPopup(-1, flow);
        Assert.False(flow.AnythingToShow);
    }

    /// <summary>
    /// Without an age record no gate stands in the way, and the boot runs through the tracking step
    /// unattended.
    /// </summary>
    [Fact]
    public void TheTrackingStepOfTheDesktopAnswersNotSupportedAndLogsNothing()
    {
        Boot("GB", ageInfo: null);

        AssertTheGameStarts();
        ITrackingStatus status = BootObject!.GetBuildResult<ITrackingStatus>();
        Assert.Equal(Game.Foundation.Device.TrackingAuthorizationStatus.NotSupported, status.GetTrackingAuthorizationStatus());
        Assert.DoesNotContain(logged, e => e.Name == "trackingAuthorizationCompleted");
        var registry = (PlayerConsentRegistry)BootObject.GetBuildResult<IPlayerConsentRegistry>();
        // The order is part of the check: the age step is listed before the tracking step.
        Assert.Equal(new[] { "AgeInfoPlayerConsent", "AppTrackingPlayerConsent" }, registry.GetConsents().Select(c => c.GetType().Name));
    }
}
