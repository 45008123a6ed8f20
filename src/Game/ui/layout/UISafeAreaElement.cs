// An element that always covers the safe part of the screen, whatever size it is asked to take.
using Engine.App;
using Engine.Mathematics;
using Game.UI.Core;
using Game.UI.Views;

namespace Game.UI.Layout;

/// <summary>
/// Ignores the sizes its parent's layout gives it and instead takes the safe rectangle the view layer
/// handed it, converted to view units. A request made before the element sits in a view waits until
/// the element is next enabled.
/// </summary>
public class UISafeAreaElement : UIElement
{
    public Rect ScreenRect;
    public Rect SafeAreaRect;
    private bool pendingSizeChange;
    private (Vector2 size, bool markForLayout) pendingSizeChangeParams;

    protected override void Awake()
    {
        base.Awake();
        ScreenRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
        SafeAreaRect = ScreenRect;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!pendingSizeChange) return;
        pendingSizeChange = false;
        SetNewSize(pendingSizeChangeParams.size, pendingSizeChangeParams.markForLayout);
    }

    public void SetScreenAndSafeAreaRects(Rect screen, Rect safeArea)
    {
        ScreenRect = screen;
        SafeAreaRect = safeArea;
    }

    public override void SetNewSize(Vector2 newSize, bool markForLayout)
    {
        var view = GetComponentInParent<UIView>(true);
        if (view == null)
        {
            pendingSizeChange = true;
            pendingSizeChangeParams = (newSize, markForLayout);
            return;
        }

        var screen = ScreenRect.size;
        if (screen.x <= 0f || screen.y <= 0f) return;
        var v = view.CalculateViewSizeForScreen(screen);
        float sx = v.x / screen.x, sy = v.y / screen.y;
        var safe = SafeAreaRect;
        var t = Transform;
        t.LocalPosition = new Vector3(
            sx * (safe.center.x - ScreenRect.center.x),
            sy * (safe.center.y - ScreenRect.center.y),
            0f);
        base.SetNewSize(new Vector2(sx * safe.width, sy * safe.height), markForLayout);
    }
}
