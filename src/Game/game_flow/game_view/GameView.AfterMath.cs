// The game view as the aftermath sees it: the caption over the board and where the blasters fly from.
using Engine.Hosting;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Services.Audio;
using Game.UI.Views;

public sealed partial class GameView : IAfterMathGameView
{
    private UIViewManager.UIViewStateGeneric<AfterMathView>? afterMathView;

    /// <summary>The aftermath's caption while it is shown.</summary>
    public AfterMathView? AfterMathCaption => afterMathView?.View;

    /// <summary>New blasters fly from the points in the header.</summary>
    public Vector3 ScorePlatePosition => new(0f, (EngineHost.Current?.ScreenHeight ?? 960) * 0.5f - 160f, 0f);

    public IMusicControlProvider? Music => null;

    public void ShowAfterMathView()
    {
        if (UIViewManager.Instance is { } views)
        {
            afterMathView = views.ShowView<AfterMathView>();
        }
    }

    public void CloseAfterMathView(int result)
    {
        afterMathView?.View.Close(result);
        afterMathView = null;
    }
}
