// Base of the layout components that place an element's children in place of the anchor rules.
using Engine.Scene;

namespace Game.UI.Input;

/// <summary>
/// A layout component beside a <see cref="Game.UI.Core.UIElement"/>: while it is enabled, the
/// element's layout pass calls <see cref="Layout"/> instead of running the default springs-and-struts
/// layout of the children.
/// </summary>
public abstract class UILayout : Component
{
    /// <summary>Places and sizes the children of the element on this object.</summary>
    public abstract void Layout();
}
