// The small objects a routine yields to talk to the fiber that runs it.
using System;
using System.Collections;

namespace Fibers;

public partial class Fiber
{
    /// <summary>A handler without arguments; all four state handlers and every marker's handler have this type.</summary>
    public delegate void OnExitHandler();

    /// <summary>Yielded: sets the yielding state's exit handler, which runs whenever the state is popped.</summary>
    public sealed class OnExit
    {
        public OnExitHandler handler;
        public OnExit(OnExitHandler handler) => this.handler = handler;
    }

    /// <summary>Yielded: sets the handler that runs when a nested routine or runnable is pushed on top of the state.</summary>
    public sealed class OnLeave
    {
        public OnExitHandler handler;
        public OnLeave(OnExitHandler handler) => this.handler = handler;
    }

    /// <summary>Yielded: sets the handler that runs when the state becomes the top again after the state above was popped.</summary>
    public sealed class OnEnter
    {
        public OnExitHandler handler;
        public OnEnter(OnExitHandler handler) => this.handler = handler;
    }

    /// <summary>Yielded: sets the handler that runs only when the state is popped by termination.</summary>
    public sealed class OnTerminate
    {
        public OnExitHandler handler;
        public OnTerminate(OnExitHandler handler) => this.handler = handler;
    }

    /// <summary>Yielded: runs the handler at once, inside the step, and goes on.</summary>
    public sealed class DetectFiber
    {
        public OnExitHandler handler;
        public DetectFiber(OnExitHandler handler) => this.handler = handler;
    }

    /// <summary>Yielded: replaces the yielding state by a state running <see cref="code"/>, which advances in the same step.</summary>
    public sealed class Goto
    {
        public IEnumerator code;
        public Goto(IEnumerator code) => this.code = code ?? throw new ArgumentNullException(nameof(code));
    }

    /// <summary>
    /// Yielded: waits <see cref="TimeToWait"/> seconds of scaled time, counting the frame it was
    /// yielded in. With <see cref="clickToFinish"/> a finger on the screen, a mouse press or the Space
    /// key ends it early. The marker's own time is used up, so yielding it again waits only for the rest.
    /// </summary>
    public sealed class Wait
    {
        public float TimeToWait;
        public bool clickToFinish;

        public Wait(float timeToWait) : this(timeToWait, false) { }

        public Wait(float timeToWait, bool clickToFinish)
        {
            TimeToWait = timeToWait;
            this.clickToFinish = clickToFinish;
        }
    }
}
