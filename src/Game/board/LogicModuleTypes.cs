// Which module the game logic makes for each place of a level's module list.
using System;
using System.Collections.Generic;
using Game.Mechanics.Boss;
using Game.Mechanics.Eaters;
using Game.Mechanics.Followers;
using Game.Mechanics.Milk;
using Game.Mechanics.Moles;

namespace Game.BoardModel;

/// <summary>
/// The maker of each <see cref="LogicModulePosition"/>. The game logic asks the twelve places in
/// order for a new module at every level set-up; a maker answers none when the level does not get
/// that module (the rat maker on levels that are not rat levels, the boss maker on levels without a
/// boss), and a place with no maker yet is left out. Each mechanic registers its module's maker
/// (in <see cref="RegisterBuiltIn"/> once it is part of the game); tests register stand-ins.
/// </summary>
public static class LogicModuleTypes
{
    /// <summary>The places in call order.</summary>
    public static readonly IReadOnlyList<LogicModulePosition> Order = new[]
    {
        LogicModulePosition.NiceMove,
        LogicModulePosition.DropCollect,
        LogicModulePosition.Follower,
        LogicModulePosition.ColoredFollower,
        LogicModulePosition.Eater,
        LogicModulePosition.Mole,
        LogicModulePosition.VineSpreader,
        LogicModulePosition.Spreader,
        LogicModulePosition.Conveyor,
        LogicModulePosition.Rat,
        LogicModulePosition.Boss,
        LogicModulePosition.Present,
    };

    private static readonly Dictionary<LogicModulePosition, Func<GameLogic, LogicModule?>> makers = new();

    static LogicModuleTypes()
    {
        RegisterBuiltIn();
    }

    /// <summary>Makes <paramref name="maker"/> the maker of the place, replacing an earlier one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The place is not one of the twelve.</exception>
    public static void Register(LogicModulePosition position, Func<GameLogic, LogicModule?> maker)
    {
        ArgumentNullException.ThrowIfNull(maker);
        if (!Enum.IsDefined(position))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "Not a place of the module list.");
        }
        makers[position] = maker;
    }

    /// <summary>The maker of the place, or none.</summary>
    public static Func<GameLogic, LogicModule?>? MakerOf(LogicModulePosition position) =>
        makers.TryGetValue(position, out Func<GameLogic, LogicModule?>? maker) ? maker : null;

    /// <summary>Whether the place has a maker.</summary>
    public static bool IsRegistered(LogicModulePosition position) => makers.ContainsKey(position);

    /// <summary>A new module for the place and level of <paramref name="game"/>, or none.</summary>
    public static LogicModule? Create(LogicModulePosition position, GameLogic game) =>
        makers.TryGetValue(position, out Func<GameLogic, LogicModule?>? maker) ? maker(game) : null;

    /// <summary>No makers at all, not even the built-in ones (tests of the hook contract with stand-in modules).</summary>
    public static void Clear() => makers.Clear();

    /// <summary>Back to the built-in makers only (tests).</summary>
    public static void Reset()
    {
        makers.Clear();
        RegisterBuiltIn();
    }

    /// <summary>The game's own modules.</summary>
    private static void RegisterBuiltIn()
    {
        makers[LogicModulePosition.NiceMove] = static _ => new Game.Mechanics.NiceMoves.NiceMoveModule();
        makers[LogicModulePosition.DropCollect] = static _ => new DropCollectModule();
        makers[LogicModulePosition.Follower] = static _ => new FollowerModule();
        makers[LogicModulePosition.ColoredFollower] = static _ => new ColoredFollowerModule();
        makers[LogicModulePosition.Eater] = static _ => new EaterModule();
        makers[LogicModulePosition.Mole] = static _ => new MoleModule();
        makers[LogicModulePosition.VineSpreader] = static _ => new Game.Mechanics.Vines.VineSpreaderModule();
        makers[LogicModulePosition.Spreader] = static _ => new Game.Mechanics.Spreaders.SpreaderModule();
        makers[LogicModulePosition.Conveyor] = static _ => new Game.Mechanics.Conveyor.ConveyorModule();
        makers[LogicModulePosition.Rat] = static game => Game.Mechanics.Rats.RatModule.CreateFor(game);
        makers[LogicModulePosition.Boss] = MakeBossModule;
        makers[LogicModulePosition.Present] = static _ => new Game.Mechanics.Presents.PresentModule();
    }

    /// <summary>A boss level's attack module, named by the boss registry for the level's boss; none on other levels.</summary>
    private static LogicModule? MakeBossModule(GameLogic game) =>
        BossSessionCountdown.Of(game.Session) != null && game.Board.LevelAsset is Game.Levels.Assets.LevelAsset asset
            ? BossDatabase.Current.GetLogicModule(asset.bossInfo.bossType)
            : null;
}
