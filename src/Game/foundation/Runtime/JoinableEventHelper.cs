// Time windows of events a player joins: whether joining is still open, and how much play time
// a player who joined has left before either their own limit or the event's end.
using System;
using KorvelModules.Foundation.Dates;

public static class JoinableEventHelper
{
    private const string StartDateFormat = "yyyy-MM-dd";

    /// <summary>
    /// True from the start date's midnight (UTC) until <paramref name="joinWindowDuration"/> seconds
    /// later, both ends included; false before, after, and for a start date that does not parse.
    /// </summary>
    public static bool JoinWindowOpen(int joinWindowDuration, string startDateStr)
    {
        DateTime start = DateHelper.GetDateTimeFromString(startDateStr, StartDateFormat);
        DateTime now = GameClock.UtcNow;
        if (now < start)
        {
            return false;
        }
        return now <= start.AddSeconds(joinWindowDuration);
    }

    /// <summary>
    /// Whole seconds of play left for a player who joined at <paramref name="evenStart"/>: their own
    /// <paramref name="maxPlayTime"/>, cut short where the event (<paramref name="eventDuration"/>
    /// seconds from the start date) ends first, minus the time since they joined. Negative once over.
    /// </summary>
    public static int SecondsLeft(DateTime evenStart, int eventDuration, int maxPlayTime, string startDateStr)
    {
        DateTime start = DateHelper.GetDateTimeFromString(startDateStr, StartDateFormat);
        DateTime eventEnd = start.AddSeconds(eventDuration);
        DateTime playerEnd = evenStart.AddSeconds(maxPlayTime);
        int shortfall = (int)(eventEnd - playerEnd).TotalSeconds;
        int allowed = Math.Min(maxPlayTime, maxPlayTime + shortfall);
        double elapsed = (GameClock.UtcNow - evenStart).TotalSeconds;
        return (int)(allowed - elapsed);
    }
}
