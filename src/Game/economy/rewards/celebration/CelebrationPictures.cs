// The reward pictures the celebration types make: copies of small templates with a sprite.
using System;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Economy.Rewards.Celebration;

/// <summary>Makes the pictures of rewards: generic sprite copies, booster pictures and resource templates.</summary>
public static class CelebrationPictures
{
    /// <summary>The picture of a booster when its database entry names no template of its own.</summary>
    public const string BoosterPicturePath = "Celebration/BoosterCelebrationItem";

    /// <summary>The template loaded from the resources, or none when the path is empty or names nothing loadable.</summary>
    public static SceneObject? TryLoad(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try { return Resources.Load<SceneObject>(path); }
        catch (Exception e) when (e is ResourcePathException or Engine.Templates.TemplateException) { return null; }
    }

    /// <summary>A copy of the game's generic sprite showing <paramref name="spriteName"/>, fitted to its aspect.</summary>
    public static SceneObject GenericSprite(string spriteName)
    {
        SceneObject? template = global::Database.GenericSpritePrefab;
        SceneObject made;
        if (template != null)
        {
            made = SceneObject.Instantiate(template);
        }
        else
        {
            made = new SceneObject("GenericSprite");
            made.AddComponent<UIElement>().Size = new Vector2(ItemDatabaseReward.IconSize, ItemDatabaseReward.IconSize);
            UISprite s = made.AddComponent<UISprite>();
            try { s.Atlas = Resources.Load<UIAtlas>(ItemDatabase.IconAtlasPath); }
            catch (ResourcePathException) { }
        }
        UISprite? sprite = made.GetComponent<UISprite>() ?? made.GetComponentInChildren<UISprite>(true);
        if (sprite != null)
        {
            sprite.SpriteName = spriteName;
            sprite.CorrectAspect(AspectCorrection.Fit);
        }
        return made;
    }

    /// <summary>
    /// A copy of <paramref name="templatePath"/> (or of the shipped booster picture when that does
    /// not load) whose first child's sprite shows <paramref name="spriteName"/>.
    /// </summary>
    public static SceneObject Booster(string? templatePath, string spriteName)
    {
        SceneObject? template = TryLoad(templatePath) ?? TryLoad(BoosterPicturePath);
        if (template == null) return GenericSprite(spriteName);
        SceneObject made = SceneObject.Instantiate(template);
        UISprite? sprite = made.Transform.ChildCount > 0 ? made.Transform.GetChild(0).SceneObject.GetComponent<UISprite>() : null;
        if (sprite != null) sprite.SpriteName = spriteName;
        return made;
    }
}
