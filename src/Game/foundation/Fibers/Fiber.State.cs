using System.Collections;

namespace Fibers;

public partial class Fiber
{
    /// <summary>
    /// One level of a fiber's stack: a routine and up to four handlers, none when created. A fiber
    /// keeps the objects of popped states (emptied) above its top and fills them again on the next
    /// push, so a state must not be kept once it has been popped.
    /// </summary>
    public class State
    {
        /// <summary>The state's routine; none once the state is popped.</summary>
        public IEnumerator code { get; private set; }

        /// <summary>The routine is one of the game's own (stepped without interface calls).</summary>
        internal bool own;

        public OnExitHandler? onExit;
        public OnExitHandler? onLeave;
        public OnExitHandler? onEnter;
        public OnExitHandler? onTerminate;

        public State(IEnumerator code)
        {
            this.code = code;
            own = code is FiberRoutine;
        }

        /// <summary>Runs <paramref name="newCode"/>, of the game's own when <paramref name="isOwn"/>, without handlers.</summary>
        internal void Reset(IEnumerator newCode, bool isOwn)
        {
            code = newCode;
            own = isOwn;
            onExit = null;
            onLeave = null;
            onEnter = null;
            onTerminate = null;
        }

        /// <summary>Holds nothing any more: no routine, no handlers.</summary>
        internal void Clear()
        {
            code = null!;
            own = false;
            onExit = null;
            onLeave = null;
            onEnter = null;
            onTerminate = null;
        }
    }
}
