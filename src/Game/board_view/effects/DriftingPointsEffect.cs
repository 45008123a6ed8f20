// The points of a cleared piece, rising from it in the piece's colour.
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.Levels.Pieces;
using Game.UI.Text;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Parameters: the points and the match colour of the cleared element. The label shows the number
/// in the colour's display colour (white for no colour), grows in along <see cref="scale"/> and rises
/// by the value of <see cref="curve"/> in local units.
/// </summary>
public sealed class DriftingPointsEffect : SpawnedEffect
{
    public AnimationCurve scale = AnimationCurve.Linear(0f, 0f, 0.2f, 1f);
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 0.8f, 40f);
    public AnimationCurve fade = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public UILabel? label;

    /// <summary>The registry the colours come from; the shipped one unless set.</summary>
    public static PieceDatabase? Pieces { get; set; }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        int points = (int)parameters[0];
        var color = (MatchColor)parameters[1];
        if (label == null) yield break;
        UILabel l = label;
        string text = points.ToString(CultureInfo.InvariantCulture);
        if (l.text != text) l.text = text;
        l.Color = color == MatchColor.NotMatchable ? Color.white : (Pieces ?? Database.Pieces).GetSystemColorForMatchColor(color);
        yield return FiberHelper.RunParallel(
            FiberAnimation.Animate(0f, scale, v => l.Transform.LocalScale = new Vector3(v, v, v)),
            FiberAnimation.Animate(0f, curve, v => l.Transform.LocalPosition = new Vector3(0f, v, 0f)));
        yield return null;
    }
}
