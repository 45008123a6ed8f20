// The survey's screens: the intro that asks whether the player takes part, the questionnaire that
// shows the statements page by page with a row of answers under each, and the present for finishing.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Inventory;
using KorvelModules.PuzzleGame.Surveys.Data;
using KorvelModules.Random;

namespace KorvelModules.PuzzleGame.Surveys.UI;

/// <summary>
/// The invitation: its text and one button per intro button, positive for "continue", negative for
/// anything else. Closes with 1 to go on, 0 to decline; either way the answer goes out as page 0.
/// </summary>
public sealed class SurveyIntroView : UIView
{
    public const string CloseAnswer = "Cancel";

    public UILabel? questionLabel;
    public UIGridLayout? grid;
    public SceneObject? positiveButtonTemplate;
    public SceneObject? negativeButtonTemplate;

    [NonSerialized] private SurveyManager? surveyManager;
    [NonSerialized] private bool answered;

    /// <summary>The intro's text as shown.</summary>
    public string QuestionText => questionLabel?.text ?? "";

    /// <summary>Shows the text and the buttons. Of several buttons of one kind the last is the one shown.</summary>
    public void Initialize(string questionText, List<SurveyButtonData> answerButtons, SurveyManager manager)
    {
        surveyManager = manager;
        answered = false;
        if (questionLabel != null) questionLabel.text = questionText ?? "";
        positiveButtonTemplate?.SetActive(false);
        negativeButtonTemplate?.SetActive(false);
        answerButtons ??= new List<SurveyButtonData>();
        if (grid != null) grid.numColums = Math.Max(1, CountShownKinds(answerButtons));
        for (int i = 0; i < answerButtons.Count; i++)
        {
            SurveyButtonData data = answerButtons[i] ?? new SurveyButtonData();
            SceneObject? template = data.IsContinue ? positiveButtonTemplate : negativeButtonTemplate;
            if (template == null) continue;
            template.SetActive(true);
            // The grid lays out by name: the positive button first, as the player reads it.
            template.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", data.IsContinue ? 0 : 1, data.Label);
            UIButton? button = template.GetComponent<UIButton>();
            if (button != null)
            {
                button.receiver = SceneObject;
                button.methodName = data.IsContinue ? nameof(OnPositiveOptionClick) : nameof(OnNegativeOptionClick);
                button.Payload = data.Label ?? "";
            }
            UILabel? label = template.GetComponentInChildren<UILabel>(true);
            if (label != null) label.text = data.Label ?? "";
        }
        grid?.Layout();
    }

    private static int CountShownKinds(List<SurveyButtonData> buttons)
    {
        bool positive = false, negative = false;
        foreach (SurveyButtonData b in buttons)
        {
            if (b?.IsContinue == true) positive = true;
            else negative = true;
        }
        return (positive ? 1 : 0) + (negative ? 1 : 0);
    }

    public void OnPositiveOptionClick(UIEvent e) => Answer(e.payload as string ?? "", 1);

    public void OnNegativeOptionClick(UIEvent e) => Answer(e.payload as string ?? "", 0);

    /// <summary>The view's own close control: the answer "Cancel".</summary>
    public void OnCloseClicked(UIEvent e) => Answer(CloseAnswer, 0);

    private void Answer(string answer, int result)
    {
        if (answered || IsClosing) return;
        answered = true;
        surveyManager?.SendIntroAnswer(QuestionText, answer);
        Close(result);
    }
}

/// <summary>
/// The statements, page by page: each group's statements are shuffled and shown at most
/// <see cref="maxQuestionsPerPage"/> at a time; Next (Finish on the last page) is pressable once
/// every statement of the page has an answer, and sends the page. Closes with 1 after the last
/// page, 0 from its close control.
/// </summary>
public sealed class SurveyQuestionnaireView : UIView
{
    public int maxQuestionsPerPage = 4;
    public UILabel? titleLabel;
    public UILabel? descriptionLabel;
    public Transform? surveyMultipleOptionContainer;
    public SurveyMultiOptionsView? surveyMultipleOptionPrefab;
    /// <summary>The distance between two statement rows, top to bottom.</summary>
    public float rowSpacing = 142f;
    public SurveyButton? nextButton;
    public UIFlowLayout? pageIndicatorLayout;
    public SceneObject? pageIndicatorPrefab;

