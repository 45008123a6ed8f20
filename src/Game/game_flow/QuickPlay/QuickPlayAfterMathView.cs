// The aftermath's view of the level scene: the board's game logic and where the points stand.
using Engine.Hosting;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Services.Audio;

namespace Game.QuickPlay;

/// <summary>
/// New blasters fly from the top of the screen, where the level scene shows the points; the
/// level scene's banner already says the level is complete, so there is no caption of its own.
/// </summary>
public sealed class QuickPlayAfterMathView : IAfterMathGameView
{
    public QuickPlayAfterMathView(GameLogic game)
    {
        Game = game;
    }

    public GameLogic Game { get; }

    public Vector3 ScorePlatePosition => new(0f, (EngineHost.Current?.ScreenHeight ?? 960) * 0.5f - 160f, 0f);

    public IMusicControlProvider? Music => null;

    public void ShowAfterMathView()
    {
    }

    public void CloseAfterMathView(int result)
    {
    }
}
