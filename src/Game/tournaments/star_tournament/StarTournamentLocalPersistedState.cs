// What the star tournament keeps in the preference store beside the user settings: the group as
// last received, the stars the server has not yet accepted, the stored present result and whether
// the status after the end has been fetched.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.PuzzleGames.StarTournament;

public sealed class StarTournamentLocalPersistedState
{
    public const string PREFS_NETWORK_STATE = "StarTournamentNetworkState";
    public const string UNSUBMITTED_STARS_KEY = "StarTournamentUnsubmittedStars";
    public const string PREFS_RESULT_RECEIVED_STATE = "StarTournamentResultReceivedState";
    public const string RECEIVED_FINAL_STATUS_KEY = "StarTournamentReceivedFinalStatus";
    public const int NoResult = -100;

    private readonly Func<IAccount?> account;
    private LocalPersistableState? cachedLocalState;
    private int unsubmittedStars = -1;

    public StarTournamentLocalPersistedState(Func<IAccount?> account) => this.account = account ?? throw new ArgumentNullException(nameof(account));

    /// <summary>The group as last received; a stored text whose signature fails reads as a new record.</summary>
    public LocalPersistableState? LocalState
    {
        get
        {
            if (cachedLocalState != null) return cachedLocalState;
            string text = KorvelPlayerPrefs.GetSignedString(PREFS_NETWORK_STATE, "");
            LocalPersistableState? read = null;
            if (!string.IsNullOrEmpty(text))
            {
                try
                {
                    read = JsonSerializer.Decode<LocalPersistableState>(text);
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
                {
                    read = null;
                }
            }
            cachedLocalState = read ?? new LocalPersistableState();
            return cachedLocalState;
        }
        set
        {
            cachedLocalState = value;
            KorvelPlayerPrefs.SetSignedString(PREFS_NETWORK_STATE, value == null ? "" : JsonSerializer.Encode(value));
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>Stars earned and not yet accepted by the server.</summary>
    public int PersistedUnsubmittedStars
    {
        get
        {
            if (unsubmittedStars < 0) unsubmittedStars = Math.Max(0, KorvelPlayerPrefs.GetInt(UNSUBMITTED_STARS_KEY, 0));
            return unsubmittedStars;
        }
        set
        {
            unsubmittedStars = Math.Max(0, value);
            KorvelPlayerPrefs.SetInt(UNSUBMITTED_STARS_KEY, unsubmittedStars);
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>
    /// The stored present result; -100 for none. Written to the disk at once: the service answers
    /// "presented" only the first time, so a kill before the next end-of-frame write would turn the
    /// player's place into "claimed on another device".
    /// </summary>
    public int ReceivedResult
    {
        get => KorvelPlayerPrefs.GetInt(PREFS_RESULT_RECEIVED_STATE, NoResult);
        set
        {
            KorvelPlayerPrefs.SetInt(PREFS_RESULT_RECEIVED_STATE, value);
            KorvelPlayerPrefs.SaveNow();
        }
    }

    public bool HasReceivedFinalStatus
    {
        get => KorvelPlayerPrefs.GetBool(RECEIVED_FINAL_STATUS_KEY, false);
        set
        {
            KorvelPlayerPrefs.SetBool(RECEIVED_FINAL_STATUS_KEY, value);
            KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Given entries replace the stored list and, without a given own entry, the own entry is the
    /// last of them that is the player's; given users replace the stored users; then it is written.
    /// </summary>
    public void UpdateState(List<Entry>? entries, List<CloudUser>? users, Entry? entry)
    {
        LocalPersistableState state = LocalState!;
        if (entries != null)
        {
            state.Entries = entries;
            if (entry == null)
            {
                OwnIds(account(), out string device, out string user);
                foreach (Entry e in entries)
                {
                    if (e.IsOwnedByDeviceOrUser(device, user)) state.Entry = e;
                }
            }
        }
        if (users != null) state.Users = users;
        if (entry != null) state.Entry = entry;
        LocalState = state;
    }

    /// <summary>
    /// The service took <paramref name="stars"/> sent at <paramref name="level"/>: the player's
    /// entries count them as it does (its stars grow by them, its level is the higher of the two),
    /// so the standings shown before the next status are the service's; then it is written.
    /// </summary>
    public void CountAccepted(int stars, int level)
    {
        LocalPersistableState state = LocalState!;
        OwnIds(account(), out string device, out string user);
        bool entryCounted = false;
        foreach (Entry e in state.Entries)
        {
            if (e == null || !e.IsOwnedByDeviceOrUser(device, user)) continue;
            Count(e, stars, level);
            entryCounted |= ReferenceEquals(e, state.Entry);
        }
        if (!entryCounted && state.Entry != null) Count(state.Entry, stars, level);
        LocalState = state;
    }

    private static void Count(Entry entry, int stars, int level)
    {
        entry.Stars += Math.Max(0, stars);
        entry.MaxLevel = Math.Max(entry.MaxLevel, level);
    }

    public void SaveLocalState() => LocalState = LocalState;

    public void ResetLocalState()
    {
        HasReceivedFinalStatus = false;
        LocalState = new LocalPersistableState();
    }

    /// <summary>The player's cloud device id and cloud user id, each empty without a valid one.</summary>
    public static void OwnIds(IAccount? account, out string deviceId, out string userId)
    {
        deviceId = account != null && account.HasValidCloudDevice() ? account.GetCloudDevice()?.CloudId ?? "" : "";
        userId = account != null && account.HasValidCloudUser() ? account.GetCloudUser()?.CloudId ?? "" : "";
    }
}
