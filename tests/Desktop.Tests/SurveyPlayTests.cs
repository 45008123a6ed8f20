/*
 * Plays surveys on the headless host and checks what goes out through the manager's ResultSent
 * event, which coins the player holds and whether the survey's feature is deactivated. Most tests
 * begin with StartToMap, which creates the service and host, opens the map and hooks the sent
 * list; the bot tests open the game themselves and leave that list unhooked. Schedule, Survey and
 * Statements build the JSON that the service serves. PopupRun has the surveys taken up and starts
 * the map's popup fiber, and WaitFor, Press and AnswerPage then lead through the views while
 * RunUntil keeps frames running.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Scene;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;
using Korvel;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PuzzleGame.Surveys;
using KorvelModules.PuzzleGame.Surveys.Data;
using KorvelModules.PuzzleGame.Surveys.UI;
using KorvelModules.Random;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// Surveys as a player meets them, on the headless host against the in-process service: the
/// survey scenario's survey after level 3 (intro, pages, present), and service folders made for a
/// test with the surveys it needs (declined, closed half way, two at once, without statements,
/// without a reward). Each answered page is read from the manager as it goes out.
/// </summary>
[Collection("Sample scene")]
public sealed class SurveyPlayTests : IDisposable
{
    /// <summary>
    /// Shared by the game's save and the service, with made-up service content in a subfolder. A
    /// restart within a test passes the same folder to the new host, which is how the earlier
    /// progress is found again.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "survey-play-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by ResultSent in sending order. The intro's answer is page 0 and the questionnaire's
    /// pages count from 1.
    /// </summary>
    private readonly List<SurveyResultData> sent = new();
    private HeadlessHost? host;
    private EmbeddedGameService? service;

    public SurveyPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    /// <summary>
    /// The questionnaire's random source is static, so a seeded one left in place would reach the
    /// tests that follow. Host and service may be null when a test stops early, and the save folder
    /// is handed to the reset only after both are disposed.
    /// </summary>
    public void Dispose()
    {
        SurveyQuestionnaireView.Random = null;
        host?.Dispose();
        service?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static string ScenarioFolder => BootedGame.Scenario("survey");

    /// <summary>
    /// Looked up at each use and not kept in a field, because a test that restarts the game must
    /// reach the managers of the new start.
    /// </summary>
    private static SurveyManager Surveys => ManagerRepository.Get<SurveyManager>();

    private static SurveyNormalFeatureTypeHandler Handler => Surveys.GetHandler<SurveyNormalFeatureTypeHandler>();

    private static FeatureManager Features => ManagerRepository.Get<FeatureManager>();

    private UIViewManager Views => UIViewManager.Instance!;

    /// <summary>The game on its map, its service serving <paramref name="content"/>.</summary>
    private void StartToMap(string content)
    {
        service = BootedGame.StartService(save, content);
        host = BootedGame.NewHost(save);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the first synchronisation did not end"));
        // Hooked only after the boot, as the manager comes from the repository; a result sent
        // before this point would not be recorded, nor is one sent after a restart, which does not
        // hook again.
        Surveys.ResultSent += sent.Add;
    }

    /// <summary>A service folder beside the scenario's configuration whose schedule holds these surveys (from a minute ago).</summary>
    private string Schedule(params (string id, string meta)[] surveys)
    {
        string folder = Path.Combine(save, "service-content");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(ScenarioFolder, "configuration.json"), Path.Combine(folder, "configuration.json"), true);
        // The entries keep the order of the arguments, which the test with several surveys relies
        // on. Each meta text is inserted as raw JSON, so "null" or "5" arrives as a JSON null or
        // number and not as a string.
        string entries = string.Join(",", surveys.Select(s =>
            "{\"id\": \"" + s.id + "\", \"type\": \"survey-normal\", \"start\": -60, \"end\": 86400, \"maxDuration\": 0, \"minDuration\": 0, \"meta\": "
            + s.meta + ", \"metaVersion\": 3}"));
        File.WriteAllText(Path.Combine(folder, "features.json"), "{\"features\": [" + entries + "]}");
        return folder;
    }

    /// <summary>
    /// Numbers the statements from 1, so a count of 2 with the prefix "a-g0-s" gives "a-g0-s1" and
    /// "a-g0-s2". The texts are not escaped, so a prefix must hold no quotes or backslashes.
    /// </summary>
    private static string Statements(int count, string prefix) =>
        "[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
            "{\"Question\": \"" + prefix + i + "\", \"Answers\": [{\"Answer\": \"Disagree\"}, {\"Answer\": \"Neither agree nor disagree\"}, {\"Answer\": \"Agree\"}]}")) + "]";

    /// <summary>
    /// Each number in groups is the count of statements in one group: { 4, 4, 4 } makes three
    /// groups of four. The default reward is 40 coins, the amount the quit test expects; a reward
    /// with no items makes a survey without a present.
    /// </summary>
    private static string Survey(string name, int[] groups, string reward = "{\"Text\": \"Thanks!\", \"Items\": [{\"Type\": \"Coin\", \"Amount\": 40}]}") =>
        "{\"Name\": \"" + name + "\", \"Intro\": {\"Text\": \"Help us?\", \"Buttons\": [{\"Label\": \"Sure\", \"Action\": \"continue\"}, {\"Label\": \"No thanks\", \"Action\": \"cancel\"}]}, "
        + "\"Groups\": [" + string.Join(",", groups.Select((n, g) => "{\"Header\": \"Group " + g + "\", \"Subheader\": \"Sub " + g + "\", \"Questions\": " + Statements(n, name + "-g" + g + "-s") + "}"))
        + "], \"Reward\": " + reward + "}";

    /// <summary>
    /// Needs the host to exist already. The text in what describes the failure, and the limit is in
    /// seconds, unlike the plain counts passed to the host's own RunUntil.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>
    /// Names the stacked views from the bottom to the top, for failure messages only; it copes with
    /// a missing view manager so that building the message does not itself throw.
    /// </summary>
    private string Shown()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return "none";
        var names = new List<string>();
        for (int i = 0; i < views.StackCount; i++) names.Add(views.GetAtIndex(i)?.GetType().Name ?? "?");
        return string.Join(", ", names);
    }

    private T WaitFor<T>(string what) where T : UIView
    {
        // A view on its way out does not count, and animations must be over, so that the caller's
        // next press meets a settled view.
        RunUntil(() => Views.FindView<T>() is { IsClosing: false } && !Views.AnyViewsAnimating, what);
        return Views.FindView<T>()!;
    }

    /// <summary>Levels 1 to 3 completed, the surveys taken up as at a fade, and one popup run of the map around level 4.</summary>
    private Fiber PopupRun()
    {
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        // The check makes this repeatable: a second popup run in the same test finds level 4
        // unlocked and completes nothing again.
        if (progression.GetFarthestUnlockedLevelHumanNumber() < 4) progression.Developer_CompleteLevels(1, 3, true);
        // Called directly in place of a real fade. The surveys must be taken up before the fiber
        // starts, or the popup run would have none to show.
        Handler.FadeToBlack();
        var run = new Fiber();
        // The fiber is handed back while the run is still going, so that the caller can act on the
        // views and then wait for IsTerminated.
        run.Start(Views.FindView<MainMapView>()!.RunPopupsWithoutStartView(progression.GetFarthestUnlockedLevelIndex()));
        return run;
    }

    private static void Press(SceneObject target) => target.GetComponent<UIButton>()!.FireEvent();

    private static void Press(SurveyButton button)
    {
        // Checked before the event is fired, so that pressing Next too early fails here and not in
        // some later wait.
        Assert.True(button.optionButton!.Enabled, "a disabled button was pressed");
        button.optionButton.FireEvent();
    }

    /// <summary>
    /// Holds the surveys that are taken up and not yet over; a survey that was finished, declined
    /// or set aside drops out.
    /// </summary>
    private static List<ActivatedFeatureInstanceData> Taken() => Features.GetActivatedFeatures(Handler);

    /// <summary>Answers every statement on screen with its answer of that index, then Next.</summary>
    private static void AnswerPage(SurveyQuestionnaireView view, int answer = 0, bool fresh = true, bool finish = true)
    {
        List<SurveyMultiOptionsView> rows = view.ShownRows.ToList();
        // Fails if the rows on screen differ from what the view counts for this page, for example
        // when rows of the page before are still shown.
        Assert.Equal(view.QuestionsPerPage, rows.Count);
        foreach (SurveyMultiOptionsView row in rows)
        {
            // On a fresh page Next stays disabled before every press, so with four rows it is
            // checked four times and may open only after the fourth. Pass fresh as false when a
            // row is already answered, since a one-row page would then have Next enabled before
            // the loop.
            if (fresh) Assert.False(view.IsNextEnabled);
            Press(row.Buttons[answer]);
        }
        Assert.True(view.IsNextEnabled);
        // With finish false the page is fully answered but not sent, leaving the caller to press
        // Next when it is ready.
        if (finish) Press(view.nextButton!);
    }

    [Fact]
    public void TheScenariosSurveyFollowsLevelThreeAndItsPresentPaysTheCoinsOnce()
    {
        StartToMap(ScenarioFolder);
        // Level 1 stands open: the survey waits for level 4.
        Handler.FadeToBlack();
        Assert.Empty(Taken());

        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        progression.Developer_CompleteLevels(1, 2, true);
        // The level index counts from zero, so 2 is level 3, the first one left after levels 1 and
        // 2 were completed above.
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(2), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating && !Views.IsFading, "level 3 opened no start view");
        GameView level = LevelPlay.StartLevel(host!, Views, Views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host!, level);
        LevelResultView result = level.ResultView!;
        host!.RunUntil(() => result.IsAnimationDone, 1200);
        // Back to the map (a Next would open level 4's start view, before which only urgent popups show).
        result.DismissClicked(default);

        // On the map the survey's intro comes: the shipped text, Continue and Cancel.
        var bound = Stopwatch.StartNew();
        while (Views.FindView<SurveyIntroView>() is not { IsClosing: false } || Views.AnyViewsAnimating)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(90), "no survey intro after level 3 (views: " + Shown() + "; taken: " + Taken().Count + ", listed: "
                + Features.GetFeatures(Handler).Count + ", farthest: " + progression.GetFarthestUnlockedLevelHumanNumber() + ")");
            host.RunFrames(2);
            // A view is closed only between animations and fades; until then the loop just runs
            // more frames.
            if (Views.AnyViewsAnimating || Views.IsFading) continue;
            // Only the topmost view is looked at. The map, its buttons, the overlays, a level
            // start view and the intro itself stay; anything else is a popup in the intro's way
            // and is closed with result 0.
            if (Views.GetAtIndex(Views.StackCount - 1) is UIView top && top is not (SurveyIntroView or MainMapView or MapButtonsView or CurrencyOverlay or LevelStartView)
                && !top.IsClosing && top.GetType().Name != "LivesOverlay") top.Close(0);
        }
        SurveyIntroView intro = Views.FindView<SurveyIntroView>()!;
        Assert.StartsWith("Got a minute?", intro.QuestionText);
        Assert.True(intro.positiveButtonTemplate!.ActiveSelf);
        Assert.True(intro.negativeButtonTemplate!.ActiveSelf);
        Assert.Equal("Continue", intro.positiveButtonTemplate.GetComponentInChildren<Game.UI.Text.UILabel>(true)!.text);
        Press(intro.positiveButtonTemplate);
        // The intro button's label goes out as an answer of its own, as page 0, before any
        // questionnaire page.
        Assert.Equal(0, sent.Single().PageNumber);
        Assert.Equal("Continue", sent[0].AnswerResults.Single().Answer);
        Assert.Equal("survey-scenario", sent[0].SurveyId);
        Assert.Equal("player-feelings-scenario", sent[0].SurveyName);

        // Five statements and two: pages of 4, 1 and 2, three dots, Finish on the last.
        SurveyQuestionnaireView questionnaire = WaitFor<SurveyQuestionnaireView>("Continue opened no questionnaire");
        Assert.Equal(3, questionnaire.TotalPagesCount);
        Assert.Equal(3, questionnaire.PageIndicators.Count);
        int[] expected = { 4, 1, 2 };
        for (int page = 0; page < 3; page++)
        {
            // Both the page number and the row count must match before the rows are read, so that
            // rows of the previous page are not checked by mistake.
            RunUntil(() => questionnaire.CurrentPage == page && questionnaire.ShownRows.Count() == expected[page], "page " + (page + 1) + " did not show");
            Assert.Equal(page == 2 ? "Finish" : "Next", questionnaire.nextButton!.LabelText);
            foreach (SurveyMultiOptionsView row in questionnaire.ShownRows)
            {
                Assert.Equal(row.StatementText == "How often do you play?" ? new[] { "Every day", "Every week", "Now and then" }
                    : new[] { "Disagree", "Neither agree nor disagree", "Agree" }, row.Buttons.Take(3).Select(b => b.LabelText));
            }
            // The dots fill up as the pages go by: on the second page, index 1, two of the three
            // are in their active state.
            Assert.Equal(page + 1, questionnaire.PageIndicators.Count(d => d.sprite!.SpriteName == d.activeState));
            // Index 2 picks "Now and then" for the frequency question and "Agree" for the others,
            // as the check of the sent answers expects. The last page is left unsent so that the
            // coins can be read and the view event hooked before Finish.
            AnswerPage(questionnaire, 2, finish: page < 2);
        }
        // Finish: the present's coins are the player's (and the survey over) before its view shows.
        int coins = InventoryManager.Instance!.Coins;
        (int coins, bool ended)? atShow = null;
        // The ??= keeps the values of the first appearance only, so coins or an ending that come
        // later cannot make the check pass.
        Views.ViewWillAppear += v => { if (v is SurveyRewardView) atShow ??= (InventoryManager.Instance.Coins, Features.IsFeatureDeactivated("survey-scenario")); };
        Press(questionnaire.nextButton!);
        RunUntil(() => atShow != null, "the last page opened no present");
        Assert.Equal((coins + 100, true), atShow);
        Assert.Equal(new[] { 0, 1, 2, 3 }, sent.Select(r => r.PageNumber));
        // One answer from the intro, then pages of 4, 1 and 2 statements.
        Assert.Equal(new[] { 1, 4, 1, 2 }, sent.Select(r => r.AnswerResults.Count));
        Assert.All(sent.Skip(1).SelectMany(r => r.AnswerResults),
            a => Assert.Equal(a.Question == "How often do you play?" ? "Now and then" : "Agree", a.Answer));

        // The present shows while the counter keeps the old count; the claim flies them and closes it.
        SurveyRewardView reward = WaitFor<SurveyRewardView>("the last page opened no present");
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinsButton.Instance!.coins!.text);
        Assert.Equal(coins + 100, InventoryManager.Instance.Coins);
        Assert.Equal("Thank you for your answers!", reward.labelRewardDescription!.text);
        reward.Claim(default);
        // The second claim stands for a double click; the coin count below must still show one
        // payment of 100.
        reward.Claim(default);
        RunUntil(() => reward.IsClosing, "the claim did not close the present");
        RunUntil(() => !Game.UI.Input.UICamera.InputDisabled, "the claim kept input blocked");
        Assert.Equal(coins + 100, InventoryManager.Instance.Coins);
        RunUntil(() => Features.IsFeatureDeactivated("survey-scenario"), "the finished survey was not ended");
        Assert.Null(Surveys.CurrentSurvey);

        // Once shown, never again.
        Handler.FadeToBlack();
        Assert.Empty(Taken());
    }

    /// <summary>
    /// Each group is cut into pages of its own and no page mixes two groups. Seven statements at
    /// three a page give 3, 3 and 1, and the next group's two open a new page although the last had
    /// room. Likewise { 3, 5 } at four a page gives 3, then 4 and 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, 4, new[] { 4, 4, 2 })]
    [InlineData(new[] { 7, 2 }, 3, new[] { 3, 3, 1, 2 })]
    [InlineData(new[] { 3, 5 }, 4, new[] { 3, 4, 1 })]
    [InlineData(new[] { 3 }, 4, new[] { 3 })]
    public void PagesSplitEachGroupByThePageSizeAndOnlyTheLastReadsFinish(int[] groups, int perPage, int[] pages)
    {
        // The scenario's survey waits for level 4: the questionnaire is shown here as the flow would show it.
        StartToMap(ScenarioFolder);
        List<SurveyGroupData> data = Enumerable.Range(0, groups.Length).Select(g => new SurveyGroupData
        {
            Header = "Group " + g,
            Questions = Enumerable.Range(1, groups[g]).Select(i => new SurveyQuestionData
            {
                Question = "g" + g + "-s" + i,
                Answers = { new SurveyAnswerData { Answer = "Agree" }, new SurveyAnswerData { Answer = "Not at all" } },
            }).ToList(),
        }).ToList();
        var state = Views.ShowView<SurveyQuestionnaireView>();
        // The page size and the seeded source are set before Initialize, as the page count is
        // checked right after it and the order of the statements must follow the seed.
        state.View.maxQuestionsPerPage = perPage;
        SurveyQuestionnaireView.Random = new SeededRandom(11);
        state.View.Initialize(data, Surveys, Surveys.Localizations);
        SurveyQuestionnaireView view = state.View;
        Assert.Equal(pages.Length, view.TotalPagesCount);
        // A questionnaire of one page shows no dots at all, not a single one.
        Assert.Equal(pages.Length > 1 ? pages.Length : 0, view.PageIndicators.Count);
        if (view.PageIndicators.Count > 1)
        {
            // The list order of the dots must run from left to right, since the page checks below
            // only count the active ones.
            var xs = view.PageIndicators.Select(d => d.Transform.Position.x).ToList();
            Assert.Equal(xs.OrderBy(x => x), xs);
        }

        // The shuffles draw from the seeded source in group order: each page's ids are the statements'
        // positions in their shuffled group.
        var random = new SeededRandom(11);
        // A second source with the same seed replays the view's draws. The shuffles must run once
        // and in group order, which ToList ensures, because each one moves the source on for the
        // next.
        var shuffled = data.Select(g =>
        {
            var copy = g.Questions.Select(q => q.Question).ToList();
            copy.Shuffle(random);
            return copy;
        }).ToList();
        // These follow the place in the shuffled data across pages. With groups of 7 and 2 at
        // three a page, inGroup goes 0, 3, 6, and on reaching 7 the group moves to 1 and inGroup
        // returns to 0.
        int group = 0, inGroup = 0;
        for (int page = 0; page < pages.Length; page++)
        {
            RunUntil(() => view.CurrentPage == page && view.ShownRows.Count() == pages[page], "page " + (page + 1) + " did not show");
            Assert.Equal(page == pages.Length - 1 ? "Finish" : "Next", view.nextButton!.LabelText);
            if (view.PageIndicators.Count > 0) Assert.Equal(page + 1, view.PageIndicators.Count(d => d.sprite!.SpriteName == d.activeState));
            List<SurveyMultiOptionsView> rows = view.ShownRows.ToList();
            for (int i = 0; i < rows.Count; i++)
            {
                Assert.Equal(inGroup + i, rows[i].Question!.Id);
                Assert.Equal(shuffled[group][inGroup + i], rows[i].StatementText);
            }
            // A changed answer replaces the first; the page goes out with one pair per statement.
            Press(rows[0].Buttons[1]);
            // The first row now holds answer 1. AnswerPage then gives every row answer 0, so the
            // sent page must hold "Agree" for this row too, and only once.
            Assert.Equal("Not at all", rows[0].CurrentActiveButton!.LabelText);
            AnswerPage(view, 0, fresh: false);
            // Pages count from 1 here as well, although no intro was shown.
            Assert.Equal(page + 1, sent[^1].PageNumber);
            Assert.Equal(rows.Select(r => r.StatementText), sent[^1].AnswerResults.Select(a => a.Question));
            Assert.All(sent[^1].AnswerResults, a => Assert.Equal("Agree", a.Answer));
            inGroup += rows.Count;
            if (inGroup == data[group].Questions.Count)
            {
                group++;
                inGroup = 0;
            }
        }
        RunUntil(() => state.ClosingResult != null, "the last page did not close the questionnaire");
        // The questionnaire closes with result 1 after its last page is sent.
        Assert.Equal(1, state.ClosingResult);
        Assert.Equal(pages.Length, sent.Count);
        // The answers go out as a JSON array of {"question", "answer"} in the order answered.
        var json = System.Text.Json.Nodes.JsonNode.Parse(sent[0].GetAnswersAsJSON())!.AsArray();
        Assert.Equal(sent[0].AnswerResults.Select(a => a.Question), json.Select(n => (string)n!["question"]!));
        Assert.All(json, n => Assert.Equal("Agree", (string)n!["answer"]!));
    }

    /// <summary>How a survey ends early: the intro's close control, its negative button, or the questionnaire closed on page 2 of 3.</summary>
    [Theory]
    [InlineData("close", "Cancel")]
    [InlineData("decline", "No thanks")]
    [InlineData("page2", "Sure")]
    public void ASurveyLeftEarlyEndsWithoutReward(string how, string introAnswer)
    {
        // Twelve statements in three groups of four make three pages, so page 2 lies in the middle
        // of the survey.
        StartToMap(Schedule(("early", Survey("early", new[] { 4, 4, 4 }))));
        Fiber run = PopupRun();
        SurveyIntroView intro = WaitFor<SurveyIntroView>("no intro");
        int coins = InventoryManager.Instance!.Coins;
        if (how == "close") intro.OnCloseClicked(default);
        else if (how == "decline") Press(intro.negativeButtonTemplate!);
        else
        {
            Press(intro.positiveButtonTemplate!);
            SurveyQuestionnaireView view = WaitFor<SurveyQuestionnaireView>("no questionnaire");
            AnswerPage(view);
            RunUntil(() => view.CurrentPage == 1, "page 2 did not show");
            // One of four statements is answered before the view is closed. The unfinished page
            // must not go out, so only pages 0 and 1 are expected in the sent list.
            Press(view.ShownRows.First().Buttons[0]);
            view.OnCloseClicked(default);
        }
        RunUntil(() => run.IsTerminated, "the popup run did not end");
        // Closing the intro is reported as "Cancel", a text that is on neither button of this
        // survey, while declining sends the pressed button's own label.
        Assert.Equal(introAnswer, sent[0].AnswerResults.Single().Answer);
        Assert.Equal("Help us?", sent[0].AnswerResults[0].Question);
        Assert.Equal(how == "page2" ? new[] { 0, 1 } : new[] { 0 }, sent.Select(r => r.PageNumber));
        Assert.Null(Views.FindView<SurveyRewardView>());
        Assert.Equal(coins, InventoryManager.Instance.Coins);
        // Leaving early ends the survey just as finishing does, so it is neither kept nor offered
        // again.
        Assert.True(Features.IsFeatureDeactivated("early"));
        Assert.Empty(Taken());
    }

    [Fact]
    public void TwoSurveysShowOneAPopupRunAndOneWithoutStatementsEndsUnseen()
    {
        StartToMap(Schedule(("empty", "{\"Name\": \"empty\", \"Intro\": {\"Text\": \"?\", \"Buttons\": []}, \"Groups\": [{\"Header\": \"\", \"Questions\": []}]}"),
            ("first", Survey("first", new[] { 1 }, "{\"Text\": \"\", \"Items\": []}")),
            ("second", Survey("second", new[] { 1 }))));
        // The survey without statements stands first: it ends unseen and keeps nobody waiting.
        Fiber run = PopupRun();
        // All three are taken up together in schedule order; the popup runs then deal with them
        // one at a time.
        Assert.Equal(new[] { "empty", "first", "second" }, Taken().Select(t => t.Id));
        RunUntil(() => run.IsTerminated, "the first popup run did not end");
        Assert.True(Features.IsFeatureDeactivated("empty"));
        // The survey without statements shows no intro either, so not even a page 0 is sent for
        // it.
        Assert.Empty(sent);

        run = PopupRun();
        Press(WaitFor<SurveyIntroView>("no intro for the first survey").positiveButtonTemplate!);
        AnswerPage(WaitFor<SurveyQuestionnaireView>("no questionnaire"));
        // Without items there is no present; the run ends with the survey.
        RunUntil(() => run.IsTerminated, "the second popup run did not end");
        Assert.Null(Views.FindView<SurveyRewardView>());
        Assert.All(sent, r => Assert.Equal("first", r.SurveyId));
        Assert.Equal(new[] { "second" }, Taken().Select(t => t.Id));

        // Emptied so that the check after the third run sees only what the second survey sent.
        sent.Clear();
        run = PopupRun();
        Press(WaitFor<SurveyIntroView>("no intro for the second survey").positiveButtonTemplate!);
        AnswerPage(WaitFor<SurveyQuestionnaireView>("no questionnaire"));
        // The present is closed directly, without a claim, and the popup run must still come to
        // its end.
        WaitFor<SurveyRewardView>("no present for the second survey").Close(1);
        RunUntil(() => run.IsTerminated, "the third popup run did not end");
        Assert.All(sent, r => Assert.Equal("second", r.SurveyId));
        Assert.Empty(Taken());
    }

    [Fact]
    public void AQuitWhileThePresentShowsKeepsItPaidOnceAndTheSurveyIsNotOfferedAgain()
    {
        StartToMap(Schedule(("kept", Survey("kept", new[] { 1 }))));
        int coins = InventoryManager.Instance!.Coins;
        // The fiber is not kept, because the game is killed before this run can finish.
        PopupRun();
        Press(WaitFor<SurveyIntroView>("no intro").positiveButtonTemplate!);
        AnswerPage(WaitFor<SurveyQuestionnaireView>("no questionnaire"));
        WaitFor<SurveyRewardView>("no present");
        // The 40 coins are in the inventory as soon as the present shows, before any claim; that
        // is why a quit here loses nothing.
        Assert.Equal(coins + 40, InventoryManager.Instance.Coins);

        // Killed while the present shows, before its claim; started again on the same save.
        host!.Dispose();
        // The static state goes after the old host and before the new one, so that the second
        // start reads its progress from the save and not from memory. The service keeps running
        // and still has the survey in its schedule.
        GameReset.All();
        host = BootedGame.NewHost(save);
        service!.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the second start's synchronisation did not end"));
        Assert.Equal(coins + 40, InventoryManager.Instance!.Coins);
        Assert.True(Features.IsFeatureDeactivated("kept"));
        Handler.FadeToBlack();
        Assert.Empty(Taken());
        Assert.Null(Views.FindView<SurveyRewardView>());
    }

    // The bots stand in for a player who is not there: level 3's win, mid-run, takes up the
    // scenario's survey, which they leave unanswered; after a restart the player meets it.
    [Fact]
    public void TheBotsLeaveTheScenariosSurveyForThePlayerAfterARestart()
    {
        service = BootedGame.StartService(save, ScenarioFolder);
        host = BootedGame.NewHost(save);
        service.Watch(host);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-4" }));
        Game.Developer.Bots.BotFlow? flow = null;
        // The ??= holds on to the bot flow once it is seen, so that the next wait can tell when a
        // different flow has taken its place.
        RunUntil(() => (flow ??= GameFlow.Current as Game.Developer.Bots.BotFlow) != null, "no bot flow");
        RunUntil(() => GameFlow.Current != flow, "the bots did not end", 240);
        Assert.Equal(4, flow!.Results.Count);
        Assert.Null(Views.FindView<SurveyIntroView>());
        Assert.False(Features.IsFeatureDeactivated("survey-scenario"), "the bots ended the survey");
        host.Dispose();
        GameReset.All();

        host = BootedGame.NewHost(save);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the first synchronisation did not end"));
        // The condition also does work: each time it is polled without an intro on a settled
        // screen, it closes the popup on top and returns false to let more frames run.
        RunUntil(() =>
        {
            if (Views.FindView<SurveyIntroView>() is { IsClosing: false }) return true;
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetAtIndex(Views.StackCount - 1) is UIView top
                && top is not (MainMapView or MapButtonsView or CurrencyOverlay or LevelStartView) && !top.IsClosing && top.GetType().Name != "LivesOverlay") top.Close(0);
            return false;
        }, "no survey intro after the restart", 90);
        Assert.StartsWith("Got a minute?", Views.FindView<SurveyIntroView>()!.QuestionText);
    }

    /// <summary>
    /// Four kinds of unusable meta data: null, a number, a string and an object with nothing in it.
    /// Each must end in the same message.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("\"a survey\"")]
    [InlineData("{}")]
    public void ASurveyWithoutMetaDataEndsUnseenSayingSoOnceAndTheNextIsAsked(string meta)
    {
        // Created before the game starts, so that lines written during the boot and the first
        // synchronisation are caught too.
        using var lines = new ServerDataLines();
        StartToMap(Schedule(("no-meta", meta), ("next", Survey("next", new[] { 1 }))));

        Fiber run = PopupRun();
        RunUntil(() => run.IsTerminated, "the first popup run did not end");
        Assert.True(Features.IsFeatureDeactivated("no-meta"));
        Assert.True(lines.Saying("The survey no-meta from the server is set aside: its meta data is empty or not an object").Count == 1, "said: " + string.Join("\n", lines.Lines));
        // A survey set aside for its meta data must not also be reported as one without
        // statements.
        Assert.Empty(lines.Saying("no statements"));

        run = PopupRun();
        WaitFor<SurveyIntroView>("no intro for the next survey");
        Assert.Equal(new[] { "next" }, Taken().Select(t => t.Id));
        // Still one line in all after the second run, so the message is not repeated and the good
        // survey adds none.
        Assert.Single(lines.Lines);
    }

    // With level 3 the last of the run, the map's own start-up after it is the player's: the
    // survey comes there, as after level 3 played by hand.
    [Fact]
    public void AfterTheBotsLastLevelTheScenariosSurveyComesOnTheMap()
    {
        service = BootedGame.StartService(save, ScenarioFolder);
        host = BootedGame.NewHost(save);
        service.Watch(host);
        // The run stops at level 3, so no further bot level follows the one that makes the survey
        // due.
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-3" }));
        Game.Developer.Bots.BotFlow? flow = null;
        RunUntil(() => (flow ??= GameFlow.Current as Game.Developer.Bots.BotFlow) != null, "no bot flow");
        RunUntil(() => GameFlow.Current != flow, "the bots did not end", 240);
        Assert.Equal(3, flow!.Results.Count);
        // The same host goes on without a restart. Popups that come before the intro are closed,
        // since nobody else answers them now that the bots are done.
        RunUntil(() =>
        {
            if (Views.FindView<SurveyIntroView>() is { IsClosing: false }) return true;
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetAtIndex(Views.StackCount - 1) is UIView top
                && top is not (MainMapView or MapButtonsView or CurrencyOverlay or LevelStartView) && !top.IsClosing && top.GetType().Name != "LivesOverlay") top.Close(0);
            return false;
        }, "no survey intro after the bots' last level", 90);
        Assert.StartsWith("Got a minute?", Views.FindView<SurveyIntroView>()!.QuestionText);
    }
}
