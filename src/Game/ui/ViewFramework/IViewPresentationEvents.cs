using System;

namespace KorvelModules.ViewFramework;

/// <summary>Views coming on screen and leaving it.</summary>
public interface IViewPresentationEvents
{
    event Action<IView> ViewWillShow;

    event Action<IView> ViewDidShow;

    event Action<IView> ViewWillHide;

    event Action<IView> ViewDidHide;
}