    [NonSerialized] private bool isPageCompleted;
    [NonSerialized] private int questionsPerPage;
    [NonSerialized] private readonly Dictionary<int, (string question, string answer)> answeredQuestions = new();
    // The order in which the page's statements were first answered: the page goes out in it.
    [NonSerialized] private readonly List<int> answerOrder = new();
    [NonSerialized] private readonly List<KeyValuePair<string, string>> pagePairs = new();
    [NonSerialized] private readonly List<SpriteStateHandler> pageIndicators = new();
    [NonSerialized] private readonly List<SurveyMultiOptionsView> rows = new();
    [NonSerialized] private readonly Fiber fiber = new();
    [NonSerialized] private Action<SurveyQuestionData, string>? onChooseOption;
    [NonSerialized] private int currentPage;
    [NonSerialized] private SurveyManager? surveyManager;
    [NonSerialized] private SurveyLocalizationData? localizations;
    [NonSerialized] private int totalPagesCount;

    /// <summary>Where the shuffles draw from; the engine's shared generator unless a test sets one.</summary>
    public static IRandom? Random { get; set; }

    public int CurrentPage => currentPage;

    public int TotalPagesCount => totalPagesCount;

    public int QuestionsPerPage => questionsPerPage;

    public IReadOnlyList<SpriteStateHandler> PageIndicators => pageIndicators;

    /// <summary>The rows of the page on screen, top to bottom.</summary>
    public IEnumerable<SurveyMultiOptionsView> ShownRows
    {
        get
        {
            foreach (SurveyMultiOptionsView row in rows)
            {
                if (row.SceneObject.ActiveSelf) yield return row;
            }
        }
    }

    /// <summary>The pages still run.</summary>
    public bool IsRunning => !fiber.IsTerminated;

    /// <summary>The page count over all groups: per group, its statements over the page size, rounded up.</summary>
    public static int CountPages(IReadOnlyList<SurveyGroupData>? groups, int maxQuestionsPerPage)
    {
        if (groups == null) return 0;
        int per = Math.Max(1, maxQuestionsPerPage);
        int pages = 0;
        foreach (SurveyGroupData group in groups)
        {
            int n = group?.Questions?.Count ?? 0;
            pages += (n + per - 1) / per;
        }
        return pages;
    }

    public void Initialize(List<SurveyGroupData> surveyGroups, SurveyManager manager, SurveyLocalizationData texts)
    {
        surveyManager = manager;
        localizations = texts ?? new SurveyLocalizationData();
        maxQuestionsPerPage = Math.Max(1, maxQuestionsPerPage);
        surveyMultipleOptionPrefab?.SceneObject.SetActive(false);
        pageIndicatorPrefab?.SetActive(false);
        if (nextButton != null)
        {
            nextButton.Initialize(localizations.GetNextButtonText(), SceneObject, nameof(OnNextClicked));
            SetNextButton(false);
        }
        if (UIDefaultAssets.DefaultFont is { } font)
        {
            if (titleLabel != null) titleLabel.font = font;
            if (descriptionLabel != null) descriptionLabel.font = font;
        }
        answeredQuestions.Clear();
        answerOrder.Clear();
        isPageCompleted = false;
        surveyGroups ??= new List<SurveyGroupData>();
        totalPagesCount = CountPages(surveyGroups, maxQuestionsPerPage);
        BuildPageIndicators();
        onChooseOption ??= OnChooseOption;
        fiber.Start(ShowSurvey(surveyGroups));
    }

