// A press-and-hold button of the age view: one step at the press, then a step every tenth of a
// second after half a second, the step growing every two seconds of holding.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using KorvelModules.Foundation;

namespace KorvelModules.AgeInfo.UI;

/// <summary>
/// Sits on an object with a collider and hears the UI camera's "OnPress". The step starts at 1
/// and becomes 2, 4, 6 ... after each further two seconds held; a release, a return to the
/// foreground or the object's end resets it.
/// </summary>
public sealed class AgeInfoIncrementButton : Component
{
    public const float TimeInitialWait = 0.5f;
    public const float TimeIncrement = 0.1f;
    public const float StepIncrement = 2.0f;
    public const int ValueIncrement = 2;

    /// <summary>Set on the decrement button's template.</summary>
    public bool IsNegative;

    private readonly Fiber fiber = new(FiberBucket.Manual);
    private bool pressed;
    private float pressedTime;
    private int currentValue = 1;
    private IApplicationLifeCycleEvents? lifeCycle;

    /// <summary>Raised with the signed step at the press and at each repeat.</summary>
    public event Action<int> OnValueIncrement = static _ => { };

    /// <summary>The step, negated on the decrement button.</summary>
    public int CurrentValue => IsNegative ? -currentValue : currentValue;

    public bool IsPressed => pressed;

    protected override void Start()
    {
        if (ManagerRepository.Has<IApplicationLifeCycleEvents>())
        {
            lifeCycle = ManagerRepository.Get<IApplicationLifeCycleEvents>();
            lifeCycle.ApplicationWillEnterForeground += OnWillEnterForeground;
        }
    }

    protected override void Update()
    {
        if (!fiber.IsTerminated) fiber.Step();
    }

    /// <summary>A view that goes back to its pool while held forgets the hold: its next showing starts from a step of 1.</summary>
    protected override void OnDisable()
    {
        if (pressed || !fiber.IsTerminated) Release();
    }

    protected override void OnDestroy()
    {
        fiber.Terminate();
        if (lifeCycle != null) lifeCycle.ApplicationWillEnterForeground -= OnWillEnterForeground;
    }

    private void OnWillEnterForeground()
    {
        pressed = false;
        pressedTime = 0f;
        currentValue = 1;
    }

    private void OnPress(bool isPressed)
    {
        if (isPressed) Press();
        else Release();
    }

    public void Press()
    {
        pressed = true;
        OnValueIncrement(CurrentValue);
        fiber.Start(RepeatLoop());
    }

    public void Release()
    {
        fiber.Terminate();
        pressed = false;
        pressedTime = 0f;
        currentValue = 1;
    }

    private IEnumerator RepeatLoop()
    {
        yield return FiberHelper.Wait(TimeInitialWait);
        while (pressed)
        {
            yield return FiberHelper.Wait(TimeIncrement);
            OnValueIncrement(CurrentValue);
            pressedTime += TimeIncrement;
            // Twenty tenths add up to a hair under two in floating point; the step counts them as two.
            if (pressedTime >= StepIncrement - TimeIncrement / 2f)
            {
                pressedTime = 0f;
                currentValue = currentValue == 1 ? ValueIncrement : currentValue + ValueIncrement;
            }
        }
    }
}
