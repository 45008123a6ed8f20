// A module's visual that reaches the game's own extension component on its object.
using Engine.Scene;

namespace Game.UI.Views;

/// <summary>A visual whose <see cref="Extension"/> is the <typeparamref name="T"/> component on its object, looked up on every call.</summary>
public class ExtensibleVisual<T> : Component, IExtensibleVisual where T : class
{
    public T? Extension => GetComponent<T>();
}
