// The line-blaster start booster.
using System.Collections;
using System.Collections.Generic;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;

namespace Game.Mechanics.Pregame;

/// <summary>Turns plain pieces into line blasters (two, or the override); the tiles are chosen after the banner.</summary>
public sealed class PregameSpecialCookies : PregameBoosterPower
{
    public const string BANNER_ANIMATION = "GameBoard_Anim";
    public const float BANNER_ANIMATION_TIME_SCALE = 0.6f;

    public override BoosterType BoosterType => BoosterType.StartWithLineBlaster;

    public override IEnumerator RunInternal(IBoosterGameView gameView, int overrideAmount)
    {
        SetUp(gameView);
        yield return Banner();
        DestroyBoosterObject();
        List<Tile> tiles = PregameSpawnPiecePower.GetTilesToChange(gameView, AmountFor(overrideAmount));
        yield return PregameSpawnPiecePower.ResolveSpawningAndReplacing(gameView, ElementClass.LineBlaster, tiles);
    }

    /// <summary>The banner plays its animation once, slowed down, and holds until it has ended.</summary>
    protected override IEnumerator BannerRest()
    {
        AnimationState? state = animation != null && animation.Valid ? animation.State : null;
        TrackEntry? entry = state?.SetAnimation(0, BANNER_ANIMATION, false);
        if (state is null || entry is null)
        {
            yield return FiberHelper.Wait(BANNER_REST_SECONDS);
            yield break;
        }
        entry.TimeScale = BANNER_ANIMATION_TIME_SCALE;
        while (IsAlive && state.GetCurrent(0) is not null)
        {
            yield return null;
        }
    }
}