    private void BuildPageIndicators()
    {
        foreach (SpriteStateHandler dot in pageIndicators) SceneObject.Destroy(dot.SceneObject);
        pageIndicators.Clear();
        if (totalPagesCount <= 1 || pageIndicatorPrefab == null || pageIndicatorLayout == null) return;
        for (int i = 0; i < totalPagesCount; i++)
        {
            SceneObject dot = SceneObject.Instantiate(pageIndicatorPrefab, pageIndicatorLayout.Transform);
            dot.Layer = SceneObject.Layer;
            dot.Name = "Dot" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            dot.SetActive(true);
            SpriteStateHandler? state = dot.GetComponent<SpriteStateHandler>();
            if (state == null) continue;
            state.SetState(false);
            pageIndicators.Add(state);
        }
        pageIndicatorLayout.Layout();
        // Left to right as they stand on screen, whatever order the layout gave them.
        pageIndicators.Sort(static (a, b) => (int)(a.Transform.Position.x - b.Transform.Position.x));
    }

    /// <summary>The pages of every group in turn; closes with 1 after the last.</summary>
    public IEnumerator ShowSurvey(List<SurveyGroupData> surveyGroups)
    {
        currentPage = 0;
        IRandom random = Random ?? new EngineRandom();
        foreach (SurveyGroupData group in surveyGroups)
        {
            if (group?.Questions == null || group.Questions.Count == 0) continue;
            var statements = new List<SurveyQuestionData>(group.Questions);
            statements.Shuffle(random);
            int pages = (statements.Count + maxQuestionsPerPage - 1) / maxQuestionsPerPage;
            int shown = 0;
            for (int page = 0; page < pages; page++)
            {
                foreach (SurveyMultiOptionsView row in rows) row.SceneObject.SetActive(false);
                nextButton?.SetLabel(totalPagesCount == currentPage + 1 ? localizations!.GetFinishButtonText() : localizations!.GetNextButtonText());
                if (currentPage < pageIndicators.Count) pageIndicators[currentPage].SetState(true);
                answeredQuestions.Clear();
                answerOrder.Clear();
                SetNextButton(false);
                isPageCompleted = false;
                if (titleLabel != null) titleLabel.text = group.Header ?? "";
                if (descriptionLabel != null) descriptionLabel.text = group.Subheader ?? "";
                questionsPerPage = Math.Min(maxQuestionsPerPage, statements.Count - shown);
                for (int i = 0; i < questionsPerPage; i++)
                {
                    SurveyQuestionData statement = statements[shown];
                    statement.Id = shown;
                    shown++;
                    SurveyMultiOptionsView? row = RowAt(i);
                    if (row == null) continue;
                    row.SceneObject.SetActive(true);
                    row.Initialize(statement, localizations!, onChooseOption!);
                }
                while (!isPageCompleted) yield return null;
                currentPage++;
            }
        }
        Close(1);
    }

    private SurveyMultiOptionsView? RowAt(int index)
    {
        while (rows.Count <= index)
        {
            if (surveyMultipleOptionPrefab == null) return null;
            SurveyMultiOptionsView made = SceneObject.Instantiate(surveyMultipleOptionPrefab, surveyMultipleOptionContainer ?? Transform);
            made.SceneObject.Layer = SceneObject.Layer;
            made.SceneObject.Name = "Statement" + rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Engine.Mathematics.Vector3 p = surveyMultipleOptionPrefab.Transform.LocalPosition;
            made.Transform.LocalPosition = new Engine.Mathematics.Vector3(p.x, p.y - rowSpacing * rows.Count, p.z);
            rows.Add(made);
        }
        return rows[index];
    }

    /// <summary>An answer to a statement of the page replaces an earlier one; Next is pressable once all have one.</summary>
    public void OnChooseOption(SurveyQuestionData statement, string answer)
    {
        if (statement == null) return;
        if (!answeredQuestions.ContainsKey(statement.Id)) answerOrder.Add(statement.Id);
        answeredQuestions[statement.Id] = (statement.Question ?? "", answer ?? "");
        SetNextButton(answeredQuestions.Count == questionsPerPage);
    }

    public bool IsNextEnabled => nextButton != null && nextButton.optionButton is { Enabled: true };

    /// <summary>Sends the page (pages count from 1) and moves on; only with every statement answered.</summary>
    public void OnNextClicked(UIEvent e)
    {
        if (isPageCompleted || fiber.IsTerminated || answeredQuestions.Count != questionsPerPage) return;
        SetNextButton(false);
        isPageCompleted = true;
        pagePairs.Clear();
        foreach (int id in answerOrder)
        {
            (string question, string answer) = answeredQuestions[id];
            pagePairs.Add(new KeyValuePair<string, string>(question, answer));
        }
        surveyManager?.SendPageAnswers(currentPage + 1, pagePairs);
    }

