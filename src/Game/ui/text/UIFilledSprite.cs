// A sprite that shows only part of itself: a bar filling from one edge or a wedge sweeping round.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// Draws the sprite's outer rectangle cut by <see cref="fillAmount"/>: horizontally or vertically
/// from one edge, or radially round the bottom-left corner (90°), the middle of the left edge (180°)
/// or the centre (360°). Slicing, mirroring and keep-aspect do not apply; the fill needs no resolved
/// sprite and uses whatever outer texture rectangle was last stored.
/// </summary>
public class UIFilledSprite : UISprite
{
    public enum FillDirection
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>
    /// Quadrant boxes for Radial360, as (x from, x to, y from, y to) in fractions measured from the
    /// top-right corner: x grows leftwards and y downwards. Row 0 is thus the top-left quarter, and
    /// rows 1 to 3 follow counter-clockwise: bottom-left, bottom-right, top-right.
    /// </summary>
    private static readonly Vector4[] Radial360Rows =
    {
        new(0.5f, 1f, 0f, 0.5f),
        new(0.5f, 1f, 0.5f, 1f),
        new(0f, 0.5f, 0.5f, 1f),
        new(0f, 0.5f, 0f, 0.5f),
    };

    [SerializeField] protected FillDirection mFillDirection = FillDirection.Radial360;
    [SerializeField] protected float mFillAmount = 1f;
    [SerializeField] protected bool mInvert;

    // Scratch corners, reused by every fill.
    private readonly Vector2[] xy = new Vector2[4];
    private readonly Vector2[] uv = new Vector2[4];
    /// <summary>
    /// Corners of one radial segment as fractions of the way from xy[0] to xy[2], not as positions.
    /// AddSegment maps them onto the whole quad.
    /// </summary>
    private readonly Vector2[] oxy = new Vector2[4];
    private readonly Vector2[] ouv = new Vector2[4];

    public FillDirection fillDirection
    {
        get => mFillDirection;
        set
        {
            if (mFillDirection == value) return;
            mFillDirection = value;
            MarkAsChanged();
        }
    }

