// Shared constants of the toolkit.
using Engine.Mathematics;

namespace Game.UI.Core;

public static class UIConstants
{
    /// <summary>The colour of full-screen fades of the story map and the board.</summary>
    public static readonly Color DEFAULT_UI_FADE_COLOUR = new(0f, 0f, 0f, 1f);
}
