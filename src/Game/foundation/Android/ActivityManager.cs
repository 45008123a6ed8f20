// The receiver of the activity plugin's callbacks: resume, new intent, opened URL, window focus,
// permission result and memory trim become static events here. It also keeps the counter that
// lets a store purchase or a social-network login return to the game without that return
// counting as coming back to the foreground.
using System;
using System.Collections;
using System.Globalization;
using Fibers;
using Platform.Android;

namespace Game.Foundation.Android;

/// <summary>
/// The activity plugin sends each callback as an engine message to this component's object
/// ("AndroidManagers/ActivityManager", made by the first subscription). All state is static and
/// lives on the main thread. An event without subscribers is not raised.
/// <para>Ignore-next-resume: a caller about to send the player to another screen calls
/// <see cref="PushIgnoreNextOnResumeEventIfNoNewIntent"/>; while the counter is above 0 a resume
/// raises <see cref="onResumeNeverIgnoredEvent"/> but not <see cref="onResumeEvent"/>. A resume or
/// a new intent clears the counter, so a resume after a new intent always counts. The caller's
/// <see cref="PopIgnoreNextOnResumeEventIfNoNewIntent"/> lowers the counter one frame later.</para>
/// </summary>
public sealed class ActivityManager : AndroidManager<ActivityManager>
{
    private static Action? resume;
    private static Action<string>? openUrl;
    private static Action? resumeNeverIgnored;
    private static Action? newIntent;
    private static Action<bool>? windowFocusChanged;
    private static Action<bool>? requestPermissionsResult;
    private static Action<int>? trimMemory;

    /// <summary>While above 0, a resume does not raise <see cref="onResumeEvent"/>.</summary>
    public static int ignoreNextOnResumeEventIfNoNewIntent { get; private set; }

    /// <summary>True while the ignore counter is above 0.</summary>
    public static bool IgnoreNextOnResumeEventIfNoNewIntent => ignoreNextOnResumeEventIfNoNewIntent > 0;

    /// <summary>The activity resumed, unless the ignore counter was raised.</summary>
    public static event Action onResumeEvent
    {
        add { EnsureReceiver(); resume += value; }
        remove => resume -= value;
    }

    /// <summary>The activity was opened with a URL.</summary>
    public static event Action<string> onOpenUrlEvent
    {
        add { EnsureReceiver(); openUrl += value; }
        remove => openUrl -= value;
    }

    /// <summary>The activity resumed; raised on every resume.</summary>
    public static event Action onResumeNeverIgnoredEvent
    {
        add { EnsureReceiver(); resumeNeverIgnored += value; }
        remove => resumeNeverIgnored -= value;
    }

    /// <summary>The activity received a new intent.</summary>
    public static event Action onNewIntentEvent
    {
        add { EnsureReceiver(); newIntent += value; }
        remove => newIntent -= value;
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public static event Action<bool> onWindowFocusChangedEvent
    {
        add { EnsureReceiver(); windowFocusChanged += value; }
        remove => windowFocusChanged -= value;
    }

    /// <summary>The result of the last permission request.</summary>
    public static event Action<bool> onRequestPermissionsResultEvent
    {
        add { EnsureReceiver(); requestPermissionsResult += value; }
        remove => requestPermissionsResult -= value;
    }

    /// <summary>The trim-memory level the system reported.</summary>
    public static event Action<int> onTrimMemoryEvent
    {
        add { EnsureReceiver(); trimMemory += value; }
        remove => trimMemory -= value;
    }

    /// <summary>Raises the ignore counter by one, at once.</summary>
    public static void PushIgnoreNextOnResumeEventIfNoNewIntent()
    {
        EnsureReceiver();
        ignoreNextOnResumeEventIfNoNewIntent++;
    }

    /// <summary>
    /// Lowers the ignore counter (not below 0) one frame later, from a pooled fiber that yields
    /// once: a resume that arrives in the same frame as the pop is still ignored.
    /// </summary>
    public static void PopIgnoreNextOnResumeEventIfNoNewIntent() => FiberCtrl.Pool.Run(PopAfterOneFrame());

    private static IEnumerator PopAfterOneFrame()
    {
        yield return null;
        ignoreNextOnResumeEventIfNoNewIntent = Math.Max(0, ignoreNextOnResumeEventIfNoNewIntent - 1);
    }

    // ---- callbacks from the activity plugin (engine messages) ----

    /// <summary>The activity resumed.</summary>
    public void onResume()
    {
        if (ignoreNextOnResumeEventIfNoNewIntent == 0) resume?.Invoke();
        resumeNeverIgnored?.Invoke();
        ignoreNextOnResumeEventIfNoNewIntent = 0;
    }

    public void onOpenUrl(string url) => openUrl?.Invoke(url);

    /// <summary>A new intent arrived; its bundle text is not read.</summary>
    public void onNewIntent(string bundleString)
    {
        newIntent?.Invoke();
        ignoreNextOnResumeEventIfNoNewIntent = 0;
    }

    /// <summary>"1" means the window has focus; any other text, that it lost it.</summary>
    public void onWindowFocusChanged(string hasFocus) => windowFocusChanged?.Invoke(hasFocus == "1");

    /// <summary>"true" or "false" in any letter case, white space around allowed.</summary>
    /// <exception cref="FormatException">Any other text; no event is raised.</exception>
    public void onRequestPermissionsResult(string granted)
    {
        bool value = bool.Parse(granted ?? throw new FormatException("The permission result is missing."));
        requestPermissionsResult?.Invoke(value);
    }

    /// <summary>The trim level as decimal text.</summary>
    /// <exception cref="FormatException">Not a decimal integer; no event is raised.</exception>
    public void onTrimMemory(string level)
    {
        int value = int.Parse(level ?? throw new FormatException("The trim level is missing."), NumberStyles.Integer, CultureInfo.InvariantCulture);
        trimMemory?.Invoke(value);
    }

    /// <summary>Drops every subscription, clears the counter and forgets the receiver. For tests.</summary>
    public static void Reset()
    {
        resume = null;
        openUrl = null;
        resumeNeverIgnored = null;
        newIntent = null;
        windowFocusChanged = null;
        requestPermissionsResult = null;
        trimMemory = null;
        ignoreNextOnResumeEventIfNoNewIntent = 0;
        ResetInstance();
    }

    private static void EnsureReceiver() => _ = Instance;
}
