// The background of the tournament map.
using Engine.Scene;
using Game.UI.Core;

/// <summary>The map's picture: a texture resource the view names.</summary>
public sealed class TournamentMap : Component
{
    public UIResourceQuad? background;

    public void SetBackground(string backgroundName)
    {
        if (background != null) background.TextureResource = backgroundName;
    }
}
