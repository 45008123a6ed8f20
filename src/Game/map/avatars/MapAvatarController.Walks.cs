// Avatar walks: from one level's dot to another's, with UI input off until the walk has ended or
// was cut short.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.Levels.Proxy;
using Game.UI.Input;

namespace Game.Map.Avatars;

public sealed partial class MapAvatarController
{
    public const float WalkTime = 2f;
    public const float WalkStartWait = 0.5f;
    public const float WalkEndWait = 0.3f;

    /// <summary>Seconds of the side alignment after a custom animation.</summary>
    public const float AlignTime = 0.25f;

    /// <summary>A walk shorter than this only runs its callback.</summary>
    public const float MinimumWalk = 1f;

    /// <summary>The walk between the dots of two levels of this map.</summary>
    public IEnumerator MoveAvatar(LevelProxy source, LevelProxy destination, MapAvatar avatar)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        return MoveAvatar(source.Index, destination.Index, avatar, source == destination);
    }

    /// <summary>The walk between two dots by their indices.</summary>
    public IEnumerator MoveAvatar(int sourceDot, int destinationDot, MapAvatar avatar) =>
        MoveAvatar(sourceDot, destinationDot, avatar, sourceDot == destinationDot);

    private IEnumerator MoveAvatar(int sourceDot, int destinationDot, MapAvatar avatar, bool same)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        if (same || retriever == null) yield break;
        Vector3 destination = GetDotPosition(destinationDot);
        bool isPlayer = avatar == playerAvatar;
        if (!TryGetAvatarPositionFromDotPosition(GetDotPosition(sourceDot), isPlayer, out _, out Vector3 start)) yield break;

        BeginMove(avatar);
        // A walk cut short gives input back and lets the avatar be placed again, as an ended one does.
        yield return new Fiber.OnExit(() => EndMove(avatar));
        yield return MoveAvatar(avatar, start, destination, true, WalkTime, WalkStartWait, retriever.GetMovementCurve(),
            () => UpdatePlayerAvatarPosition(destinationDot));
        yield return FiberHelper.Wait(WalkEndWait);
        UnMarkAvatarAsMoving(avatar);
    }

    /// <summary>
    /// The walk itself, from <paramref name="source"/> to <paramref name="destination"/> (with
    /// <paramref name="align"/>, to the side position of that dot): a walk of less than 1 unit only
    /// runs <paramref name="samePositionCallback"/>. Otherwise the avatar waits at the source, walks
    /// with its frame pointing nowhere and the flash hidden, then faces its dot and the flash plays
    /// on the destination.
    /// </summary>
    public IEnumerator MoveAvatar(MapAvatar avatar, Vector3 source, Vector3 destination, bool align, float time, float startWaitTime,
        AnimationCurve? curve, Action? samePositionCallback)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        Vector3 end = destination;
        bool endLeft = true;
        if (align && !TryGetAvatarPositionFromDotPosition(destination, avatar == playerAvatar, out endLeft, out end)) yield break;
        if (Vector3.Distance(source, end) < MinimumWalk)
        {
            samePositionCallback?.Invoke();
            yield break;
        }
        avatar.Transform.LocalPosition = source;
        yield return FiberHelper.Wait(startWaitTime);
        SetFlashActive(false);
        avatar.SetSide(MapAvatar.BackgroundSide.None);
        yield return FiberAnimation.MoveLocalTransform(avatar.Transform, source, end, curve, time);
        if (align) avatar.SetSide(endLeft ? MapAvatar.BackgroundSide.Left : MapAvatar.BackgroundSide.Right);
        PlaceFlash(destination);
        SetFlashActive(true);
        flashAtCurrentLevel?.ResetAnimation();
    }

    /// <summary>Moves an avatar along a path of its own (progress 0..1 to a position), then lines it up beside where it ended.</summary>
    public IEnumerator CustomAnimation(MapAvatar avatar, float time, AnimationCurve? curve, Func<float, Vector3> position)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        ArgumentNullException.ThrowIfNull(position);
        BeginMove(avatar);
        yield return new Fiber.OnExit(() => EndMove(avatar));
        avatar.SetSide(MapAvatar.BackgroundSide.None);
        yield return FiberAnimation.Animate(time, curve, p => avatar.Transform.LocalPosition = position(p));
        yield return AlignAvatarToSide(avatar);
        UnMarkAvatarAsMoving(avatar);
    }

    /// <summary>Slides an avatar that stands on a point to the side position of that point and turns its frame there.</summary>
    public IEnumerator AlignAvatarToSide(MapAvatar avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        Vector3 at = avatar.Transform.LocalPosition;
        Vector3 onDot = new(at.x, at.y, at.z - FriendAvatarZOffset);
        if (!TryGetAvatarPositionFromDotPosition(onDot, avatar == playerAvatar, out bool left, out Vector3 side)) yield break;
        yield return FiberAnimation.MoveLocalTransform(avatar.Transform, at, side, null, AlignTime);
        avatar.SetSide(left ? MapAvatar.BackgroundSide.Left : MapAvatar.BackgroundSide.Right);
    }

    /// <summary>A move starts: UI input off, the avatar marked moving.</summary>
    private void BeginMove(MapAvatar avatar)
    {
        UICamera.DisableInput();
        MarkAvatarAsMoving(avatar);
    }

    /// <summary>A move's routine leaves (ended or cut short): input back, and the avatar free to be placed again.</summary>
    private void EndMove(MapAvatar avatar)
    {
        UICamera.EnableInput();
        if (IsAvatarAnimating(avatar)) UnMarkAvatarAsMoving(avatar);
    }
}
