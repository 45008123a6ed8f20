// Takes a sound's object away once its clip has had time to end.
using Engine.Scene;
using Engine.Timing;

namespace Game.Services.Audio;

/// <summary>
/// Destroys its object after a number of seconds of unscaled frame time (the clock sounds play on),
/// so a one-shot sound's object goes when its clip has ended, whether or not it was heard.
/// </summary>
public sealed class TimedDestroy : Component
{
    private float secondsLeft;

    public float SecondsLeft => secondsLeft;

    /// <summary>Destroys <paramref name="obj"/> once <paramref name="seconds"/> have passed.</summary>
    public static TimedDestroy After(SceneObject obj, float seconds)
    {
        var timer = obj.GetComponent<TimedDestroy>() ?? obj.AddComponent<TimedDestroy>();
        timer.secondsLeft = seconds;
        return timer;
    }

    /// <summary>Every frame: counts down and destroys the object at 0.</summary>
    protected override void Update()
    {
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft <= 0f) SceneObject.Destroy(SceneObject);
    }
}
