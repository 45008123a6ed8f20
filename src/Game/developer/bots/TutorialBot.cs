// Walks through a level's tutorial as a player would, and writes down every step it cannot finish.
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;

namespace Game.Developer.Bots;

/// <summary>
/// The tutorial bot: on a tap step it taps the message, on a chain step it plays the step's chain
/// from its start cell, on a booster step it runs the booster. A step that cannot be done, or that
/// does not change within <see cref="stepTimeout"/> seconds of game time, is written to
/// <see cref="errorList"/>; a timeout also removes the bot.
/// </summary>
public sealed class TutorialBot : Component
{
    private GameLogic? game;
    private TutorialLogic? tutorial;
    private string levelName = string.Empty;
    private TutorialStep? prevStep;

    public List<string> errorList { get; } = new();

    public float stepTimeout { get; set; } = 30f;

    /// <summary>Seconds left for the current step.</summary>
    public float timer { get; private set; } = 30f;

    /// <summary>False once the bot timed out and removed itself.</summary>
    public bool Running { get; private set; }

    /// <summary>The level to walk through, with its tutorial.</summary>
    public void Begin(GameLogic gameLogic, TutorialLogic tutorialLogic, string assetName)
    {
        game = gameLogic;
        tutorial = tutorialLogic;
        levelName = assetName ?? string.Empty;
        prevStep = null;
        timer = stepTimeout;
        Running = true;
    }

    /// <summary>Called when the tutorial has no current step.</summary>
    public void LevelEnded()
    {
    }

    protected override void Update()
    {
        if (!Running || game?.Session == null)
        {
            return;
        }
        TutorialStep? step = game.Session.CurrentTutorialStep;
        if (!ReferenceEquals(step, prevStep))
        {
            timer = stepTimeout;
        }
        prevStep = step;
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            errorList.Add("Level --" + levelName + "--: Failed a tutorial step!(Timeout)");
            Running = false;
            SceneObject.Destroy(this);
        }
    }

    /// <summary>Plays the tutorial's steps until there is none, a step fails, or the bot times out.</summary>
    public IEnumerator PlayLevel()
    {
        if (game == null || tutorial == null)
        {
            yield break;
        }
        LevelSession session = game.Session!;
        yield return FiberHelper.Wait(3f);
        while (Running)
        {
            while (game.IsResolving || !game.ResolveFiber.IsTerminated)
            {
                yield return null;
            }
            // The first step shows only once the game view has started the tutorial and the HUD's
            // intro is over (the customers sit): until then its cells are not cut out.
            while (Running && tutorial.IsAlive && !tutorial.IsFinished && session.CurrentTutorialStep != null
                && (!tutorial.IsInitialized() || tutorial.IsWaitingForIntro))
            {
                yield return null;
            }
            yield return FiberHelper.Wait(2f);
            if (!Running)
            {
                yield break;
            }
            TutorialStep? step = session.CurrentTutorialStep;
            if (step == null)
            {
                LevelEnded();
                yield break;
            }
            int number = session.LevelAsset.tutorialSteps.IndexOf(step) + 1;
            switch (step.dismissType)
            {
                case TutorialDismissType.MakeChain:
                case TutorialDismissType.MakeChainWaitForCat:
                {
                    CheckStepColours(number);
                    List<Tile> tiles = game.Board.Tiles;
                    if (step.startChainIndex < 0 || step.startChainIndex >= tiles.Count)
                    {
                        // The validator reports such a step; there is no cell to start from.
                        errorList.Add("Level --" + levelName + "--: Failed a tutorial step: " + number + ". It names no chain start cell!");
                        yield break;
                    }
                    var chain = new List<Tile>();
                    tutorial.ConstructChain(tiles[step.startChainIndex], chain);
                    if (chain.Count <= 2)
                    {
                        errorList.Add("Level --" + levelName + "--: Failed a tutorial step: " + number + ". Could not create a long enough chain!");
                        yield break;
                    }
                    yield return game.ResolveMove(chain);
                    break;
                }
                case TutorialDismissType.UseBooster:
                {
                    IngameBoosterPower.IBoosterLogic? logic = IngameBoosterPower.Create(step.useBoosterType);
                    if (logic == null)
                    {
                        errorList.Add("Level --" + levelName + "--: Failed a tutorial step: " + number + ". " + step.useBoosterType + " is no in-game booster!");
                        yield break;
                    }
                    IGameEventManager bus = GameEventManager.Find();
                    bus.Emit(GameEventType.BoosterSelected, step.useBoosterType, 1);
                    yield return IngameBoosterPower.ResolvePhase(game, logic);
                    bus.Emit(GameEventType.BoosterUsed, step.useBoosterType, 1);
                    break;
                }
                default:
                    // A tap step waits for a tap: give it one instead of running into the timeout.
                    tutorial.Message?.Dismissed(null, null);
                    yield return null;
                    break;
            }
        }
    }

    private void CheckStepColours(int number)
    {
        var colours = new HashSet<MatchColor>();
        foreach (Tile tile in game!.Board.Tiles)
        {
            if (!tile.Masked && !tile.Disabled && tile.Piece is Piece piece && piece.MatchColor != MatchColor.NotMatchable)
            {
                colours.Add(piece.MatchColor);
            }
        }
        if (colours.Count > 1)
        {
            errorList.Add("\n Tutorial step " + number + ": is of type drag chain, but has more than 1 match color type within its active tiles!");
        }
        else if (colours.Count == 0)
        {
            errorList.Add("\n Turtoial step " + number + ": is of type drag chain, but does not have any chainable tiles within its active tiles!");
        }
    }
}
