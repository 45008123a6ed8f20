// The characters with faces: the bulldog boss, the customer cat, the cheering payoff cat and the mole.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class CharacterSprites
{
    /// <summary>
    /// The four hex colours run from lightest to darkest, and the fourth serves as the outline. The
    /// drawings below shift this hue a step lighter or darker with `with` expressions, so a change
    /// here also moves the ears, paws and jaw derived from it.
    /// </summary>
    private static readonly Hue Tan = Hue.FromHex("#F6D9B6", "#DDA973", "#A9703F", "#55321A");
    private static readonly Hue Ginger = Hue.FromHex("#FFDCA6", "#F8A64C", "#CD6A1F", "#6B3110");
    private static readonly Hue MoleFur = Hue.FromHex("#B9A1C9", "#8A6E9E", "#5C4673", "#2E1F3D");
    private static readonly Hue PawPink = Hue.FromHex("#FFE3EC", "#F6B7CB", "#D98AA4", "#6E2A40");

    /// <summary>Cream fur with the outline of the coat it sits on.</summary>
    private static Hue CreamOn(Hue coat) => new(SKColor.Parse("#FFFFFF"), SKColor.Parse("#FFF3DC"), SKColor.Parse("#EDCB98"), coat.Outline);

    private static readonly SKColor Ink = new(40, 24, 20);
    /// <summary>
    /// The mouth of both boss and cat is built from this pair. BossHead and CatHead pass the
    /// lighter red first, while BossJaw passes the darker first for the inside of the lip.
    /// </summary>
    private static readonly SKColor MouthDark = SKColor.Parse("#5C1020");
    private static readonly SKColor MouthLight = SKColor.Parse("#9A2838");
    private static readonly SKColor NosePink = SKColor.Parse("#FF7F9E");

    // ---- Boss: a grumpy bulldog in a crown ------------------------------------------------------
    // Skeleton space: body 25..155 (centre 90), head 120..240, jaw 100..140 over the head's mouth,
    // shoulders at (±60, 100) with the arms behind the body.

    private static void AddBoss(Dictionary<string, Drawing> d)
    {
        // Registering only stores a delegate under a name; nothing is drawn until it is invoked
        // with a canvas and the image's width and height. The indexer replaces an entry whose key
        // already exists instead of throwing, so a repeated name silently loses the earlier
        // drawing.
        d["boss/body"] = BossBody;
        d["boss/head"] = BossHead;
        d["boss/jaw"] = BossJaw;
        // The paw takes the coat's colours moved one step lighter (Base becomes Dark, Light
        // becomes Base) while `with` keeps Tan's outline, so arm and paw still share one contour
        // colour.
        d["boss/arm"] = (c, w, h) => Limb(c, w, h, Tan, Tan with { Dark = Tan.Base, Base = Tan.Light, Light = CreamOn(Tan).Light }, claws: true);
    }

    private static void BossBody(SKCanvas c, float w, float h)
    {
        var cream = CreamOn(Tan);
        // Feet go down before the torso. They start at h - 28 and the torso ends at h - 12, so the
        // torso hides up to 16 units of their tops and they seem to stand under it.
        using var footL = Shapes.Oval(w * 0.16f, h - 28, w * 0.46f, h - 4);
        using var footR = Shapes.Oval(w * 0.54f, h - 28, w * 0.84f, h - 4);
        Glossy(c, footL, Tan);
        Glossy(c, footR, Tan);
        using var torso = Shapes.Oval(12, 10, w - 12, h - 12);
        Glossy(c, torso, Tan);
        using var belly = Shapes.Oval(w * 0.26f, h * 0.38f, w * 0.74f, h - 18);
        Patch(c, belly, cream.Light, cream.Dark, Tan.Dark.WithAlpha(160));
        // Toes.
        foreach (float fx in new[] { w * 0.31f, w * 0.69f })
            for (int t = -1; t <= 1; t += 2)
                Line2(c, fx + t * 5, h - 10, fx + t * 5, h - 16, Tan.Outline.WithAlpha(170), 1.6f);
        // The collar shows either side of the jaw, under the head's cheeks.
        c.Save();
        // The collar's line runs the full width of the image, so it is clipped to the same oval as
        // the torso. Keep the two ovals equal, or the collar will stick out or stop short. The
        // path can be disposed at once because the canvas already holds the clip.
        using (var clip = Shapes.Oval(12, 10, w - 12, h - 12)) c.ClipPath(clip, antialias: true);
        // The middle value 58 is a control point, not a point on the line: halfway along, the
        // collar hangs at 0.25 * 34 + 0.5 * 58 + 0.25 * 34 = 46.
        using var collarLine = Curve(0, 34, w / 2, 58, w, 34);
        using var collar = Shapes.Stroke(collarLine, 13);
        Glossy(c, collar, Palette.Red, 2f, shadow: false);
        c.Restore();
        foreach (float t in new[] { 0.16f, 0.28f, 0.72f, 0.84f })
        {
            // Studs sit on the collar because Quad is given the same 34, 58, 34 as the line. With
            // the control point at w / 2, x along that curve is simply w * t, so only y needs the
            // formula. At t = 0.16 it gives about 40.5.
            float x = w * t, y = Quad(34, 58, 34, t);
            using var stud = Shapes.Circle(x, y, 3.6f);
            Glossy(c, stud, Palette.Gold, 1.2f, shadow: false);
        }
        // Painted last so that the sheen also passes over the belly, collar and studs, which cover
        // the gloss the torso received earlier.
        Painter.Gloss(c, torso, false, 0.6f);
    }

    /// <summary>
    /// One coordinate of a quadratic Bézier curve: a is the start, b the control value, e the end,
    /// and t runs from 0 to 1. At t = 0 the result is a, at t = 1 it is e, and in between the curve
    /// is drawn towards b without reaching it.
    /// </summary>
    private static float Quad(float a, float b, float e, float t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * e;

    private static void BossHead(SKCanvas c, float w, float h)
    {
        var cream = CreamOn(Tan);
        // Folded ears behind the skull.
        using var earL = Shapes.Rotated(Shapes.Oval(4, 10, 40, 42), -35, 22, 26);
        // Each ear turns about its own centre: x = w - 22 is midway between w - 40 and w - 4, and
        // y = 26 midway between 10 and 42. Move the oval and the pivot has to move with it, or the
        // ear swings away from the skull.
        using var earR = Shapes.Rotated(Shapes.Oval(w - 40, 10, w - 4, 42), 35, w - 22, 26);
        // Moving the colours one step darker sets the ears back behind the skull, which is painted
        // over their inner halves.
        var ear = Tan with { Light = Tan.Base, Base = Tan.Dark };
        Glossy(c, earL, ear);
        Glossy(c, earR, ear);
        // The mouth below the muzzle: the jaw covers most of it and drops to show more when barking.
        using var mouth = Shapes.Oval(w * 0.3f, h - 36, w * 0.7f, h - 3);
        // Comes before skull and muzzle so that they cover its upper part. The mouth reaches down
        // to h - 3, while the cheeks end at h - 10 and the muzzle at h - 14, which leaves only its
        // lower part in view.
        Patch(c, mouth, MouthLight, MouthDark, Tan.Outline, 2f);
        // Skull and both cheeks are merged before painting, so one outline runs round the whole
        // head and no contour lines cross where the ovals overlap.
        using var skull = Shapes.Union(Shapes.Oval(10, 16, w - 10, h - 18), Shapes.Oval(4, h * 0.42f, w * 0.44f, h - 10), Shapes.Oval(w * 0.56f, h * 0.42f, w - 4, h - 10));
        Glossy(c, skull, Tan);
        // Wrinkles of a frown.
        using var wrinkle1 = Curve(w / 2 - 9, 30, w / 2, 26, w / 2 + 9, 30);
        using var wrinkle2 = Curve(w / 2 - 6, 36, w / 2, 33, w / 2 + 6, 36);
        Stroke(c, wrinkle1, Tan.Dark, 2f);
        Stroke(c, wrinkle2, Tan.Dark, 2f);
        // The two lobes overlap between 0.48w and 0.52w, which lets the union join them with just
        // a notch at top and bottom.
        using var muzzle = Shapes.Union(Shapes.Oval(w * 0.24f, h * 0.5f, w * 0.52f, h - 14), Shapes.Oval(w * 0.48f, h * 0.5f, w * 0.76f, h - 14));
        Glossy(c, muzzle, cream, 2f, shadow: false, gloss: 0.5f);
        // Whisker dots on the muzzle.
        using var dot = Painter.Fill(Tan.Dark.WithAlpha(170));
        // Positions are fractions of the image, three a side, mirrored about 0.5: 0.34 pairs with
        // 0.66, 0.38 with 0.62 and 0.31 with 0.69. Move a dot together with its partner.
        foreach (var (x, y) in new[] { (0.34f, 0.74f), (0.38f, 0.8f), (0.31f, 0.8f), (0.66f, 0.74f), (0.62f, 0.8f), (0.69f, 0.8f) })
            c.DrawCircle(w * x, h * y, 1.5f, dot);
        using var nose = Rounded(6, w / 2 - 15, h * 0.52f, w / 2 + 15, h * 0.52f, w / 2, h * 0.66f);
        Glossy(c, nose, Hue.FromHex("#6E5A60", "#3E2A30", "#24161A", "#120A0C"), 1.6f, sparkle: false, shadow: false);
        using var shine = Painter.Fill(SKColors.White.WithAlpha(200));
        c.DrawOval(new SKRect(w / 2 - 7, h * 0.53f, w / 2 - 1, h * 0.57f), shine);
        Painter.Eyes(c, w / 2, h * 0.38f, 25, 10, false);
        // Heavy brows slanting to the middle: cross, but not scary.
        using var browL = Shapes.Bar(w / 2 - 38, h * 0.23f, w / 2 - 12, h * 0.31f, 7);
        // Mirrors the left brow about w / 2. The inner ends lie lower (0.31h) than the outer ones
        // (0.23h), and that slope makes the frown; swapping the two heights would make him look
        // worried.
        using var browR = Shapes.Bar(w / 2 + 38, h * 0.23f, w / 2 + 12, h * 0.31f, 7);
        // The same colour three times and a zero width give a flat brow with no separate contour.
        Patch(c, browL, Tan.Outline, Tan.Outline, Tan.Outline, 0);
        Patch(c, browR, Tan.Outline, Tan.Outline, Tan.Outline, 0);
        Crown(c, w * 0.66f, 0, 34, 24, 14);
    }

    /// <summary>A little gold crown with a red gem, tilted.</summary>
    private static void Crown(SKCanvas c, float x, float y, float width, float height, float degrees)
    {
        c.Save();
        // The pivot is the middle of the crown's base, so tilting leans the points sideways while
        // the base stays on the head. Positive degrees turn clockwise, since y grows downwards.
        // The Save and Restore around it keep the tilt from the caller's later drawing.
        c.RotateDegrees(degrees, x + width / 2, y + height);
        float top = y + 4, bottom = y + height;
        // The outline climbs from the left base corner over three peaks and back down. With y = 0
        // and height 24, the side peaks are at 10, the middle one at 4, the valleys at 16 and the
        // base at 24.
        using var crown = Rounded(2, x, bottom, x, top + 6, x + width * 0.25f, top + 12, x + width * 0.5f, top, x + width * 0.75f, top + 12, x + width, top + 6, x + width, bottom);
        Glossy(c, crown, Palette.Gold, 1.8f, sparkle: false);
        // One ball for each peak, at the left, middle and right of the width. The exact comparison
        // with 0.5f below works because t is taken straight from this array and not calculated.
        foreach (float t in new[] { 0f, 0.5f, 1f })
        {
            using var ball = Shapes.Circle(x + width * t, t == 0.5f ? top : top + 6, 2.6f);
            Glossy(c, ball, Palette.Gold, 1.2f, shadow: false, gloss: 0);
        }
        using var gem = Shapes.Circle(x + width / 2, bottom - 6, 3.4f);
        Glossy(c, gem, Palette.Red, 1.2f, shadow: false);
        c.Restore();
    }

    private static void BossJaw(SKCanvas c, float w, float h)
    {
        var cream = CreamOn(Tan);
        // A squared upper part and a rounder chin merged into one shape. Its top is at y = 12, not
        // at the image's edge, because the fangs need the space above it.
        using var jaw = Shapes.Union(Shapes.RoundRect(6, 12, w - 6, h - 12, 10), Shapes.Oval(10, 14, w - 10, h - 3));
        Glossy(c, jaw, cream with { Base = cream.Dark, Light = cream.Base, Dark = Tan.Base }, 2.6f, gloss: 0.4f);
        // The inside of the lower lip along the top, so the mouth reads as open wide.
        c.Save();
        // The lip's inside starts at y = 6, above the jaw's top at 12, and the clip trims it to
        // the jaw. Restore has to come before the fangs, whose points at y = 3 would otherwise be
        // cut off.
        c.ClipPath(jaw, antialias: true);
        using var inside = Shapes.Oval(12, 6, w - 12, 24);
        Patch(c, inside, MouthDark, MouthLight, Tan.Outline, 1.4f);
        using var tongue = Shapes.Oval(w * 0.34f, 14, w * 0.66f, 26);
        Patch(c, tongue, NosePink, PawPink.Dark, MouthDark, 1f);
        c.Restore();
        // Underbite: two fangs over the top lip.
        var tooth = new Hue(SKColors.White, SKColors.White, SKColor.Parse("#E6DCCB"), Tan.Outline);
        foreach (float x in new[] { w * 0.3f, w * 0.7f })
        {
            // A triangle with its base at y = 17, inside the jaw, and its point at y = 3. Only the
            // part above the jaw's top at 12 rises in front of the upper lip.
            using var fang = Rounded(1.5f, x - 5.5f, 17, x + 5.5f, 17, x, 3);
            Glossy(c, fang, tooth, 1.6f, shadow: false, gloss: 0);
        }
    }

    /// <summary>
    /// An arm along x from its shoulder (left edge, under the body) to a round paw (right end). The same
    /// upside down, so one image serves both sides of a body.
    /// </summary>
    private static void Limb(SKCanvas c, float w, float h, Hue coat, Hue paw, bool claws)
    {
        // Sizes follow from the height alone. For h = 40 the paw has radius 16 and the arm is 26
        // thick, so the paw is 6 units wider than the arm; its right edge falls at w - 4 at
        // whatever height. A height of 14 or less leaves no thickness for the arm.
        float r = h / 2 - 4, cy = h / 2, thick = h - 14;
        using var arm = Shapes.Bar(thick / 2 + 2, cy, w - r - 4, cy, thick);
        Glossy(c, arm, coat);
        using var hand = Shapes.Circle(w - r - 4, cy, r);
        Glossy(c, hand, paw, Line, sparkle: false);
        using var toe = Painter.Stroke(coat.Outline.WithAlpha(150), 1.5f);
        // The toe lines and claws are placed in mirrored pairs about cy, with the middle claw on
        // it; the limb can be flipped only as long as that holds. The claws end at w - 3.5, half a
        // unit beyond the paw's edge.
        float tipX = w - 6;
        c.DrawLine(tipX - 6, cy - 4, tipX - 1, cy - 4, toe);
        c.DrawLine(tipX - 6, cy + 4, tipX - 1, cy + 4, toe);
        if (!claws) return;
        using var claw = Painter.Fill(SKColors.White);
        foreach (float dy in new[] { -7f, 0f, 7f })
            c.DrawOval(new SKRect(tipX - 2, cy + dy - 1.8f, tipX + 2.5f, cy + dy + 1.8f), claw);
    }

    // ---- Customer: the ginger cat with its bowl ------------------------------------------------
    // Skeleton space: body 10..130, head 100..200, bowl 30..70 (rim at 55..65), cookies 45..75 over
    // the bowl, paws at (±30, 60) on the rim, tail from (-40, 30) up and out to the left.

    private static void AddCustomer(Dictionary<string, Drawing> d)
    {
        d["customer/body"] = CatBody;
        d["customer/head"] = (c, w, h) => CatHead(c, 0, 0, w, h, happy: false);
        d["customer/tail"] = CatTail;
        d["customer/paw"] = CatPaw;
        d["customer/bowl"] = Bowl;
        for (int n = 0; n <= 3; n++)
        {
            // Each lambda needs its own copy, because a `for` variable is shared by the closures
            // made in its loop. Capturing n would leave it at 4 when the drawings run, and Cookies
            // draws neither crumbs nor discs for 4.
            int count = n;
            d["customer/cookies_" + n] = (c, w, h) => Cookies(c, w, h, count);
        }
    }

    private static void CatBody(SKCanvas c, float w, float h)
    {
        var cream = CreamOn(Ginger);
        // A tall upper oval joined to a wider, lower one gives the pear shape of a sitting cat
        // with a single outline.
        using var torso = Shapes.Union(Shapes.Oval(16, 8, w - 16, h - 10), Shapes.Oval(8, h * 0.48f, w - 8, h - 6));
        Glossy(c, torso, Ginger);
        c.Save();
        // The stripes begin at x = 4, outside the torso, so that they run right off its edge; the
        // clip trims the surplus. The belly comes after Restore and is laid over the fur.
        c.ClipPath(torso, antialias: true);
        foreach (float y in new[] { h * 0.42f, h * 0.56f, h * 0.7f })
        {
            using var left = Curve(4, y, 16, y + 4, 22, y + 12);
            using var right = Curve(w - 4, y, w - 16, y + 4, w - 22, y + 12);
            Stroke(c, left, Ginger.Dark, 3.2f);
            Stroke(c, right, Ginger.Dark, 3.2f);
        }
        c.Restore();
        using var belly = Shapes.Oval(w * 0.28f, h * 0.3f, w * 0.72f, h - 14);
        Patch(c, belly, cream.Light, cream.Dark, Ginger.Dark.WithAlpha(130));
        // These feet are painted after the belly and lie in front of it, while the boss and the
        // payoff cat have theirs tucked behind the torso.
        using var footL = Shapes.Oval(12, h - 22, w * 0.44f, h - 3);
        using var footR = Shapes.Oval(w * 0.56f, h - 22, w - 12, h - 3);
        Glossy(c, footL, cream, 2.4f, gloss: 0.6f);
        Glossy(c, footR, cream, 2.4f, gloss: 0.6f);
        // Each value is the midpoint of a foot's left and right edge. For w = 120 that is (12 +
        // 52.8) / 2 = 32.4 and (67.2 + 108) / 2 = 87.6. They repeat the numbers of the ovals
        // above, so change both together.
        foreach (float fx in new[] { (12 + w * 0.44f) / 2, (w * 0.56f + w - 12) / 2 })
            for (int t = -1; t <= 1; t += 2)
                Line2(c, fx + t * 4, h - 4, fx + t * 4, h - 9, Ginger.Outline.WithAlpha(150), 1.4f);
    }

    /// <summary>A round cat head with ears, big eyes, pink nose, whiskers; happy closes the eyes and opens the smile.</summary>
    private static void CatHead(SKCanvas c, float x, float y, float w, float h, bool happy)
    {
        var cream = CreamOn(Ginger);
        c.Save();
        // From here on the head is drawn as if it began at (0, 0), with fractions of its own w and
        // h. That is how the same code fills a whole customer image and also just part of the
        // payoff image.
        c.Translate(x, y);
        // Ears and their pink insides come before the face. Their bases reach down to 0.5h and
        // 0.42h, well below the face's top at 0.2h, so the face covers the joins.
        using var earL = Rounded(6, w * 0.06f, h * 0.5f, w * 0.16f, h * 0.03f, w * 0.46f, h * 0.3f);
        using var earR = Rounded(6, w * 0.94f, h * 0.5f, w * 0.84f, h * 0.03f, w * 0.54f, h * 0.3f);
        Glossy(c, earL, Ginger);
        Glossy(c, earR, Ginger);
        using var innerL = Rounded(4, w * 0.13f, h * 0.42f, w * 0.18f, h * 0.14f, w * 0.36f, h * 0.3f);
        using var innerR = Rounded(4, w * 0.87f, h * 0.42f, w * 0.82f, h * 0.14f, w * 0.64f, h * 0.3f);
        Patch(c, innerL, PawPink.Base, PawPink.Dark, PawPink.Dark, 0);
        Patch(c, innerR, PawPink.Base, PawPink.Dark, PawPink.Dark, 0);
        // The two side ovals widen the cheeks to half a unit from the image's edges, beyond the
        // main oval's 0.05w, and the union keeps one outline round the three.
        using var face = Shapes.Union(Shapes.Oval(w * 0.05f, h * 0.2f, w * 0.95f, h * 0.96f), Shapes.Oval(0.5f, h * 0.5f, w * 0.3f, h * 0.9f), Shapes.Oval(w * 0.7f, h * 0.5f, w - 0.5f, h * 0.9f));
        Glossy(c, face, Ginger);
        // Tabby marks on the forehead.
        foreach (float dx in new[] { -0.09f, 0f, 0.09f })
            Line2(c, w * (0.5f + dx), h * 0.27f, w * (0.5f + dx * 0.8f), h * (dx == 0 ? 0.4f : 0.36f), Ginger.Dark, 3.4f);
        using var muzzle = Shapes.Union(Shapes.Oval(w * 0.33f, h * 0.6f, w * 0.52f, h * 0.86f), Shapes.Oval(w * 0.48f, h * 0.6f, w * 0.67f, h * 0.86f));
        Patch(c, muzzle, cream.Light, cream.Base, Ginger.Dark.WithAlpha(120), 1.2f);
        // Both kinds of eyes share their centre and spacing, so the two expressions line up; only
        // the size differs, 0.085w closed against 0.095w open.
        if (happy) HappyEyes(c, w / 2, h * 0.5f, w * 0.2f, w * 0.085f, Ink);
        else Painter.Eyes(c, w / 2, h * 0.5f, w * 0.2f, w * 0.095f, false);
        Blush(c, w * 0.22f, h * 0.7f, w * 0.08f, h * 0.05f);
        Blush(c, w * 0.78f, h * 0.7f, w * 0.08f, h * 0.05f);
        using var nose = Rounded(2.5f, w * 0.45f, h * 0.63f, w * 0.55f, h * 0.63f, w / 2, h * 0.7f);
        Patch(c, nose, NosePink, PawPink.Dark, PawPink.Outline, 1.2f);
        if (happy)
        {
            using var open = new SKPath();
            open.MoveTo(w * 0.42f, h * 0.74f);
            // Control and end point share one height, so this curve is really the straight upper
            // lip. The next one returns with its control at 0.94h, which puts the deepest point of
            // the smile at 0.84h.
            open.QuadTo(w / 2, h * 0.74f, w * 0.58f, h * 0.74f);
            open.QuadTo(w / 2, h * 0.94f, w * 0.42f, h * 0.74f);
            open.Close();
            Patch(c, open, MouthLight, MouthDark, Ginger.Outline, 1.4f);
            using var tongue = Shapes.Oval(w * 0.46f, h * 0.8f, w * 0.54f, h * 0.86f);
            Painter.FillPath(c, tongue, NosePink);
        }
        else
        {
            using var mouth = new SKPath();
            mouth.MoveTo(w * 0.42f, h * 0.75f);
            // Two shallow curves meet at 0.72h, higher than the corners at 0.75h, and so form the
            // small double curve of a cat's closed mouth.
            mouth.QuadTo(w * 0.46f, h * 0.8f, w / 2, h * 0.72f);
            mouth.QuadTo(w * 0.54f, h * 0.8f, w * 0.58f, h * 0.75f);
            Stroke(c, mouth, Ginger.Outline, 1.6f);
        }
        using var whisker = Painter.Stroke(Ginger.Outline.WithAlpha(170), 1.2f);
        // Whiskers fan out because their inner ends are spaced by 0.03h and their outer ends by
        // 0.08h. For t = -1 the line rises from 0.69h to 0.60h, for t = 1 it falls slightly from
        // 0.75h to 0.76h.
        foreach (float t in new[] { -1f, 0f, 1f })
        {
            c.DrawLine(w * 0.3f, h * (0.72f + t * 0.03f), w * 0.06f, h * (0.68f + t * 0.08f), whisker);
            c.DrawLine(w * 0.7f, h * (0.72f + t * 0.03f), w * 0.94f, h * (0.68f + t * 0.08f), whisker);
        }
        c.Restore();
    }

    /// <summary>A striped tail along x: the root at the left edge (behind the body), a dark tip at the right.</summary>
    private static void CatTail(SKCanvas c, float w, float h)
    {
        // Along x from the root (left edge, behind the body); the tip bends towards the image's lower
        // edge, which the tail's bone turns upwards, so the tail curls up beside the cat.
        using var spine = new SKPath();
        spine.MoveTo(7, h * 0.42f);
        spine.CubicTo(w * 0.45f, h * 0.3f, w * 0.7f, h * 0.36f, w - 10, h * 0.62f);
        using var tail = Shapes.Stroke(spine, h * 0.56f);
        Glossy(c, tail, Ginger, 2.4f);
        c.Save();
        // The stripes are drawn over the full image height and the clip cuts them to the tail's
        // curved edge.
        c.ClipPath(tail, antialias: true);
        using var stripe = Painter.Stroke(Ginger.Dark, 4.5f);
        foreach (float x in new[] { w * 0.32f, w * 0.52f, w * 0.7f })
            c.DrawLine(x - 1, 0, x + 2, h, stripe);
        using var tip = Painter.Fill(Ginger.Dark);
        // Centred on the end of the spine with a radius of 0.3h, a little more than half the
        // tail's thickness (0.28h), so the dark colour fills the rounded end completely. The clip
        // removes the rest.
        c.DrawCircle(w - 10, h * 0.62f, h * 0.3f, tip);
        c.Restore();
        // Repeated because the stripes and the tip have covered the first gloss.
        Painter.Gloss(c, tail, false, 0.5f);
    }

    private static void CatPaw(SKCanvas c, float w, float h)
    {
        using var paw = Shapes.Oval(3, 3, w - 3, h - 3);
        Glossy(c, paw, CreamOn(Ginger), 2.4f, gloss: 0.7f);
        foreach (float x in new[] { w * 0.36f, w * 0.64f })
            Line2(c, x, h - 5, x, h - 10, Ginger.Outline.WithAlpha(160), 1.4f);
    }

    // The bowl's rim ellipse in bowl units; the cookies image lies 5 units up and 5 left of the bowl's.
    private static SKRect BowlRim(float w) => new(4, 4, w - 4, 16);

    private static void Bowl(SKCanvas c, float w, float h)
    {
        var hue = Palette.Blue;
        var rim = BowlRim(w);
        using var wall = new SKPath();
        wall.MoveTo(rim.Right, rim.MidY);
        // Sweeps 180 degrees from the rim's right end through its lowest point to the left end, as
        // y grows downwards. The wall's upper edge is thus the near half of the rim: it dips from
        // y = 10 to 16 and comes back up to 10.
        wall.ArcTo(rim, 0, 180, false);
        wall.CubicTo(rim.Left + 1, h - 10, w * 0.25f, h - 3, w / 2, h - 3);
        wall.CubicTo(w * 0.75f, h - 3, rim.Right - 1, h - 10, rim.Right, rim.MidY);
        wall.Close();
        using var back = Shapes.Oval(rim.Left, rim.Top, rim.Right, rim.Bottom);
        // Rim and wall are joined only to cast a single shadow; two separate ones would let the
        // wall's shadow fall on the rim. After that the order is back to front: rim, dark opening,
        // then the wall.
        using var whole = Shapes.Union(back, wall);
        Shadow(c, whole, 2.4f);
        Patch(c, back, hue.Light, hue.Base, hue.Outline, 2.4f);
        // Cookies repeats these insets of 5, 2.5 and 2 to find the opening. Change them in both
        // places, or the heap will no longer meet the bowl's edge.
        using var inside = Shapes.Oval(rim.Left + 5, rim.Top + 2.5f, rim.Right - 5, rim.Bottom - 2f);
        Patch(c, inside, hue.Outline, hue.Dark, hue.Dark, 0);
        Painter.Body(c, wall, hue, 2.4f);
        Painter.Gloss(c, wall, false, 0.6f);
        // A white fish on the front.
        using var fish = Shapes.Union(Shapes.Oval(w / 2 - 10, h * 0.56f, w / 2 + 6, h * 0.8f), Polygon(w / 2 + 4, h * 0.68f, w / 2 + 12, h * 0.56f, w / 2 + 12, h * 0.8f));
        Painter.FillPath(c, fish, SKColors.White.WithAlpha(235));
        using var eye = Painter.Fill(hue.Dark);
        c.DrawCircle(w / 2 - 5, h * 0.66f, 1.3f, eye);
    }

    private static readonly Hue Cookie = Hue.FromHex("#FFE0A6", "#E8A85A", "#B8722E", "#5E3510");
    private static readonly SKColor Chocolate = SKColor.Parse("#5A3214");

    /// <summary>Cookies heaped in the bowl: clipped to the bowl's inside so they sit in it, not on its front.</summary>
    private static void Cookies(SKCanvas c, float w, float h, int count)
    {
        // Rebuilds the bowl's rim in the coordinates of this image, which is 10 units narrower.
        // For w = 70 the bowl is 80 wide; after the offset the rim spans x -1..71 and y 9..21, and
        // the opening x 4..66 and y 11.5..19.
        var rim = BowlRim(w + 10);
        rim.Offset(-5, 5);
        var inside = new SKRect(rim.Left + 5, rim.Top + 2.5f, rim.Right - 5, rim.Bottom - 2f);
        c.Save();
        // Joins the area above the opening's middle with the opening itself. Cookies can therefore
        // rise freely above the bowl, but lower down they end at the curve of its near edge.
        using (var clip = Shapes.Union(Shapes.RoundRect(0, 0, w, inside.MidY, 0), Shapes.Oval(inside.Left, inside.Top, inside.Right, inside.Bottom)))
            c.ClipPath(clip, antialias: true);
        if (count == 0)
        {
            using var crumb = Painter.Fill(Cookie.Dark);
            foreach (var (x, y) in new[] { (0.38f, 0.5f), (0.47f, 0.55f), (0.58f, 0.48f), (0.63f, 0.56f) })
                c.DrawCircle(w * x, h * y, 1.6f, crumb);
        }
        // Positions are fractions of the image for one to three cookies. Zero leaves the heap
        // empty and shows just the crumbs above; a count outside 0 to 3 would draw nothing. With
        // three, the upper cookie is last and so lies over the other two.
        var heap = count switch
        {
            1 => new[] { (0.5f, 0.42f) },
            2 => new[] { (0.36f, 0.44f), (0.62f, 0.4f) },
            3 => new[] { (0.3f, 0.46f), (0.68f, 0.44f), (0.49f, 0.26f) },
            _ => System.Array.Empty<(float, float)>(),
        };
        foreach (var (x, y) in heap) CookieDisc(c, w * x, h * y, 11.5f);
        c.Restore();
    }

    private static void CookieDisc(SKCanvas c, float cx, float cy, float r)
    {
        // Flattened to 82 percent of its height to look tilted: a radius of 11.5 gives a
        // half-height of about 9.4. The chips' offsets are multiples of r, so they keep their
        // places if the radius changes.
        using var disc = Shapes.Oval(cx - r, cy - r * 0.82f, cx + r, cy + r * 0.82f);
        Glossy(c, disc, Cookie, 1.8f);
        using var chip = Painter.Fill(Chocolate);
        foreach (var (dx, dy) in new[] { (-0.45f, -0.2f), (0.2f, -0.4f), (0.4f, 0.2f), (-0.1f, 0.35f) })
            c.DrawOval(new SKRect(cx + dx * r - 2, cy + dy * r - 1.6f, cx + dx * r + 2, cy + dy * r + 1.6f), chip);
    }

    // ---- Payoff: the cat cheering over the stars of a level ---------------------------------------
    // Skeleton space: body 5..175 with the head at the top, shoulders at (±50, 110), arms over the body.

    private static void AddPayoff(Dictionary<string, Drawing> d)
    {
        d["payoff/body"] = PayoffBody;
        d["payoff/arm"] = (c, w, h) => Limb(c, w, h, Ginger, CreamOn(Ginger), claws: false);
    }

    private static void PayoffBody(SKCanvas c, float w, float h)
    {
        var cream = CreamOn(Ginger);
        using var footL = Shapes.Oval(w * 0.22f, h - 22, w * 0.47f, h - 3);
        using var footR = Shapes.Oval(w * 0.53f, h - 22, w * 0.78f, h - 3);
        Glossy(c, footL, cream, 2.4f, gloss: 0.6f);
        Glossy(c, footR, cream, 2.4f, gloss: 0.6f);
        using var torso = Shapes.Oval(w * 0.2f, h * 0.44f, w * 0.8f, h - 12);
        Glossy(c, torso, Ginger);
        using var belly = Shapes.Oval(w * 0.33f, h * 0.56f, w * 0.67f, h - 18);
        Patch(c, belly, cream.Light, cream.Dark, Ginger.Dark.WithAlpha(130));
        // A gold medal on a blue ribbon.
        using var ribbon = Polygon(w * 0.42f, h * 0.5f, w * 0.5f, h * 0.66f, w * 0.58f, h * 0.5f, w * 0.54f, h * 0.5f, w * 0.5f, h * 0.6f, w * 0.46f, h * 0.5f);
        // The ribbon's upper ends, at 0.5h, disappear under the chin: the head is painted last and
        // its face reaches down to 0.96 * 0.58h, about 0.56h.
        Patch(c, ribbon, Palette.Blue.Light, Palette.Blue.Base, Palette.Blue.Outline, 1.2f);
        c.Save();
        c.Translate(w / 2 - 15, h * 0.63f);
        // The coin is drawn in a unit square blown up to 30 units. Its centre 0.5 lands at x = w /
        // 2 and y = 0.63h + 15, and 0.45 becomes a radius of 13.5. Restore must precede CatHead,
        // or the head would be scaled too.
        c.Scale(30);
        IconSprites.Coin(c, 0.5f, 0.5f, 0.45f);
        c.Restore();
        CatHead(c, w * 0.08f, 0, w * 0.84f, h * 0.58f, happy: true);
    }

    // ---- Mole: the board's mole out of its hole -------------------------------------------------
    // Skeleton space: body 10..90, head 50..110 over it, the dizzy stars at 110..130.

    private static void AddMole(Dictionary<string, Drawing> d)
    {
        d["mole/body"] = MoleBody;
        d["mole/head"] = MoleHead;
        d["mole/stars"] = DizzyStars;
    }

    private static void MoleBody(SKCanvas c, float w, float h)
    {
        using var torso = Shapes.Oval(6, 4, w - 6, h - 4);
        Glossy(c, torso, MoleFur);
        using var belly = Shapes.Oval(w * 0.28f, h * 0.4f, w * 0.72f, h - 9);
        Patch(c, belly, SKColor.Parse("#EEE2F4"), SKColor.Parse("#C9B4D8"), MoleFur.Dark.WithAlpha(150));
        // Hands lie over the belly's sides at mirrored positions. The claws are centred near each
        // hand's lower edge (0.77h against 0.78h) and reach 3.5 units further down, so their ends
        // show below the paw.
        foreach (float x in new[] { w * 0.22f, w * 0.78f })
        {
            using var hand = Shapes.Oval(x - 10, h * 0.56f, x + 10, h * 0.78f);
            Glossy(c, hand, PawPink, 2f, shadow: true, gloss: 0.6f);
            using var claw = Painter.Fill(SKColors.White);
            for (int t = -1; t <= 1; t++)
                c.DrawOval(new SKRect(x + t * 5.5f - 1.8f, h * 0.77f - 1.5f, x + t * 5.5f + 1.8f, h * 0.77f + 3.5f), claw);
        }
    }

    private static void MoleHead(SKCanvas c, float w, float h)
    {
        // Painted before the head, whose top at y = 5 then covers the tuft's base at 12 and leaves
        // the two points, at 1 and 0, standing up.
        using var tuft = Rounded(1.5f, w / 2 - 8, 12, w / 2 - 4, 1, w / 2, 8, w / 2 + 5, 0, w / 2 + 8, 12);
        Glossy(c, tuft, MoleFur, 2f);
        using var head = Shapes.Oval(4, 5, w - 4, h - 3);
        Glossy(c, head, MoleFur);
        Painter.Eyes(c, w / 2, h * 0.4f, w * 0.17f, w * 0.1f, false);
        Blush(c, w * 0.2f, h * 0.62f, 6, 3.5f);
        Blush(c, w * 0.8f, h * 0.62f, 6, 3.5f);
        using var snout = Shapes.Oval(w * 0.34f, h * 0.52f, w * 0.66f, h * 0.78f);
        Patch(c, snout, SKColor.Parse("#F6DCEA"), SKColor.Parse("#E2B4CC"), MoleFur.Outline, 1.2f);
        using var nose = Shapes.Oval(w * 0.43f, h * 0.53f, w * 0.57f, h * 0.63f);
        Glossy(c, nose, new Hue(SKColor.Parse("#FFB3C8"), NosePink, SKColor.Parse("#D94A72"), SKColor.Parse("#6E1030")), 1f, shadow: false);
        var tooth = new Hue(SKColors.White, SKColors.White, SKColor.Parse("#E6E0EC"), MoleFur.Outline);
        // Teeth 5.6 units wide centred 3.2 either side of the middle leave a gap of 0.8. They
        // start at 0.76h, just above the snout's lower edge at 0.78h, and overlap it so that no
        // fur shows between.
        foreach (float x in new[] { w / 2 - 3.2f, w / 2 + 3.2f })
        {
            using var t = Shapes.RoundRect(x - 2.8f, h * 0.76f, x + 2.8f, h * 0.76f + 7, 1.2f);
            Glossy(c, t, tooth, 1.1f, shadow: false, gloss: 0);
        }
        using var whisker = Painter.Stroke(MoleFur.Outline.WithAlpha(190), 1.1f);
        c.DrawLine(w * 0.32f, h * 0.66f, w * 0.08f, h * 0.62f, whisker);
        c.DrawLine(w * 0.32f, h * 0.7f, w * 0.1f, h * 0.74f, whisker);
        c.DrawLine(w * 0.68f, h * 0.66f, w * 0.92f, h * 0.62f, whisker);
        c.DrawLine(w * 0.68f, h * 0.7f, w * 0.9f, h * 0.74f, whisker);
    }

    /// <summary>Three stars in a row (drawn additively over the mole's head when it is dizzy).</summary>
    private static void DizzyStars(SKCanvas c, float w, float h)
    {
        // The middle star is larger and sits higher than its neighbours, which bends the row into
        // an arc. The inner radius is 48 percent of the outer one, for example about 4.1 for 8.5.
        foreach (var (x, y, r) in new[] { (w * 0.17f, h * 0.55f, 7.5f), (w * 0.5f, h * 0.45f, 8.5f), (w * 0.83f, h * 0.55f, 7.5f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.48f, 5, 1.2f);
            Glossy(c, star, Palette.Gold, 1.2f, shadow: false);
        }
    }
}
