// The start of a level in the game view: the free gift, the start boosters the player chose and
// the hot-streak bonus, each applied before the first move.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Mechanics.Boosters;
using KorvelModules.Foundation;
using KorvelModules.Random;

namespace Game.Mechanics.Pregame;

/// <summary>
/// Runs the start-of-level boosters for the game view. Each sequence that locks UI input gives the
/// lock back from its exit handler, so a sequence stopped halfway (the view closed, the level left)
/// never leaves the game without input.
/// </summary>
public sealed class GameViewStartBoosters
{
    /// <summary>Seconds before the free gift is given.</summary>
    public const float FREE_GIFT_DELAY_SECONDS = 0.5f;

    /// <summary>Chance of the free gift being one extra move rather than a line blaster (after the first time).</summary>
    public const float FREE_GIFT_EXTRA_MOVE_CHANCE = 0.25f;

    /// <summary>Seconds before the hot-streak boosters start.</summary>
    public const float HOT_STREAK_DELAY_SECONDS = 1.3f;

    private static readonly IRandom engineRandom = new EngineRandom();

    private readonly IStartBoosterGameView view;
    private readonly GameViewBoosters boosters;

    public GameViewStartBoosters(IStartBoosterGameView view, GameViewBoosters boosters)
    {
        this.view = view ?? throw new ArgumentNullException(nameof(view));
        this.boosters = boosters ?? throw new ArgumentNullException(nameof(boosters));
    }

    /// <summary>
    /// The chosen start boosters, one after another, with UI input locked throughout: each is
    /// announced as used; extra moves run their resolve, the others their start booster, consumed
    /// first unless free. A kind that is neither is skipped.
    /// </summary>
    public IEnumerator ResolveBoostsAndObjective(IReadOnlyList<StartBoosterChoice> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        var inputLock = new UIInputLock();
        yield return inputLock.ReleaseOnExit();
        inputLock.Take();
        IGameEventManager bus = GameEventManager.Find();
        for (int i = 0; i < chosen.Count; i++)
        {
            StartBoosterChoice choice = chosen[i];
            bus.Emit(GameEventType.BoosterUsed, choice.Type, 1);
            if (choice.Type == BoosterType.IngameExtraMoves)
            {
                yield return boosters.ResolveWithoutSelection(IngameBoosterPower.Create(BoosterType.IngameExtraMoves)!);
                continue;
            }
            PregameBoosterPower? power = PregameBoosterPower.Create(choice.Type, false);
            if (power is null)
            {
                Engine.Diagnostics.EngineLog.Warning(choice.Type + " is not a start booster; it is skipped.");
                continue;
            }
            if (!choice.IsFree && view.ConsumeBooster(choice.Type))
            {
                bus.Emit(GameEventType.BoosterConsumed, choice.Type, 1);
            }
            yield return PregameBoosterPower.Run(power, view, 0);
        }
    }

    /// <summary>
    /// The free gift of the objective view, with UI input locked: after half a second, one extra move
    /// the first time ever and then at a chance of one in four, else one line blaster; reported
    /// with FreeBeeUsed (value 1 when the gift was not bought).
    /// </summary>
    public IEnumerator ResolveFreeGift(bool wasBought)
    {
        var inputLock = new UIInputLock();
        yield return inputLock.ReleaseOnExit();
        inputLock.Take();
        yield return FiberHelper.Wait(FREE_GIFT_DELAY_SECONDS);
        bool extraMove;
        if (!view.HasUsedFreeBooster)
        {
            view.MarkFreeBoosterUsed();
            extraMove = true;
        }
        else
        {
            IRandom random = view.Game.Board.Random ?? engineRandom;
            extraMove = random.GetNextFloat() < FREE_GIFT_EXTRA_MOVE_CHANCE;
        }
        // The gift is announced before it is given: the session reads the extra move's amount from it.
        IGameEventManager bus = GameEventManager.Find();
        if (extraMove)
        {
            var logic = (IngameBoosterExtraMoves)IngameBoosterPower.Create(BoosterType.IngameExtraMoves)!;
            logic.AmountOverride = 1;
            bus.Emit(GameEventType.FreeBeeUsed, logic, wasBought ? 0 : 1);
            yield return boosters.ResolveWithoutSelection(logic);
        }
        else
        {
            PregameBoosterPower power = PregameBoosterPower.Create(BoosterType.StartWithLineBlaster, false)!;
            bus.Emit(GameEventType.FreeBeeUsed, BoosterType.StartWithLineBlaster, wasBought ? 0 : 1);
            yield return PregameBoosterPower.Run(power, view, 1);
        }
    }

    /// <summary>After a pause, every start booster of the hot-streak bonus, once per unit, each with its hot-streak mark.</summary>
    public IEnumerator ResolveHotStreakBoosters(IReadOnlyList<KeyValuePair<BoosterType, int>> bonus)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        yield return FiberHelper.Wait(HOT_STREAK_DELAY_SECONDS);
        for (int i = 0; i < bonus.Count; i++)
        {
            for (int unit = 0; unit < bonus[i].Value; unit++)
            {
                PregameBoosterPower? power = PregameBoosterPower.Create(bonus[i].Key, true);
                if (power is null)
                {
                    break;
                }
                yield return PregameBoosterPower.Run(power, view, 0);
            }
        }
    }
}
