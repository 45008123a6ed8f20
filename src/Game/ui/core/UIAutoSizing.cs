// How a parent's default layout moves and stretches a child rectangle when the parent changes size.
using System;

namespace Game.UI.Core;

/// <summary>
/// Springs and struts of an element. An anchored side keeps its margin to the parent's edge; a
/// flexible axis scales the margins that are not anchored with the parent. Without the flexible
/// flag and with at most one anchor on an axis the child keeps its size on that axis.
/// </summary>
[Flags]
public enum UIAutoSizing
{
    None = 0,
    FlexibleWidth = 1,
    FlexibleHeight = 2,
    LeftAnchor = 4,
    RightAnchor = 8,
    TopAnchor = 16,
    BottomAnchor = 32,
    AllCorners = LeftAnchor | RightAnchor | TopAnchor | BottomAnchor,
}
