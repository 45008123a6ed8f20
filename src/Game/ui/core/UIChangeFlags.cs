// What a widget must rebuild at the end of the frame.
using System;

namespace Game.UI.Core;

/// <summary>
/// Change flags of a widget. Only <see cref="Colors"/> (raised by the colour setters) and
/// <see cref="All"/> (everything else) are raised; exactly <see cref="Colors"/> allows the
/// colours-only update, any other non-zero value means a full rebuild.
/// </summary>
[Flags]
public enum UIChangeFlags
{
    None = 0,
    Verts = 1,
    Colors = 2,
    All = 255,
}