    /// <summary>How much shows, 0 to 1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => mFillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a full sprite counts as no change
            // and marks nothing.
            float v = Mathf.Clamp01(value);
            if (mFillAmount == v) return;
            mFillAmount = v;
            MarkAsChanged();
        }
    }

    /// <summary>Fills from the other edge, or sweeps the other way round.</summary>
    public bool invert
    {
        get => mInvert;
        set
        {
            if (mInvert == value) return;
            mInvert = value;
            MarkAsChanged();
        }
    }

    /// <summary>
    /// Builds the quad in a unit box whose y runs from 0 at the top to -1 at the bottom; size is
    /// applied only when vertices are added. Straight fills shorten the box first, radial fills
    /// keep it whole and cut wedges from it.
    /// </summary>
    protected override void OnFill(MeshData meshData)
    {
        float f = mFillAmount;
        float x0 = 0f, x1 = 1f, top = 0f, bottom = -1f;
        float uMin = mOuterUV.xMin, uMax = mOuterUV.xMax, vMin = mOuterUV.yMin, vMax = mOuterUV.yMax;
        if (mFillDirection == FillDirection.Horizontal)
        {
            if (!mInvert)
            {
                x1 = f;
                // The texture range shrinks by the same share as the quad, so the image is cut off
                // rather than squeezed.
                uMax = uMin + f * (uMax - uMin);
            }
            else
            {
                x0 = 1f - f;
                uMin = uMax - f * (uMax - uMin);
            }
        }
        else if (mFillDirection == FillDirection.Vertical)
        {
            if (!mInvert)
            {
                // Fills upwards from the bottom edge: at 0.25 the top drops to -0.75 and the
                // lowest quarter shows.
                top = -(1f - f);
                vMax = vMin + f * (vMax - vMin);
            }
            else
            {
                bottom = -f;
                vMin = vMax - f * (vMax - vMin);
            }
        }

        xy[0] = new Vector2(x1, top);
        xy[1] = new Vector2(x1, bottom);
        xy[2] = new Vector2(x0, bottom);
        xy[3] = new Vector2(x0, top);
        uv[0] = new Vector2(uMax, vMax);
        uv[1] = new Vector2(uMax, vMin);
        uv[2] = new Vector2(uMin, vMin);
        uv[3] = new Vector2(uMin, vMax);

        var size = Size;
        var c = color;
        switch (mFillDirection)
        {
            case FillDirection.Horizontal:
            case FillDirection.Vertical:
                AddBaseQuad(meshData, size, c);
                return;
            case FillDirection.Radial90:
                if (AdjustRadial(xy, uv, f, mInvert)) AddBaseQuad(meshData, size, c);
                return;
            case FillDirection.Radial180:
                // Each half takes its share of the fill: 0.75 gives amounts 1.5 and 0.5, one full
                // half and one half-swept. Not inverted, the bottom half comes first and the sweep
                // runs counter-clockwise from straight down; inverted, it starts with the top half
                // and runs clockwise.
                for (int s = 0; s < 2; s++)
                {
                    ResetLocalCorners();
                    if (mInvert)
                    {
                        if (s > 0) RotateBoth(s);
                    }
                    else if (s < 1) RotateBoth(1 - s);

                    bool lowFirst = (s == 0 && !mInvert) || (s == 1 && mInvert);
                    float lo = lowFirst ? 0.5f : 1f, hi = lowFirst ? 1f : 0.5f;
                    // Only corners 1 and 2 move. They land on y 0.5, the line both halves share,
                    // which leaves corner 2, the pivot, at the middle of the left edge.
                    for (int i = 1; i <= 2; i++)
                    {
                        oxy[i].y = Lerp(lo, hi, oxy[i].y);
                        ouv[i].y = Lerp(lo, hi, ouv[i].y);
                    }
                    AddSegment(meshData, size, c, s, f * 2f - s);
                }
                return;
            case FillDirection.Radial360:
                // Both directions start at the top centre: counter-clockwise normally, clockwise
                // when inverted. A fill of 0.6 gives amounts 2.4, 1.4, 0.4 and -0.6: two full
                // quarters, one partly swept and one skipped.
                for (int s = 0; s < 4; s++)
                {
                    ResetLocalCorners();
                    if (mInvert)
                    {
                        // The rotation brings the centre of the sprite to corner 2, the corner
                        // AdjustRadial sweeps round.
                        if (s > 0) RotateBoth(s);
                    }
                    else if (s < 3) RotateBoth(3 - s);

                    var r = Radial360Rows[mInvert ? 3 - s : s];
                    for (int i = 0; i < 4; i++)
                    {
                        oxy[i] = new Vector2(Lerp(r.x, r.y, oxy[i].x), Lerp(r.z, r.w, oxy[i].y));
                        ouv[i] = new Vector2(Lerp(r.x, r.y, ouv[i].x), Lerp(r.z, r.w, ouv[i].y));
                    }
                    AddSegment(meshData, size, c, s, f * 4f - s);
                }
                return;
        }
    }

    private void AddBaseQuad(MeshData meshData, Vector2 size, Color c)
    {
        for (int i = 0; i < 4; i++)
        {
            meshData.verts.Add(new Vector3(xy[i].x * size.x, xy[i].y * size.y, 0f));
            meshData.uvs.Add(uv[i]);
            meshData.colors.Add(c);
        }
        meshData.AddTrianglesForQuad(0);
    }

    private void AddSegment(MeshData meshData, Vector2 size, Color c, int s, float amount)
    {
        // Each rotation step mirrors the corner list, so neighbouring segments need opposite cut
        // directions for the sweep to carry on where the last one stopped.
        if (!AdjustRadial(oxy, ouv, amount, s % 2 == 0)) return;
        bool odd = s % 2 == 1;
        bool forward = (!mInvert && odd) || (mInvert && !odd);
        for (int k = 0; k < 4; k++)
        {
            // An odd number of mirroring steps reverses the winding. Reading those corners
            // backwards gives all segments the same clockwise order as the base quad.
            int i = forward ? k : 3 - k;
            meshData.verts.Add(new Vector3(
                Lerp(xy[0].x, xy[2].x, oxy[i].x) * size.x,
                Lerp(xy[0].y, xy[2].y, oxy[i].y) * size.y,
                0f));
            meshData.uvs.Add(new Vector2(Lerp(uv[0].x, uv[2].x, ouv[i].x), Lerp(uv[0].y, uv[2].y, ouv[i].y)));
            meshData.colors.Add(c);
        }
        meshData.AddTrianglesForQuad(0);
    }

    /// <summary>
    /// Must run before each segment, because rotation, scaling and AdjustRadial change these arrays
    /// in place.
    /// </summary>
    private void ResetLocalCorners()
    {
        oxy[0] = ouv[0] = new Vector2(0f, 0f);
        oxy[1] = ouv[1] = new Vector2(0f, 1f);
        oxy[2] = ouv[2] = new Vector2(1f, 1f);
        oxy[3] = ouv[3] = new Vector2(1f, 0f);
    }

    private void RotateBoth(int steps)
    {
        Rotate(oxy, steps);
        Rotate(ouv, steps);
    }

    /// <summary>Turns the corner list by <paramref name="offset"/> steps, swapping x and y at each step.</summary>
    private static void Rotate(Vector2[] v, int offset)
    {
        for (int step = 0; step < offset; step++)
        {
            var c3 = new Vector2(v[3].y, v[3].x);
            v[3] = new Vector2(v[2].y, v[2].x);
            v[2] = new Vector2(v[1].y, v[1].x);
            v[1] = new Vector2(v[0].y, v[0].x);
            v[0] = c3;
        }
    }

    /// <summary>
    /// Cuts a quad (corners top-right, bottom-right, bottom-left, top-left) to the wedge of a quarter
    /// turn that <paramref name="fill"/> covers; false when nothing is left to draw.
    /// </summary>
    private static bool AdjustRadial(Vector2[] xy, Vector2[] uv, float fill, bool invert)
    {
        // Also drops segments the sweep has not reached, whose amount is zero or negative.
        if (fill < 0.001f) return false;
        if (!invert && fill > 0.999f) return true;
        float a = Mathf.Clamp01(fill);
        if (!invert) a = 1f - a;
        // Corner 2 is the pivot. Uninverted, the wedge grows from the side towards corner 1;
        // inverted, from the side towards corner 3. The angle is taken in box fractions, so on a
        // sprite that isn't square it is stretched with the sprite.
        float angle = a * 1.5707964f;
        float fx = MathF.Sin(angle), fy = MathF.Cos(angle);
        // Dividing by the larger component pushes the ray out to the quad's edge. Uninverted at
        // 0.25, the angle is 67.5°, so fy becomes about 0.41: corner 0 drops to 41% of the height
        // and corner 3 joins it, leaving a triangle.
        if (fx > fy)
        {
            fy /= fx;
            fx = 1f;
            if (!invert)
            {
                xy[0].y = Lerp(xy[2].y, xy[0].y, fy);
                xy[3].y = xy[0].y;
                uv[0].y = Lerp(uv[2].y, uv[0].y, fy);
                uv[3].y = uv[0].y;
            }
        }
        else if (fy > fx)
        {
            fx /= fy;
            fy = 1f;
            if (invert)
            {
                xy[0].x = Lerp(xy[2].x, xy[0].x, fx);
                xy[1].x = xy[0].x;
                uv[0].x = Lerp(uv[2].x, uv[0].x, fx);
                uv[1].x = uv[0].x;
            }
        }
        else
        {
            fx = 1f;
            fy = 1f;
        }

        if (invert)
        {
            // Corner 0 has moved only in x by now, so its y still marks the full height this cut
            // needs.
            xy[1].y = Lerp(xy[2].y, xy[0].y, fy);
            uv[1].y = Lerp(uv[2].y, uv[0].y, fy);
        }
        else
        {
            xy[3].x = Lerp(xy[2].x, xy[0].x, fx);
            uv[3].x = Lerp(uv[2].x, uv[0].x, fx);
        }
        return true;
    }

    /// <summary>
    /// The clamp absorbs tiny rounding overshoots, such as a cosine just below zero at a full
    /// quarter turn.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Mathf.Clamp01(t);
}