    /// <summary>The close control: the pages stop and the view closes with 0; an unsent page stays unsent.</summary>
    public void OnCloseClicked(UIEvent e)
    {
        if (IsClosing) return;
        fiber.Terminate();
        Close(0);
    }

    private void SetNextButton(bool enabled)
    {
        if (nextButton == null) return;
        nextButton.SetActiveButtonState(enabled);
        nextButton.SetActiveVisiualsState(enabled);
    }

    protected override void ViewWillDisappear() => fiber.Terminate();

    protected override void OnDestroy()
    {
        fiber.Terminate();
        base.OnDestroy();
    }
}

/// <summary>One statement and its answers in a row; the chosen answer shows active.</summary>
public sealed class SurveyMultiOptionsView : Component
{
    public UILabel? statementLabel;
    public UIFlowLayout? surveyButtonsLayout;
    public SurveyButton? surveyButtonPrefab;

    [NonSerialized] private SurveyQuestionData? question;
    [NonSerialized] private Action<SurveyQuestionData, string>? onChooseOption;
    [NonSerialized] private readonly List<SurveyButton> surveyButtons = new();
    [NonSerialized] private SurveyButton? currentActiveButton;
    [NonSerialized] private SurveyLocalizationData? localizations;

    public SurveyQuestionData? Question => question;

    /// <summary>The row's answer buttons, in the statement's answer order (the shown ones first).</summary>
    public IReadOnlyList<SurveyButton> Buttons => surveyButtons;

    public SurveyButton? CurrentActiveButton => currentActiveButton;

    public string StatementText => statementLabel?.text ?? "";

    public event Action<SurveyQuestionData, string>? OnChoose
    {
        add => onChooseOption += value;
        remove => onChooseOption -= value;
    }

    public void Initialize(SurveyQuestionData statement, SurveyLocalizationData texts, Action<SurveyQuestionData, string> onChooseOptionCallback)
    {
        question = statement;
        localizations = texts;
        onChooseOption = onChooseOptionCallback;
        currentActiveButton = null;
        if (statementLabel != null)
        {
            if (UIDefaultAssets.DefaultFont is { } font) statementLabel.font = font;
            statementLabel.text = statement?.Question ?? "";
        }
        surveyButtonPrefab?.SceneObject.SetActive(false);
        foreach (SurveyButton button in surveyButtons)
        {
            button.SceneObject.SetActive(false);
            button.SetActiveVisiualsState(false);
        }
        List<SurveyAnswerData> answers = statement?.Answers ?? new List<SurveyAnswerData>();
        while (surveyButtons.Count < answers.Count && surveyButtonPrefab != null)
        {
            SurveyButton made = SceneObject.Instantiate(surveyButtonPrefab, surveyButtonsLayout != null ? surveyButtonsLayout.Transform : Transform);
            made.SceneObject.Layer = SceneObject.Layer;
            if (surveyButtonsLayout != null && made.GetComponent<UIElement>() is { } element && surveyButtonsLayout.GetComponent<UIElement>() is { } area)
                element.Size = new Engine.Mathematics.Vector2(element.Size.x, area.Size.y);
            made.SetActiveVisiualsState(false);
            surveyButtons.Add(made);
        }
        for (int i = 0; i < answers.Count && i < surveyButtons.Count; i++)
        {
            SurveyButton button = surveyButtons[i];
            button.SceneObject.SetActive(true);
            button.SceneObject.Name = "SurveyButton" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.Initialize(texts.GetAnswerButtonText(answers[i]?.Answer), SceneObject, nameof(OnOptionClick));
            button.SetActiveButtonState(true);
        }
        surveyButtonsLayout?.Layout();
    }

