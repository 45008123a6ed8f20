// Helpers over a sorted list of leaderboard rows: the player's row and position, and whether a
// member climbed between two lists.
using System.Collections.Generic;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

public static class CloudScoreHelper
{
    public const int NO_POSITION = -1;

    /// <summary>The account's valid cloud user id, or the empty text.</summary>
    public static string MyUserId
    {
        get
        {
            IAccount? account = ManagerRepository.Has<IAccount>() ? ManagerRepository.Get<IAccount>() : null;
            return ValidUserId(account);
        }
    }

    public static string ValidUserId(IAccount? account) =>
        account != null && account.HasValidCloudUser() ? account.GetCloudUser()?.CloudId ?? "" : "";

    public static CloudScore? MyScore(List<CloudScore>? scores) => ScoreForUserId(scores, MyUserId);

    public static CloudScore? ScoreForUserId(List<CloudScore>? scores, string? userId)
    {
        int index = PositionForUserId(scores, userId);
        return index == NO_POSITION ? null : scores![index];
    }

    public static int MyPosition(List<CloudScore>? scores) => PositionForUserId(scores, MyUserId);

    public static int PositionForUserId(List<CloudScore>? scores, string? userId)
    {
        if (scores == null || string.IsNullOrEmpty(userId)) return NO_POSITION;
        for (int i = 0; i < scores.Count; i++)
        {
            if (scores[i].UserId == userId) return i;
        }
        return NO_POSITION;
    }

    /// <summary>The user's place in the new list is above the one in the old list; false when it was in neither.</summary>
    public static bool HasProgressed(string? userId, List<CloudScore>? oldScores, List<CloudScore>? newScores)
    {
        int before = PositionForUserId(oldScores, userId);
        int after = PositionForUserId(newScores, userId);
        return before != NO_POSITION && after != NO_POSITION && after < before;
    }

    public static bool HasProgressed(List<CloudScore>? oldScores, List<CloudScore>? newScores) =>
        HasProgressed(MyUserId, oldScores, newScores);
}
