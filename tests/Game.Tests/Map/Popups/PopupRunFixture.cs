/*
 * Sets up what a popup run needs without the game: a new manager, a session source that the test
 * raises, a provider with a replaceable configuration, and popups whose behaviour is set by
 * fields. A test calls Register for each popup, then sessions.StartSession if it wants a new
 * session, then RunPopups, which steps the run to its end. The popups and the walk write to the
 * shared log, and engine errors are collected in a second list.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Fibers;
using Game.Map.Popups;
using KorvelModules.GameSession;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>
/// A fresh popup manager over a session tracker the test raises, a provider whose walk is
/// logged, and popup objects of distinct classes that log what they are asked, what of them
/// runs and in which order ("A1" is popup A's first popup, "A!" its silent action).
/// </summary>
public abstract class PopupRunFixture : IDisposable
{
    protected readonly List<string> log = new();
    protected readonly List<string> errors = new();
    protected readonly FakeSessions sessions = new();
    protected readonly FakeProvider provider;
    protected readonly MapPopupManager manager;
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<EngineLogLevel, string> errorListener;

    protected PopupRunFixture()
    {
        // CreateInstance throws if a manager already exists, so one left by another test has to go
        // first.
        MapPopupManager.ResetInstance();
        manager = MapPopupManager.CreateInstance(sessions);
        provider = new FakeProvider(log) { Config = new PopupConfig() };
        errorListener = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        EngineLog.Message += errorListener;
    }

    public void Dispose()
    {
        EngineLog.Message -= errorListener;
        MapPopupManager.ResetInstance();
        GC.SuppressFinalize(this);
    }

    public sealed class FakeSessions : IGameSessionManager
    {
        /// <summary>
        /// Starts with an empty delegate, so raising the event works even when nobody has
        /// subscribed.
        /// </summary>
        public event Action NewSessionStarted = delegate { };
        public void StartSession() => NewSessionStarted();
        /// <summary>
        /// Reports no pending session, so the event is the one way a test announces a new session
        /// here.
        /// </summary>
        public bool HasPendingSessionForRecipient(object recipient) => false;
        public void ConsumeSessionForRecipient(object recipient) { }
    }

    public sealed class FakeProvider : IPopupManagerProvider
    {
        private readonly List<string> log;
        public FakeProvider(List<string> log) => this.log = log;
        /// <summary>
        /// Settable, so that a test can swap in a new configuration between two runs.
        /// </summary>
        public PopupConfig? Config { get; set; }
        public PopupConfig? PopupConfig => Config;

        public IEnumerator AnimateProgress()
        {
            log.Add("walk");
            yield return null;
        }
    }

    /// <summary>Adds <see cref="Popups"/> popups and <see cref="SilentActions"/> silent actions when asked.</summary>
    public abstract class ScriptedPopup : IMapPopup
    {
        private readonly List<string> log;
        protected ScriptedPopup(List<string> log) => this.log = log;

        /// <summary>
        /// Cuts off the first five letters: PopupA gives "A" and PopupNamed gives "Named". A class
        /// name shorter than that would throw.
        /// </summary>
        public string Tag => GetType().Name.Substring("Popup".Length);
        public int Popups;
        public int SilentActions;
        public int Asked;
        /// <summary>
        /// Starts at a value that no test passes, so it cannot be mistaken for a real index, -1
        /// included.
        /// </summary>
        public int LastUnlockedIndex = int.MinValue;
        /// <summary>
        /// Called once per popup in place of Show, so the usual log entry is missing when it is
        /// set.
        /// </summary>
        public Func<IEnumerator>? CustomPopup;

        public void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow)
        {
            Asked++;
            LastUnlockedIndex = unlockedLevelIndex;
            // With Popups at 2, PopupA adds A1 and A2. Show logs when it is stepped and not here,
            // so a popup that is dropped from the flow leaves no trace in the log.
            for (int i = 1; i <= Popups; i++) popupFlow.AddPopup(CustomPopup?.Invoke() ?? Show(Tag + i));
            for (int i = 0; i < SilentActions; i++) popupFlow.AddSilentAction(() => log.Add(Tag + "!"));
        }

        private IEnumerator Show(string what)
        {
            log.Add(what);
            yield return null;
        }
    }

    public sealed class PopupA : ScriptedPopup { public PopupA(List<string> log) : base(log) { } }
    public sealed class PopupB : ScriptedPopup { public PopupB(List<string> log) : base(log) { } }
    public sealed class PopupC : ScriptedPopup { public PopupC(List<string> log) : base(log) { } }
    public sealed class PopupD : ScriptedPopup { public PopupD(List<string> log) : base(log) { } }
    public sealed class PopupE : ScriptedPopup { public PopupE(List<string> log) : base(log) { } }

    [MapPopupIdentifier("SpecialName")]
    public sealed class PopupNamed : ScriptedPopup { public PopupNamed(List<string> log) : base(log) { } }

    protected T Register<T>(int popups, PopupLocation location, bool urgent = false, PopupType type = PopupType.Normal,
        int priority = 0, bool enabled = true, int silentActions = 0) where T : ScriptedPopup
    {
        // The popup class needs a public constructor that takes the log, or this call fails at run
        // time.
        var popup = (T)Activator.CreateInstance(typeof(T), log)!;
        popup.Popups = popups;
        popup.SilentActions = silentActions;
        manager.RegisterPopupObject(popup);
        // The entry goes into the configuration in use at this moment, so a test that later
        // replaces Config has to list the popup again.
        provider.Config!.PopupConfigDatas.Add(Entry(typeof(T).Name, location, urgent, type, priority, enabled));
        return popup;
    }

    protected static PopupConfigData Entry(string name, PopupLocation location, bool urgent = false, PopupType type = PopupType.Normal,
        int priority = 0, bool enabled = true) => new()
    {
        PopupClassName = name,
        PopupLocation = location,
        IsUrgent = urgent,
        PopupType = type,
        Priority = priority,
        Enabled = enabled,
    };

    /// <summary>Runs one whole popup run on a fiber of its own.</summary>
    protected void RunPopups(bool willShowLevelStartView = false, int unlockedIndex = 3)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(manager.Run(provider, willShowLevelStartView, unlockedIndex));
        // Stops after 1000 steps, so a run that hangs fails at the check below and does not block
        // the test run.
        for (int frame = 0; frame < 1000 && fiber.Step(); frame++) { }
        Assert.True(fiber.IsTerminated, "The run did not end.");
    }
}
