// What the objective view needs of the rewarded videos: whether one can be shown, and showing it.
using System;
using System.Collections;

/// <summary>The rewarded-video presenter as the objective view sees it.</summary>
public interface IRewardedVideos
{
    /// <summary>Asks every provider whose videos are enabled to fetch one.</summary>
    void RequestVideo();

    /// <summary>Whether a video is being fetched for the context.</summary>
    bool IsRequestingVideo(string context);

    /// <summary>Whether a rewarded video can be shown for the placement now.</summary>
    bool CanShowVideo(string placement);

    /// <summary>Shows a video for the placement with its reward; <paramref name="completed"/> hears whether it was watched to the end.</summary>
    IEnumerator ShowVideo(string placement, string rewardType, int amount, Action<bool> completed);
}

/// <summary>No video can be shown: the game has no ad providers yet.</summary>
public sealed class UnavailableRewardedVideos : IRewardedVideos
{
    public static readonly UnavailableRewardedVideos Instance = new();

    public void RequestVideo() { }

    public bool IsRequestingVideo(string context) => false;

    public bool CanShowVideo(string placement) => false;

    public IEnumerator ShowVideo(string placement, string rewardType, int amount, Action<bool> completed)
    {
        completed(false);
        yield break;
    }
}
