// A sprite named by atlas and sprite name, for data that refers to sprites.
using System;

namespace Game.UI.Text;

/// <summary>Names a sprite by its atlas's id and its own name; tools fill it, the game reads <see cref="SpriteName"/>.</summary>
[Serializable]
public sealed class UISpriteAssetReference
{
    public string uiAtlasGuid = "";
    public string spriteName = "";

    public string SpriteName => spriteName;
}

/// <summary>Marks a string field as the name of an atlas sprite, for the asset tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UISpriteNameAttribute : Attribute
{
}
