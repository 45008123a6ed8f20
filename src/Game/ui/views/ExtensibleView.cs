// A module's view that reaches the game's own extension component on its object.
namespace Game.UI.Views;

/// <summary>A view whose <see cref="Extension"/> is the <typeparamref name="T"/> component on its object,
/// looked up the first time and kept.</summary>
public class ExtensibleView<T> : UIView where T : class
{
    private T? cachedInstance;

    public T? Extension => cachedInstance ??= GetComponent<T>();
}
