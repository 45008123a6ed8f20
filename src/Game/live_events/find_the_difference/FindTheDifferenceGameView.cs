// One puzzle of a find-the-difference run: two copies of one picture, the upper without its
// differences, the lower with them; the player taps the differences on either before time runs out.
using System;
using System.Collections;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.PuzzleGame.FindTheDifference.Data;

namespace KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>
/// Opened by the run with one <see cref="FindTheDifferenceGameViewParams"/>. The clock stands for
/// the first second; a find on either copy shows its tick on the lower one in the next frame.
/// Solved, or out of time, the view pauses 1.5 seconds with input off and then sets its
/// <see cref="Result"/>, which the run polls every frame; the quit button sets it at once.
/// </summary>
public sealed class FindTheDifferenceGameView : ExtensibleView<FindTheDifferenceGameView.IExtension>
{
    /// <summary>How a puzzle ended, as the run reads it.</summary>
    public enum FindTheDifferenceGameResult
    {
        InProgress = 0,
        WinGame = 1,
        LoseGame = 2,
        QuitGame = 3,
    }

    /// <summary>What each puzzle view is opened with: the series, which puzzle, and the handler.</summary>
    public sealed class FindTheDifferenceGameViewParams
    {
        public FindTheDifferenceMetaData? metaData;
        public int currentPuzzleIndex;
        public FindTheDifferenceFeatureHandler? featureHandler;
    }

    /// <summary>The game's sounds for the puzzle's moments.</summary>
    public interface IExtension
    {
        void OnLevelCompleted();
        void OnItemFound();
        void OnIncorrectPress();
        void OnLevelLost();
    }

    /// <summary>Seconds the clock stands at the start of a puzzle.</summary>
    public const float GracePeriodSeconds = 1f;

    /// <summary>Seconds the end of a puzzle stays on the screen before the run goes on.</summary>
    public const float EndPauseSeconds = 1.5f;

    public UILabel? countdownText;
    public UILabel? levelProgressText;
    public UILabel? instructionText;
    public Transform? topPuzzlePivot;
    public Transform? bottomPuzzlePivot;

    [NonSerialized] private FindTheDifferenceFeatureHandler? featureHandler;
    [NonSerialized] private FindTheDifferenceMetaData? metaData;
    [NonSerialized] private FindTheDifferenceGameResult result;
    [NonSerialized] private int puzzleIndex;
    [NonSerialized] private FindTheDifferencePuzzle? topPuzzle;
    [NonSerialized] private FindTheDifferencePuzzle? bottomPuzzle;
    [NonSerialized] private float secondsLeft = 60f;
    [NonSerialized] private float gracePeriod;
    [NonSerialized] private int numDifferences;
    [NonSerialized] private Fiber? gameFlowFiber;
    [NonSerialized] private bool inputDisabled;
    [NonSerialized] private int shownSeconds = int.MinValue;
    private readonly Action incorrectPressHandler;
    private readonly Action itemFoundHandler;

    public FindTheDifferenceGameView()
    {
        incorrectPressHandler = HandleIncorrectPress;
        itemFoundHandler = HandleItemFound;
    }

    public FindTheDifferenceGameResult Result => result;

    public FindTheDifferencePuzzle? TopPuzzle => topPuzzle;

    public FindTheDifferencePuzzle? BottomPuzzle => bottomPuzzle;

    public float SecondsLeft => secondsLeft;

    public int NumDifferences => numDifferences;

    public int PuzzleIndex => puzzleIndex;

