// The frame that dialog views embed as a nested template: a close button and a top part.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Templates;

namespace Game.UI.Dialogs;

/// <summary>Its marked properties are set from a view's override text: whether the close button shows, where it sends its message, and the top part's depth.</summary>
public sealed class DialogFrame : Component
{
    public UIButton? closeButton;
    public Transform? topPivot;

    [InstantiatorBase.SerializeProperty(true)]
    public bool HasCloseButton
    {
        get => closeButton != null && closeButton.SceneObject.ActiveSelf;
        set
        {
            if (closeButton != null) closeButton.SceneObject.SetActive(value);
        }
    }

    [InstantiatorBase.SerializeProperty]
    public InstantiatorBase.MethodReference CloseReceiver
    {
        get => closeButton != null ? closeButton.Receiver : default;
        set
        {
            if (closeButton != null) closeButton.Receiver = value;
        }
    }

    [InstantiatorBase.SerializeProperty]
    public float TopZOffset
    {
        get => topPivot != null ? topPivot.LocalPosition.z : 0f;
        set
        {
            if (topPivot == null) return;
            var p = topPivot.LocalPosition;
            topPivot.LocalPosition = new Vector3(p.x, p.y, value);
        }
    }
}
