using System;
using Engine.Scene;

namespace Game.UI.Views;

/// <summary>The shown layers from the bottom up.</summary>
public interface IViewStack
{
    int StackCount { get; }

    event Action<IUIView> OnViewStackPush;
    event Action<IUIView> OnViewStackPop;

    /// <summary>The view of layer <paramref name="index"/> from the bottom, or none.</summary>
    IUIView? GetAtIndex(int index);

    /// <summary>The stack index of the first layer whose camera layer is the object's layer, or -1.</summary>
    int GetLayerIndexFromObjectLayer(SceneObject sceneObject);

    IUIViewLayer? GetViewLayer(IUIView view);
}
