// A friend's portrait on the daily quest's screen, on the day the friend has reached.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Social;

namespace Game.LiveEvents;

/// <summary>The portrait hides its spinner when shown; <see cref="MoveAvatar"/> walks it to another day.</summary>
public sealed class DailyQuestFriendAvatar : Component
{
    public const float MoveSeconds = 0.4f;
    public const float PauseSeconds = 0.8f;

    private static readonly AnimationCurve EaseInOut = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public FacebookPortraitWithProgress? portrait;

    protected override void OnEnable() => portrait?.SetProgress(false);

    /// <summary>From <paramref name="start"/> to <paramref name="end"/> (local positions) in 0.4 s, then a pause of 0.8 s.</summary>
    public IEnumerator MoveAvatar(Vector3 start, Vector3 end)
    {
        Transform t = Transform;
        yield return FiberAnimation.Animate(MoveSeconds, EaseInOut, p => t.LocalPosition = Vector3.LerpUnclamped(start, end, p));
        yield return FiberHelper.Wait(PauseSeconds);
    }
}
