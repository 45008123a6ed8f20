// Where the toolkit finds the atlas and font that things made in code start with.
using System;

namespace Game.UI.Text;

/// <summary>
/// The default atlas (sprites made in code and the embedded sprites of fonts) and the default font
/// (labels made in code): those of the project settings, unless set here (tests and tools do).
/// </summary>
public static class UIDefaultAssets
{
    [ThreadStatic] private static UIAtlas? defaultAtlas;
    [ThreadStatic] private static UIFont? defaultFont;

    public static UIAtlas? DefaultAtlas
    {
        get => defaultAtlas is not null && defaultAtlas.IsAlive ? defaultAtlas : Game.UI.Views.UIProjectSettings.Get()?.defaultAtlas;
        set => defaultAtlas = value;
    }

    public static UIFont? DefaultFont
    {
        get => defaultFont is not null && defaultFont.IsAlive ? defaultFont : Game.UI.Views.UIProjectSettings.Get()?.defaultFont;
        set => defaultFont = value;
    }

    /// <summary>Forgets both; for tests.</summary>
    public static void Reset()
    {
        defaultAtlas = null;
        defaultFont = null;
    }
}
