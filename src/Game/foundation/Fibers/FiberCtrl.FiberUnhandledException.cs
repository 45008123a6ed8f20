using System;
using System.Diagnostics;

namespace Fibers;

public sealed partial class FiberCtrl
{
    /// <summary>
    /// An exception escaped a fiber stepped by the controller. The message carries where the fiber
    /// was started and its state stack at the failure; the original error is the inner exception.
    /// </summary>
    public sealed class FiberUnhandledException : Exception
    {
        public FiberUnhandledException(StackTrace? startFiberStack, Exception innerException, string? additionalInfo = null, Type? startedWith = null)
            : base(BuildMessage(startFiberStack, additionalInfo, startedWith), innerException)
        {
        }

        private static string BuildMessage(StackTrace? startFiberStack, string? additionalInfo, Type? startedWith)
        {
            string message = "\n" + (startFiberStack?.ToString()
                ?? (startedWith != null ? "started with " + startedWith.FullName + " (GAME_FIBER_TRACES=1 keeps the start's call stack)\n" : ""));
            if (!string.IsNullOrEmpty(additionalInfo)) message += "\n ---FIBER INFO--- \n " + additionalInfo;
            return message;
        }
    }
}