    public void SetResult(FindTheDifferenceGameResult value) => result = value;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        if (parameters.Length == 0 || parameters[0] is not FindTheDifferenceGameViewParams given || given.metaData == null || given.featureHandler == null)
            throw new ArgumentException("The puzzle view is opened with the run's parameters.", nameof(parameters));
        featureHandler = given.featureHandler;
        metaData = given.metaData;
        puzzleIndex = given.currentPuzzleIndex;
        gracePeriod = GracePeriodSeconds;
        result = FindTheDifferenceGameResult.InProgress;
        if (levelProgressText != null)
            levelProgressText.text = featureHandler.Provider.GetLocalisedProgressText(puzzleIndex + 1, metaData.Puzzles.Count);
        BuildPuzzle();
        gameFlowFiber = new Fiber(FiberBucket.Manual);
    }

    /// <summary>A view used again keeps nothing of its last puzzle: both copies go before the new ones are made.</summary>
    private void BuildPuzzle()
    {
        DestroyPuzzles();
        FindTheDifferenceMetaData.FindTheDifferencePuzzleData data = metaData!.Puzzles[puzzleIndex];
        FindTheDifferencePuzzle asset = featureHandler!.GetPuzzleAsset(data.PuzzleID)
            ?? throw new InvalidOperationException("The puzzle \"" + data.PuzzleID + "\" is not shipped.");
        topPuzzle = MakeCopy(asset, topPuzzlePivot);
        bottomPuzzle = MakeCopy(asset, bottomPuzzlePivot);
        topPuzzle.showTicksWhenFound = false;
        numDifferences = bottomPuzzle.Items.Count;
        for (int i = 0; i < topPuzzle.Items.Count; i++) topPuzzle.Items[i]?.Hide();
        for (int i = 0; i < bottomPuzzle.Items.Count; i++) bottomPuzzle.Items[i]?.Show();
        if (instructionText != null) instructionText.text = featureHandler.Provider.GetLocalisedInstructionText(numDifferences);
        secondsLeft = data.TimeLimitSeconds;
        shownSeconds = int.MinValue;
        ShowCountdown();
    }

    private FindTheDifferencePuzzle MakeCopy(FindTheDifferencePuzzle asset, Transform? pivot)
    {
        SceneObject copy = SceneObject.Instantiate(asset.SceneObject, pivot ?? Transform, false);
        copy.Transform.LocalPosition = Vector3.zero;
        copy.SetActive(true);
        FindTheDifferencePuzzle puzzle = copy.GetComponent<FindTheDifferencePuzzle>()!;
        puzzle.OnIncorrectPress += incorrectPressHandler;
        puzzle.OnItemFound += itemFoundHandler;
        return puzzle;
    }

    private void DestroyPuzzles()
    {
        if (topPuzzle != null) SceneObject.Destroy(topPuzzle.SceneObject);
        if (bottomPuzzle != null) SceneObject.Destroy(bottomPuzzle.SceneObject);
        topPuzzle = null;
        bottomPuzzle = null;
    }

    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        gameFlowFiber ??= new Fiber(FiberBucket.Manual);
        gameFlowFiber.Start(GameFlow());
    }

    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        gameFlowFiber?.Terminate();
        gameFlowFiber = null;
    }

    protected override void ViewUnload()
    {
        base.ViewUnload();
        DestroyPuzzles();
    }

    /// <summary>Steps the puzzle's flow once a frame while the view is shown.</summary>
    protected override void Update()
    {
        base.Update();
        gameFlowFiber?.Step();
    }

    /// <summary>The quit button: the run goes back to the map.</summary>
    public void Dismiss(UIEvent e)
    {
        if (result == FindTheDifferenceGameResult.InProgress) result = FindTheDifferenceGameResult.QuitGame;
    }

    /// <summary>
    /// Pairs the copies: a difference found on either is found on both, its tick on the lower copy
    /// only. Solved when every pair is found.
    /// </summary>
    public bool UpdatePuzzleState()
    {
        if (topPuzzle == null || bottomPuzzle == null) return false;
        bool solved = true;
        for (int i = 0; i < bottomPuzzle.Items.Count; i++)
        {
            FindTheDifferenceItem? bottom = bottomPuzzle.Items[i];
            FindTheDifferenceItem? top = i < topPuzzle.Items.Count ? topPuzzle.Items[i] : null;
            if (bottom == null) continue;
            if (bottom.IsFound || top is { IsFound: true })
            {
                if (!bottom.IsFound) bottom.SetFound(true);
                if (top is { IsFound: false }) top.SetFound(false);
            }
            else
            {
                solved = false;
            }
        }
        return solved;
    }

    private IEnumerator GameFlow()
    {
        yield return new Fiber.OnExit(RestoreInput);
        while (true)
        {
            if (result != FindTheDifferenceGameResult.InProgress) yield break;
            ShowCountdown();
            // A find in this frame wins even when the clock would run out in it.
            if (UpdatePuzzleState())
            {
                Extension?.OnLevelCompleted();
                if (instructionText != null) instructionText.text = featureHandler!.Provider.GetLocalisedLevelCompleteText(numDifferences);
                yield return EndPause(FindTheDifferenceGameResult.WinGame);
                yield break;
            }
            if (gracePeriod > 0f)
            {
                gracePeriod -= Time.DeltaTime;
            }
            else
            {
                secondsLeft -= Time.DeltaTime;
                if (secondsLeft < 0f)
                {
                    secondsLeft = 0f;
                    ShowCountdown();
                    Extension?.OnLevelLost();
                    if (instructionText != null) instructionText.text = featureHandler!.Provider.GetLocalisedLevelFailedText();
                    yield return EndPause(FindTheDifferenceGameResult.LoseGame);
                    yield break;
                }
            }
            yield return null;
        }
    }

    private IEnumerator EndPause(FindTheDifferenceGameResult ending)
    {
        inputDisabled = true;
        UICamera.DisableInput();
        yield return new Fiber.Wait(EndPauseSeconds);
        RestoreInput();
        result = ending;
        yield return null;
    }

    private void RestoreInput()
    {
        if (!inputDisabled) return;
        inputDisabled = false;
        UICamera.EnableInput();
    }

    /// <summary>The countdown in whole seconds, rounded to the nearest; the label is written only when the number changes.</summary>
    private void ShowCountdown()
    {
        int seconds = (int)MathF.Round(secondsLeft, MidpointRounding.AwayFromZero);
        if (seconds == shownSeconds || countdownText == null) return;
        shownSeconds = seconds;
        countdownText.text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void HandleIncorrectPress() => Extension?.OnIncorrectPress();

    private void HandleItemFound() => Extension?.OnItemFound();
}
