// Takes a sound's object away once its clip has had time to end.
using Engine.Audio;
using Engine.Scene;
using Engine.Timing;

namespace Game.Services.Audio;

/// <summary>
/// Destroys its object after a number of seconds of unscaled frame time (the clock sounds play on),
/// so a one-shot sound's object goes when its clip has ended, whether or not it was heard. A sound's
/// own object (<see cref="RetireAfter"/>) is instead stopped, hidden and kept for the next sound.
/// </summary>
public sealed class TimedDestroy : Component
{
    private float secondsLeft;
    private AudioSource? retires;

    public float SecondsLeft => secondsLeft;

    /// <summary>Destroys <paramref name="obj"/> once <paramref name="seconds"/> have passed.</summary>
    public static TimedDestroy After(SceneObject obj, float seconds)
    {
        var timer = obj.GetComponent<TimedDestroy>() ?? obj.AddComponent<TimedDestroy>();
        timer.secondsLeft = seconds;
        timer.retires = null;
        return timer;
    }

    /// <summary>Gives <paramref name="source"/>'s object back to <see cref="SoundSources"/> once <paramref name="seconds"/> have passed.</summary>
    public static TimedDestroy RetireAfter(AudioSource source, float seconds)
    {
        TimedDestroy timer = After(source.SceneObject, seconds);
        timer.retires = source;
        return timer;
    }

    /// <summary>Every frame: counts down and destroys (or retires) the object at 0.</summary>
    protected override void Update()
    {
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft > 0f) return;
        if (retires is { } source)
        {
            retires = null;
            SoundSources.Retire(source);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
