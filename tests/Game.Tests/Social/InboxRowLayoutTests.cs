// The inbox row as its template lays it out: the text has a place of its own between the
// friend's picture and the gift's icon, so "Ada sends you a life" is never drawn under the heart.
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Xunit;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed class InboxRowLayoutTests
{
    public InboxRowLayoutTests()
    {
        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(InboxItem).Assembly);
        Game.UI.Text.UIAssets.Register(ResourceStore.Default);
    }

    private static Rect Place(SceneObject part)
    {
        Vector2 size = part.GetComponent<UIElement>()!.Size;
        Vector3 at = part.Transform.LocalPosition;
        return new Rect(at.x - size.x / 2f, at.y - size.y / 2f, size.x, size.y);
    }

    [Theory]
    [InlineData("Portrait")]
    [InlineData("Heart")]
    [InlineData("TournamentHeart")]
    [InlineData("Key")]
    [InlineData("Accept")]
    public void TheRowsTextKeepsClearOf(string part)
    {
        SceneObject view = SceneObject.Instantiate(ResourceStore.Default.Load<SceneObject>("Views/Economy/InboxView")!);
        InboxItem row = view.GetComponentsInChildren<InboxItem>(includeInactive: true)[0];
        var parts = new Dictionary<string, SceneObject>();
        for (int i = 0; i < row.Transform.ChildCount; i++) parts[row.Transform.GetChild(i).SceneObject.Name] = row.Transform.GetChild(i).SceneObject;

        Rect text = Place(parts["Text"]);
        Assert.False(text.Overlaps(Place(parts[part])), "the text " + text + " runs under " + part + " " + Place(parts[part]));
    }
}
