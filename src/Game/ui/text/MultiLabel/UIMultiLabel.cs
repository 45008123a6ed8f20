// One text whose parts carry different looks: "<b>" … "</b>" runs become labels of their own, side by
// side on their lines, each with the font style configured for its tags, scaled down to fit.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>
/// A component beside a <see cref="UIElement"/>, set up on templates: the text, its size, the
/// alignment of the block (<see cref="Pivot"/>: its column the horizontal, its row the vertical), the
/// font of new labels and one <see cref="TagStyle"/> per tag name. Setting <see cref="Text"/> or
/// <see cref="TextSize"/> rebuilds the labels (see <see cref="Logic.UpdateLabels"/>); setting
/// <see cref="Pivot"/> moves them. When the object wakes in a running game its text is localized
/// (unless <see cref="DoNotLocalize"/>), which builds the labels; with <see cref="DoNotLocalize"/>
/// the labels the template holds stay until the text or size is set.
/// </summary>
public sealed partial class UIMultiLabel : Component
{
    public const float DEFAULT_TEXT_SIZE = 20f;

    public string text = "";
    public float textSize = DEFAULT_TEXT_SIZE;
    private readonly List<LabelLine> labelLines = new();
    public UIPivot pivot = UIPivot.Center;
    public UIElement? container;
    public UIFont? defaultFont;
    public List<TagStyle> tagStyles = new();
    public bool doNotLocalize;
    private UIElement? element;
    private Logic? logic;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            CurrentLogic.UpdateLabels();
        }
    }

    public float TextSize
    {
        get => textSize;
        set
        {
            textSize = value;
            CurrentLogic.UpdateLabels();
        }
    }

    public UIPivot Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            CurrentLogic.UpdateLabelPositions();
        }
    }

    /// <summary>The element under which the labels live; made ("Container", 100 × 100) on first use.</summary>
    public UIElement Container
    {
        get
        {
            if (container == null || !container.IsAlive) container = MakeContainer();
            return container;
        }
        set => container = value;
    }

    internal UIElement? ContainerOrNull => container != null && container.IsAlive ? container : null;

    public UIFont? DefaultFont { get => defaultFont; set => defaultFont = value; }
    public bool DoNotLocalize { get => doNotLocalize; set => doNotLocalize = value; }
    public List<LabelLine> LabelLines => labelLines;
    public List<TagStyle> TagStyles => tagStyles;

    /// <summary>The element's size; (0, 0) without an element.</summary>
    public Vector2 Size => Element?.Size ?? Vector2.zero;

    /// <summary>The element on the same object, looked up on first use.</summary>
    public UIElement? Element => element ??= GetComponent<UIElement>();

    /// <summary>The worker objects, made on first use.</summary>
    public Logic CurrentLogic => logic ??= new Logic(this);

    /// <summary>Whether the last text had an unmatched closing tag or tags left open.</summary>
    public bool DoesTextHaveErrors => CurrentLogic.DoesTextHaveErrors;

    /// <summary>Applies the tag styles to the current labels again.</summary>
    public void RefreshStyles() => CurrentLogic.RefreshStyles();

    /// <summary>When the object is made in a running game: the text is localized, which builds the labels.</summary>
    protected override void Awake()
    {
        if (!doNotLocalize && Engine.Hosting.EngineHost.Current != null) Text = UIViewManager.Localize(text ?? "") ?? "";
    }

    /// <summary>When the object starts: fresh worker objects (the new resizer follows the element's size).</summary>
    protected override void Start()
    {
        logic?.Dispose();
        logic = new Logic(this);
    }

    protected override void OnDestroy()
    {
        logic?.Dispose();
        logic = null;
    }

    private UIElement MakeContainer()
    {
        var so = new SceneObject("Container") { Layer = SceneObject.Layer };
        so.Transform.SetParent(Transform, false);
        var e = so.AddComponent<UIElement>();
        // The labels keep their printed sizes; the resizer scales the container instead.
        e.layoutChildren = false;
        e.SetNewSize(new Vector2(100f, 100f), markForLayout: false);
        return e;
    }
}
