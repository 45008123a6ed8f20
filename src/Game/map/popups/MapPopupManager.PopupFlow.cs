// What one popup object wants to show or do in one run of the map popups.
using System;
using System.Collections;
using System.Collections.Generic;

namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    /// <summary>
    /// The popups (routines, as a rule one view shown and waited for) and silent actions one popup
    /// object appended for one run, with the configuration entry it runs under.
    /// </summary>
    public sealed class PopupFlow
    {
        private readonly List<IEnumerator> popups = new();
        private readonly List<Action> silentActions = new();

        /// <param name="mapPopup">The popup object the flow belongs to.</param>
        /// <param name="config">Its configuration entry; without one the flow counts as neither enabled nor urgent.</param>
        public PopupFlow(IMapPopup mapPopup, PopupConfigData? config = null)
        {
            MapPopup = mapPopup ?? throw new ArgumentNullException(nameof(mapPopup));
            Config = config;
        }

        public IMapPopup MapPopup { get; }

        /// <summary>The configuration entry the manager found for <see cref="MapPopup"/>.</summary>
        public PopupConfigData? Config { get; }

        internal bool IsUrgent => Config?.IsUrgent ?? false;

        internal bool IsEnabled => Config?.Enabled ?? false;

        internal PopupType Type => Config?.PopupType ?? PopupType.Normal;

        internal int Priority => Config?.Priority ?? 0;

        /// <summary>At least one popup or one silent action.</summary>
        public bool NeedsToRun => popups.Count > 0 || silentActions.Count > 0;

        /// <summary>Silent actions are not counted.</summary>
        public int NumberOfPopups => popups.Count;

        public bool AnythingToShow => popups.Count > 0;

        public void AddPopup(IEnumerator flow) => popups.Add(flow ?? throw new ArgumentNullException(nameof(flow)));

        public void AddSilentAction(Action action) => silentActions.Add(action ?? throw new ArgumentNullException(nameof(action)));

        public IReadOnlyList<IEnumerator> GetPopups() => popups;

        public IReadOnlyList<Action> GetSilentActions() => silentActions;

        /// <summary>Drops the first <paramref name="n"/> popups, unless the flow is urgent: urgent flows are never trimmed.</summary>
        public void RemovePopups(int n)
        {
            if (IsUrgent || n <= 0) return;
            popups.RemoveRange(0, Math.Min(n, popups.Count));
        }
    }
}
