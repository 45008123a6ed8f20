// The trailer's two views: the video view (the screen the trailer plays on over the end card, the
// end card with its download button, the close button) and the overlay above it with the seconds
// left inside a frame around the video.
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.CrossPromotion;

/// <summary>The game's own part of the video view.</summary>
public interface IRewardedVideoViewExtension
{
    void OnVideoStarted();

    void OnVideoEnded();
}

public interface IRewardedVideoView : IUIView
{
    event Action ClickedAd;

    event Action CloseClicked;

    /// <summary>Where the trailer is drawn, exactly over the end card.</summary>
    SceneObject? TargetCamera { get; }

    UIWidget? EndCard { get; }

    /// <summary>Added to the end card's size to size the overlay's frame.</summary>
    Vector2 FrameSizeModifier { get; }

    void SetupCameraFollower();

    int GetViewLayer();

    void ActivateTargetCamera();

    void DeactivateTargetCamera();

    void SetCameraDepth(int depth);

    void DeactivateBlackSprite();

    void EnableEndCardInput();

    void DisableEndCardInput();

    void SetEndCardTexture(Texture2D texture);

    void OnVideoStarted();

    void OnVideoEnded();
}

/// <summary>
/// The desktop draws no video frames: while the trailer plays, its screen shows the ad's picture
/// marked "Trailer"; when it ends the screen goes and the end card takes taps. The end card's
/// picture is the showing's own and goes with the view.
/// </summary>
public sealed class RewardedVideoView : ExtensibleView<IRewardedVideoViewExtension>, IRewardedVideoView
{
    /// <summary>The trailer's screen: a picture and its "Trailer" mark, over the end card.</summary>
    public SceneObject? targetCamera;
    public UITextureQuad? trailerPicture;
    public UITextureQuad? endCard;
    public SceneObject? downloadButton;
    public SceneObject? blackSprite;
    public Vector2 frameSizeModifier = new(24, 24);

    public event Action ClickedAd = static () => { };

    public event Action CloseClicked = static () => { };

    [NonSerialized] private Texture2D? texture;
    [NonSerialized] private bool endCardInput;
    [NonSerialized] private int cameraDepth;

    public SceneObject? TargetCamera => targetCamera;

    public UIWidget? EndCard => endCard;

    public Vector2 FrameSizeModifier => frameSizeModifier;

    public bool EndCardInputEnabled => endCardInput;

    public int CameraDepth => cameraDepth;

    protected override void ViewLoad(object[] parameters)
    {
        endCardInput = false;
        blackSprite?.SetActive(true);
        targetCamera?.SetActive(false);
        downloadButton?.SetActive(false);
    }

    /// <summary>The trailer's screen sits on the end card; nothing to follow while the view does not move.</summary>
    public void SetupCameraFollower()
    {
        if (targetCamera != null && endCard != null)
            targetCamera.Transform.LocalPosition = new Vector3(endCard.Transform.LocalPosition.x, endCard.Transform.LocalPosition.y, targetCamera.Transform.LocalPosition.z);
    }

    public int GetViewLayer() => SceneObject.Layer;

    public void ActivateTargetCamera() => targetCamera?.SetActive(true);

    public void DeactivateTargetCamera() => targetCamera?.SetActive(false);

    public void SetCameraDepth(int depth) => cameraDepth = depth;

    public void DeactivateBlackSprite() => blackSprite?.SetActive(false);

    public void EnableEndCardInput()
    {
        endCardInput = true;
        downloadButton?.SetActive(true);
    }

    public void DisableEndCardInput()
    {
        endCardInput = false;
        downloadButton?.SetActive(false);
    }

    public void SetEndCardTexture(Texture2D texture)
    {
        ReleaseTexture();
        this.texture = texture;
        endCard?.SetTexture(texture);
        trailerPicture?.SetTexture(texture);
    }

    public void OnVideoStarted() => Extension?.OnVideoStarted();

    public void OnVideoEnded() => Extension?.OnVideoEnded();

    /// <summary>The template binds the end card's and the download button's taps here; they count only once the trailer has ended.</summary>
    public void EndCardClicked(UIEvent e)
    {
        if (endCardInput) ClickedAd();
    }

    /// <summary>The template binds the close button here.</summary>
    public void CloseButtonClicked(UIEvent e) => CloseClicked();

    private void ReleaseTexture()
    {
        if (texture != null && texture.IsAlive) SceneObject.Destroy(texture);
        texture = null;
    }

    protected override void ViewDidDisappear() => ReleaseTexture();

    protected override void OnDestroy()
    {
        ReleaseTexture();
        base.OnDestroy();
    }
}

public interface ICrossPromotionVideoOverlayView : IUIView
{
    UIWidget? GetFrame();

    void SetTimeLabel(string text);

    void ShowTimeLabel();

    void HideTimeLabel();

    /// <summary>Shows or hides the whole overlay.</summary>
    void SetShown(bool shown);

    /// <summary>Puts the frame around the widget (a child of its view's root, as the frame is of this one), its size grown by the modifier.</summary>
    void FollowFrame(UIWidget? target, Vector2 sizeModifier);
}

/// <summary>The seconds left, inside a frame that outlines the trailer.</summary>
public sealed class CrossPromotionVideoOverlayView : UIView, ICrossPromotionVideoOverlayView
{
    public UILabel? countDownLabel;
    public UIWidget? frame;
    /// <summary>What is shown and hidden as a whole; the view's own object stays on, so the view manager keeps it.</summary>
    public SceneObject? content;

    public UIWidget? GetFrame() => frame;

    /// <summary>The count over the trailer has no close: the back key goes to the trailer's view under it (its close on the end card).</summary>
    public override bool PassesBackKey => true;

    public bool IsShown => content?.ActiveSelf ?? false;

    public string TimeText => countDownLabel?.text ?? "";

    public bool IsTimeShown => countDownLabel != null && countDownLabel.SceneObject.ActiveSelf;

    protected override void ViewLoad(object[] parameters)
    {
        content?.SetActive(false);
        HideTimeLabel();
    }

    public void SetTimeLabel(string text)
    {
        if (countDownLabel != null) countDownLabel.text = text;
    }

    public void ShowTimeLabel()
    {
        if (countDownLabel != null && !countDownLabel.SceneObject.ActiveSelf) countDownLabel.SceneObject.SetActive(true);
    }

    public void HideTimeLabel()
    {
        if (countDownLabel != null && countDownLabel.SceneObject.ActiveSelf) countDownLabel.SceneObject.SetActive(false);
    }

    public void SetShown(bool shown) => content?.SetActive(shown);

    public void FollowFrame(UIWidget? target, Vector2 sizeModifier)
    {
        if (frame == null || target == null) return;
        Vector3 at = target.Transform.LocalPosition;
        frame.Transform.LocalPosition = new Vector3(at.x, at.y, frame.Transform.LocalPosition.z);
        frame.Size = target.Size + sizeModifier;
    }
}
