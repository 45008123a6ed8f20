// The points of a cleared piece, rising from it in the piece's colour.
using System.Collections;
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

    private GrowAndRise? routine;

    /// <summary>The longest points text the label makes room for when the effect first shows (up to 99,999).</summary>
    public const int ShownCharacters = 5;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        int points = (int)parameters[0];
        var color = (MatchColor)parameters[1];
        return (routine ??= new GrowAndRise(this)).Begin(points, color);
    }

    /// <summary>
    /// The animation as one object the effect keeps: frame for frame a routine that sets the label,
    /// then runs the growth and the rise side by side (both start in its first advance; it ends on
    /// the advance after the one in which the last of them ended) and waits one frame more.
    /// </summary>
    private sealed class GrowAndRise : FiberRoutine
    {
        private readonly DriftingPointsEffect effect;
        private readonly CurveTween grow;
        private readonly CurveTween rise;
        private int points;
        private MatchColor color;
        private bool growing;
        private bool rising;
        private int state; // 0 before the first advance, 1 tweens running, 2 the frame after them, 3 ended

        public GrowAndRise(DriftingPointsEffect effect)
        {
            this.effect = effect;
            // Room for every points text the effect shows, so a pooled effect that meets its first
            // longer number later in the level builds it without allocating.
            effect.label?.ReserveCharacters(ShownCharacters);
            grow = new CurveTween(rises: false);
            rise = new CurveTween(rises: true);
        }

        public IEnumerator Begin(int shownPoints, MatchColor shownColor)
        {
            points = shownPoints;
            color = shownColor;
            state = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    UILabel? l = effect.label;
                    if (l == null)
                    {
                        state = 3;
                        return false;
                    }
                    string text = NumberTexts.Of(points);
                    if (l.text != text) l.text = text;
                    l.Color = color == MatchColor.NotMatchable ? Color.white : (Pieces ?? Database.Pieces).GetSystemColorForMatchColor(color);
                    grow.Begin(l, effect.scale);
                    rise.Begin(l, effect.curve);
                    growing = rising = true;
                    state = 1;
                    return Pass();
                case 1:
                    if (growing || rising) return Pass();
                    state = 2;
                    return true;
                default:
                    state = 3;
                    return false;
            }
        }

        private bool Pass()
        {
            if (growing) growing = grow.MoveNext();
            if (rising) rising = rise.MoveNext();
            return true;
        }
    }

    /// <summary>The label's growth (its scale) or rise (its height) along a curve, restarted for each showing.</summary>
    private sealed class CurveTween : Tween
    {
        private readonly bool rises;
        private UILabel? label;

        public CurveTween(bool rises) : base(0f, null, false) => this.rises = rises;

        public void Begin(UILabel shown, AnimationCurve curve)
        {
            label = shown;
            Restart(0f, curve);
        }

        protected override void Apply(float value)
        {
            if (rises) label!.Transform.LocalPosition = new Vector3(0f, value, 0f);
            else label!.Transform.LocalScale = new Vector3(value, value, value);
        }
    }
}
