// Praise for a strong move.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.BoardModel;
using KorvelModules.Foundation;
using KorvelModules.Localization;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.NiceMoves;

/// <summary>
/// First in the module list. After a move's hits (post-drag), outside tutorial steps, a move that
/// fired more than one line blaster, made more than one, or (on a level without line blasters)
/// chained more than five tiles shows a random praise message.
/// </summary>
public sealed class NiceMoveModule : LogicModule
{
    public const string MESSAGE_EFFECT = "NiceMovesMessageEffect";

    /// <summary>The chain length a level without line blasters must pass.</summary>
    public const int LONG_CHAIN = 5;

    private NiceMoveDatabase? messages;

    /// <summary>The praise texts: the game's (<see cref="Database.NiceMoveDatabase"/>) unless set; taken when the level begins, not in a move.</summary>
    public NiceMoveDatabase Messages
    {
        get => messages ??= Database.NiceMoveDatabase;
        set => messages = value;
    }

    public override void LevelBegin(GameLogic game, Game.UI.Views.IUIView? gameView)
    {
        messages ??= Database.NiceMoveDatabase;
    }

    /// <summary>Raised with the translated message every time one is shown.</summary>
    public event Action<string>? Praised;

    public override IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState)
    {
        GameLogic? game = resolveState.Game;
        if (game?.Session is null || game.Session.CurrentTutorialStep is not null)
        {
            return Done();
        }
        bool nice = resolveState.LineBlastersHit > 1 || resolveState.LineBlastersCreated > 1
            || (game.Session.LevelAsset.disableLineBlasters && chain.Count > LONG_CHAIN);
        if (nice)
        {
            // The board's seeded source when it has one, so a seeded level replays exactly.
            string source = Messages.GetRandomMessage(game.Board.Random);
            string text = L.HasRuntime ? L.Get(source) : source;
            BoardEffects.TrySpawn(MESSAGE_EFFECT, Vector3.zero, game.SceneObject.Layer, text);
            Praised?.Invoke(text);
        }
        return Done();
    }
}
