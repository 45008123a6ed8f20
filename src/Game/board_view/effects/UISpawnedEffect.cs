// An effect whose root is a UI element that fits itself to the screen (reward banners, messages).
using Engine.Mathematics;
using Game.UI.Core;
using Game.UI.Views;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Measures its element once when created (<see cref="OriginalSize"/>); while it plays it sizes the
/// element for the screen and again whenever the view manager reports a new screen, the way views
/// size themselves: growing in width on wider screens unless <see cref="useFixedWidth"/>, capped by
/// <see cref="maxAjustedWidth"/>, or filling the screen's aspect with <see cref="fillToAspect"/>.
/// </summary>
public abstract class UISpawnedEffect : SpawnedEffect
{
    public bool useFixedWidth;
    public bool fillToAspect;

    /// <summary>The widest the effect may grow; 0 or less means no cap.</summary>
    public float maxAjustedWidth;

    private UIViewManager? subscribedTo;

    /// <summary>The element's size when the object was created.</summary>
    public Vector2 OriginalSize { get; private set; }

    protected override void Awake() => OriginalSize = GetComponent<UIElement>()?.Size ?? Vector2.zero;

    protected sealed override void Started(object[] parameters)
    {
        OnStarted(parameters);
        Unsubscribe();
        var manager = UIViewManager.Instance;
        if (manager != null)
        {
            manager.OnScreenChanged += ScreenChanged;
            subscribedTo = manager;
        }
        ScreenChanged();
    }

    protected sealed override void Ended() => Unsubscribe();

    protected override void Despawned() => Unsubscribe();

    /// <summary>The element takes the size for the current screen and lays itself out.</summary>
    public void ScreenChanged()
    {
        var element = GetComponent<UIElement>();
        if (element == null) return;
        var size = CalculateViewSizeForScreen(new Vector2(Engine.App.Screen.Width, Engine.App.Screen.Height));
        element.SetSizeAndDoLayout(size);
        OnScreenChanged();
    }

    /// <summary>The size for a screen of <paramref name="screenSize"/> pixels, from <see cref="OriginalSize"/>.</summary>
    public virtual Vector2 CalculateViewSizeForScreen(Vector2 screenSize)
    {
        float a = screenSize.y != 0f ? screenSize.x / screenSize.y : 0f;
        float w = OriginalSize.x, h = OriginalSize.y;
        if (fillToAspect) return UIUtility.CorrectSizeToAspect(OriginalSize, a, AspectCorrection.Fit);
        if (useFixedWidth || !(a > (h != 0f ? w / h : 0f))) return new Vector2(w, a != 0f ? w / a : 0f);
        if (maxAjustedWidth > 0f)
        {
            float m = System.MathF.Min(a * h, maxAjustedWidth);
            return new Vector2(m, m / a);
        }
        return new Vector2(a * h, h);
    }

    /// <summary>Before the first sizing, in the first step of the life cycle.</summary>
    protected virtual void OnStarted(object[] parameters) { }

    /// <summary>After each sizing.</summary>
    protected virtual void OnScreenChanged() { }

    private void Unsubscribe()
    {
        if (subscribedTo != null) subscribedTo.OnScreenChanged -= ScreenChanged;
        subscribedTo = null;
    }
}
