using System.Collections;

namespace Fibers;

public partial class Fiber
{
    /// <summary>One level of a fiber's stack: a routine and up to four handlers, none when created.</summary>
    public class State
    {
        public IEnumerator code;
        public OnExitHandler? onExit;
        public OnExitHandler? onLeave;
        public OnExitHandler? onEnter;
        public OnExitHandler? onTerminate;

        public State(IEnumerator code) => this.code = code;
    }
}
