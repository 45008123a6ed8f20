// The dialog frame with a ribbon title and an italic sub-title.
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Templates;
using Game.UI.Text;

namespace Game.UI.Dialogs;

/// <summary>
/// Every part may be missing; a missing part reads as its default (empty texts, 0 offsets, a top height
/// of 120) and ignores writes. The sub-title sits under the title when there is one, else in the
/// title's place: set <see cref="Title"/> first.
/// </summary>
public sealed class DialogWithRibbon : Component
{
    public const float DefaultTopHeight = 120f;

    public UILabel? title;
    public UILabel? italic;
    public UIButton? button;
    public Transform? topPivot;
    public Transform? titleLocation;
    public Transform? noTitleLocation;
    public UIElement? topElement;

    [InstantiatorBase.SerializeLocalizableProperty]
    public string Title
    {
        get => title != null ? title.text ?? "" : "";
        set
        {
            if (title != null) title.text = value ?? "";
        }
    }

    [InstantiatorBase.SerializeLocalizableProperty]
    public string ItalicText
    {
        get => italic != null ? italic.text ?? "" : "";
        set
        {
            if (italic == null) return;
            italic.text = value ?? "";
            if (titleLocation == null || noTitleLocation == null) return;
            italic.Transform.Position = (Title.Length > 0 ? titleLocation : noTitleLocation).Position;
        }
    }

    [InstantiatorBase.SerializeProperty(true)]
    public bool HasCloseButton
    {
        get => button != null && button.SceneObject.ActiveSelf;
        set
        {
            if (button != null) button.SceneObject.SetActive(value);
        }
    }

    [InstantiatorBase.SerializeProperty]
    public InstantiatorBase.MethodReference CloseReceiver
    {
        get => button != null ? button.Receiver : default;
        set
        {
            if (button != null) button.Receiver = value;
        }
    }

    [InstantiatorBase.SerializeProperty(DefaultTopHeight)]
    public float TopHeight
    {
        get => topElement != null ? topElement.Size.y : DefaultTopHeight;
        set
        {
            if (topElement == null) return;
            topElement.SetSizeAndDoLayout(new Vector2(topElement.Size.x, value));
        }
    }

    [InstantiatorBase.SerializeProperty]
    public float TopOffset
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
