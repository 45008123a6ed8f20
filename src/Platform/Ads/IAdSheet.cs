// The test ad itself: on the desktop an in-window card the desktop program provides.
using System;

namespace Platform.Ads;

/// <summary>Which kind of ad a showing is.</summary>
public enum TestAdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// One showing of a test ad. The sheet calls <see cref="Finished"/> when the countdown has run out
/// (a rewarded ad then earns its reward) and <see cref="Closed"/> exactly once when the card goes,
/// whether the countdown ran out or not.
/// </summary>
public sealed class TestAdShowing
{
    private readonly Action finished;
    private readonly Action closed;
    private bool didFinish;
    private bool didClose;

    public TestAdShowing(TestAdKind kind, double seconds, Action finished, Action closed)
    {
        Kind = kind;
        Seconds = seconds;
        this.finished = finished ?? throw new ArgumentNullException(nameof(finished));
        this.closed = closed ?? throw new ArgumentNullException(nameof(closed));
    }

    public TestAdKind Kind { get; }

    /// <summary>How long the ad plays.</summary>
    public double Seconds { get; }

    public bool IsFinished => didFinish;

    public bool IsClosed => didClose;

    /// <summary>The ad was taken down by the game (closed from its own view): the card should go, and then call <see cref="Closed"/>.</summary>
    public event Action CloseRequested = static () => { };

    /// <summary>Asks the sheet to take the card down.</summary>
    public void RequestClose()
    {
        if (!didClose) CloseRequested();
    }

    public void Finished()
    {
        if (didFinish || didClose) return;
        didFinish = true;
        finished();
    }

    public void Closed()
    {
        if (didClose) return;
        didClose = true;
        closed();
    }
}

/// <summary>Shows a test ad over the game and reports through the showing, on the main thread.</summary>
public interface IAdSheet
{
    /// <returns>False when the card cannot be shown; the showing is then not told anything.</returns>
    bool Show(TestAdShowing showing);
}
