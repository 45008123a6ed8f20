// The ask-friends cells of a level's score strip in the booted game, logged in as Ada against the
// local game service: a cell's button sends one invite to the friends who do not play yet.
using System.Linq;
using Game.Levels.Progression;
using Game.Tests.Cloud;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Foundation;
using Xunit;

namespace Game.Tests.Social;

public sealed partial class AppRequestBootTests
{
    /// <summary>
    /// Opens the start view of the level at index 0 and waits twice: for the view animations, then
    /// for the strip's own loading, which needs the service to answer while frames run. Only after
    /// that are its rows and ask cells settled.
    /// </summary>
    private LevelScoreList OpenFirstLevelsStrip()
    {
        UIViewManager views = UIViewManager.Instance!;
        var level = ManagerRepository.Get<MainProgressionManager>().GetDatabase()!.GetLevel(0);
        LevelStartView start = views.ShowView<LevelStartView>(new object[] { new LevelStartView.Input { levelToPlay = level } }).View;
        host.RunUntil(() => !views.AnyViewsAnimating, 120);
        LevelScoreList strip = start.scoreList!;
        CloudRig.RunUntil(() => { host.RunFrames(1); return !strip.IsLoading; });
        return strip;
    }

    /// <summary>
    /// The cell must lie last in the scrolled content, carry a readable title, and send a single
    /// invite however fast it is tapped.
    /// </summary>
    [Fact]
    public void AStripCellInvitesTheFriendsWhoDoNotPlayOnceWhileTappedTwice()
    {
        BootAndLogIn();
        LevelScoreList strip = OpenFirstLevelsStrip();

        Assert.False(strip.playWithFriendsPivot!.ActiveSelf);
        // At most three rows: one cell, after the last row.
        Assert.InRange(strip.Rows.Count, 0, 3);
        Engine.Scene.SceneObject cell = Assert.Single(strip.AskCells);
        Engine.Scene.Transform content = strip.list!.ScrollRoot!;
        Assert.Same(cell, content.GetChild(content.ChildCount - 1).SceneObject);

        // The cell's small button keeps a title short enough to read.
        AnimatedButton title = cell.GetComponentInChildren<AnimatedButton>()!;
        Assert.Equal("Invite", title.Title);
        // Compares the height of the drawn glyphs with the label's set text height, so a title
        // shrunk to less than 0.3 of that height fails.
        Assert.True(PrintedHeight(title.title!) > 0.3f * title.title!.textHeight, $"the title prints {PrintedHeight(title.title!)} high");

        UIButton button = cell.GetComponentInChildren<UIButton>()!;
        // Both taps come with no frame between them, so the second arrives while the first invite
        // is still under way. The single sheet asserted below shows that it was dropped.
        button.FireEvent();
        button.FireEvent();
        Assert.True(strip.IsInviting);
        CloudRig.RunUntil(() => { host.RunFrames(1); return !strip.IsInviting; });

        Platform.Social.SocialRequestSheetRequest invite = Assert.Single(requestSheet.Shown);
        // Of the two friends only Cleo is invited; Ben is left out of the recipients.
        Assert.Equal(new[] { "Cleo Fenn" }, invite.Recipients.Select(r => r.Name));
        Assert.Equal(new SendableInviteRequest(null, null).GetTitle(), invite.Title);

        // Once sent, the next tap invites again.
        button.FireEvent();
        CloudRig.RunUntil(() => { host.RunFrames(1); return !strip.IsInviting; });
        Assert.Equal(2, requestSheet.Shown.Count);
    }

    /// <summary>
    /// Measures the span between the highest and lowest vertex of the label's mesh in its local
    /// units: vertices from -0.5 to 0.25 give 0.75. A mesh without vertices gives negative
    /// infinity, which fails the caller's greater-than check instead of passing unseen.
    /// </summary>
    private static float PrintedHeight(Game.UI.Text.UILabel label)
    {
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (Engine.Mathematics.Vector3 v in label.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!.Vertices)
        {
            top = System.MathF.Max(top, v.y);
            bottom = System.MathF.Min(bottom, v.y);
        }
        return top - bottom;
    }

    /// <summary>
    /// A cancelled sheet must end the inviting state just as a sent one does, or the second tap
    /// would be dropped like the double tap. The count of two includes the cancelled sheet, so it
    /// proves that the second tap got through.
    /// </summary>
    [Fact]
    public void ACancelledInviteFreesTheCellAndShowsNoError()
    {
        BootAndLogIn();
        requestSheet.Send = false;
        LevelScoreList strip = OpenFirstLevelsStrip();
        UIButton button = strip.AskCells[0].GetComponentInChildren<UIButton>()!;

        button.FireEvent();
        CloudRig.RunUntil(() => { host.RunFrames(1); return !strip.IsInviting; });
        requestSheet.Send = true;
        button.FireEvent();
        CloudRig.RunUntil(() => { host.RunFrames(1); return !strip.IsInviting; });

        Assert.Equal(2, requestSheet.Shown.Count);
        Assert.Null(UIViewManager.Instance!.FindView<MessageBoxView>());
    }
}