    /// <summary>The pressed answer becomes the chosen one; the statement and the answer as shown go to the questionnaire.</summary>
    public void OnOptionClick(UIEvent e)
    {
        if (e.payload is not SurveyButton clicked || question == null) return;
        currentActiveButton?.SetActiveVisiualsState(false);
        currentActiveButton = clicked;
        clicked.SetActiveVisiualsState(true);
        onChooseOption?.Invoke(question, clicked.LabelText);
    }
}

/// <summary>A labelled button that sends its message with itself as the payload, with an active and an inactive look.</summary>
public sealed class SurveyButton : Component
{
    public UILabel? optionLabel;
    public UIButton? optionButton;

    [NonSerialized] private SpriteStateHandler? spriteStateHandler;
    [NonSerialized] private FontStyleStateHandler? fontStyleStateHandler;

    /// <summary>The active look is on.</summary>
    public bool IsActiveLook { get; private set; }

    protected override void Awake()
    {
        spriteStateHandler = GetComponent<SpriteStateHandler>();
        fontStyleStateHandler = SceneObject.GetComponentInChildren<FontStyleStateHandler>(true);
        optionButton ??= GetComponent<UIButton>();
        optionLabel ??= SceneObject.GetComponentInChildren<UILabel>(true);
    }

    public string LabelText
    {
        get => optionLabel?.text ?? "";
        set
        {
            if (optionLabel != null) optionLabel.text = value ?? "";
        }
    }

    public void SetLabel(string text)
    {
        if (LabelText != text) LabelText = text;
    }

    public void Initialize(string buttonText, SceneObject receiver, string methodName)
    {
        LabelText = buttonText;
        if (optionButton == null) return;
        optionButton.receiver = receiver;
        optionButton.methodName = methodName;
        optionButton.Payload = this;
    }

    public void SetActiveVisiualsState(bool isActive)
    {
        IsActiveLook = isActive;
        spriteStateHandler?.SetState(isActive);
        fontStyleStateHandler?.SetState(isActive);
    }

    public void SetActiveButtonState(bool isActive)
    {
        if (optionButton != null) optionButton.Enabled = isActive;
    }
}

/// <summary>
/// The present for a finished survey, shown once its items are the player's (the survey's flow
/// gives them before the view comes): the claim opens the box, fans the items out and flies them to
/// their counters, and closes with 1.
/// </summary>
public sealed class SurveyRewardView : ImprovedFanCelebrationView
{
    public const string InventorySource = "SurveyReward";

    public Engine.Skeletal.SkeletonAnimation? presentSkeletal;
    public SceneObject? sparkle;
    public UILabel? labelRewardDescription;

    [NonSerialized] private SurveyRewardData? reward;

    /// <summary>The claim's routine has ended (or never began).</summary>
    public bool IsClaimDone => animationFiber.IsTerminated;

    /// <exception cref="ArgumentException">The first parameter is no survey reward.</exception>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        reward = parameters.Length > 0 ? parameters[0] as SurveyRewardData : null;
        if (reward == null) throw new ArgumentException("The survey's reward view needs the reward as its first parameter.", nameof(parameters));
        items = new List<ItemAmount>(reward.Items ?? new List<ItemAmount>());
        rewardObjects?.Clear();
        claimed = false;
        if (labelRewardDescription != null) labelRewardDescription.text = reward.Text ?? "";
        sparkle?.SetActive(true);
        presentSkeletal?.PlayAnimation(0, "Claim", true, true);
    }

    /// <summary>As the view goes the coin counter follows the inventory again.</summary>
    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        CoinsButton.PauseRefreshingCoins(false);
    }

    protected override IEnumerator ClaimRewardsFlow()
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        sparkle?.SetActive(false);
        SetClaimButtonEnabled(false);
        presentSkeletal?.PlayAnimation(0, "opening", false, true);
        global::Database.Sounds.mapUnlockBuildup.Play();
        yield return FiberHelper.Wait(1f);
        presentSkeletal?.AddAnimationInQueue(0, "open cycle", true, 0f, false);
        yield return AnimateAllItemsUp();
        yield return FiberHelper.Wait(0.5f);
        yield return RewardAllItems();
        yield return FiberHelper.Wait(0.5f);
        Close(1);
    }
}
