// The row of goal pieces that the boss and collect-any HUDs show beside their counters.
using Engine.Mathematics;
using Game.Levels.Assets;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;

/// <summary>One goal sprite per goal of the level, 40 units square (35 from five goals on), laid out by the row.</summary>
public static class GoalSprites
{
    public static void Build(GameHUDBase hud, UILayout? area)
    {
        if (area == null || hud.Session == null) return;
        var goals = hud.Session.LevelAsset.goals;
        float size = goals.Count < 5 ? 40f : 35f;
        for (int i = 0; i < goals.Count; i++)
        {
            UISprite sprite = hud.CreateCollectSprite();
            sprite.SpriteName = hud.Board?.Pieces.GetInfo(goals[i].pieceId)?.goalSpriteName;
            sprite.Transform.SetParent(area.Transform, worldPositionStays: false);
            sprite.Transform.LocalPosition = Vector3.zero;
            UIElement? element = sprite.GetComponent<UIElement>();
            if (element != null) element.Size = new Vector2(size, size);
            ZLayer.AboveTilesAndPieces2.AdjustTransform(sprite.Transform);
        }
        area.Layout();
    }
}
