// The game view as the aftermath sees it, for headless play: it shows nothing and notes what it was asked.
using System.Collections.Generic;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Services.Audio;

namespace Game.Tests.Boards.Harness;

/// <summary>
/// Stands in for the game view while the board plays headless: the caption and the music are only
/// counted, and the score plate stands where the test puts it.
/// </summary>
public sealed class HeadlessAfterMathGameView : IAfterMathGameView, IMusicControlProvider
{
    public HeadlessAfterMathGameView(GameLogic game)
    {
        Game = game;
    }

    public GameLogic Game { get; }

    public Vector3 ScorePlatePosition { get; set; } = new(300f, 350f, 0f);

    public IMusicControlProvider? Music => this;

    /// <summary>How often the caption was shown.</summary>
    public int Shown { get; private set; }

    /// <summary>The results the caption was closed with, in order.</summary>
    public List<int> Closed { get; } = new();

    /// <summary>Whether the caption is up now.</summary>
    public bool ViewOpen => Shown > Closed.Count;

    public int MusicPauses { get; private set; }

    public int MusicResumes { get; private set; }

    /// <summary>Whether the music is paused now.</summary>
    public bool MusicPaused => MusicPauses > MusicResumes;

    public void ShowAfterMathView() => Shown++;

    public void CloseAfterMathView(int result) => Closed.Add(result);

    public void PauseMusic() => MusicPauses++;

    public void ResumeMusic() => MusicResumes++;
}
