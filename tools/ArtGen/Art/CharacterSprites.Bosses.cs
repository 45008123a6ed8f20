// The bosses after the bulldog: a bear, an elephant, a bull, a biting plant, a rat, a lab blob and
// the rat king, each a skin of the boss skeleton drawn on the bulldog's frame.
using System.Collections.Generic;
using SkiaSharp;

namespace ArtGen.Art;

public static partial class CharacterSprites
{
    /// <summary>What sits on a boss's head besides its face.</summary>
    private enum BossTop { RoundEars, BigEars, Horns, Leaves, RatEars, Antenna, Crown }

    /// <summary>What its lower jaw shows.</summary>
    private enum BossTeeth { Fangs, None, BuckTeeth, Thorns }

    /// <summary>
    /// One boss's look: its coat, its belly and muzzle, the nose, what tops its head, its teeth,
    /// whether a trunk hangs from its face, and whether it stands in a pot.
    /// </summary>
    private sealed record BossLook(string Skin, Hue Coat, Hue Muzzle, SKColor Nose, BossTop Top, BossTeeth Teeth, bool Trunk = false, bool Pot = false, bool NoseRing = false);

    private static readonly Hue BearFur = Hue.FromHex("#D9A67A", "#A8703F", "#7A4A22", "#3F230E");
    private static readonly Hue ElephantHide = Hue.FromHex("#D3DCEA", "#9DAAC2", "#6F7D99", "#39425A");
    /// <summary>
    /// The last colour is written out again as the last colour of the bull's muzzle in BossLooks;
    /// change both together to keep the two outlines alike.
    /// </summary>
    private static readonly Hue BullHide = Hue.FromHex("#C98A6A", "#8E4A32", "#62301E", "#33170C");
    private static readonly Hue RatFur = Hue.FromHex("#D6D2DE", "#A39DB2", "#757087", "#3C384B");
    /// <summary>
    /// The last colour is repeated as the lab blob's nose colour in BossLooks, so a change here
    /// does not reach the nose by itself.
    /// </summary>
    private static readonly Hue LabGoo = Hue.FromHex("#B7F5E0", "#4ED3B0", "#1E9A7E", "#0B4D40");
    private static readonly Hue KingFur = Hue.FromHex("#D9C6B4", "#A88B72", "#7A5E48", "#3D2C1F");
    private static readonly Hue Terracotta = Hue.FromHex("#F2A27A", "#D0663A", "#9C4120", "#52200C");
    private static readonly Hue Horn = new(SKColor.Parse("#FFFDF4"), SKColor.Parse("#F2E6C8"), SKColor.Parse("#CDB98E"), SKColor.Parse("#5A4A2A"));

    /// <summary>The boss skins by the name the skeleton gives them (tools/SkeletonBuilder), in the order of the boss types after the bulldog.</summary>
    private static readonly BossLook[] BossLooks =
    {
        new("bear", BearFur, CreamOn(BearFur), SKColor.Parse("#3A2418"), BossTop.RoundEars, BossTeeth.Fangs),
        new("elephant", ElephantHide, ElephantHide with { Base = ElephantHide.Light, Dark = ElephantHide.Base }, SKColor.Parse("#6F7D99"), BossTop.BigEars, BossTeeth.None, Trunk: true),
        new("bull", BullHide, Hue.FromHex("#FFE6DA", "#F2B8A2", "#C98770", "#33170C"), SKColor.Parse("#6B2A20"), BossTop.Horns, BossTeeth.None, NoseRing: true),
        new("plant", Palette.Leaf, Hue.FromHex("#FFE4F2", "#F59AC8", "#C25A94", "#163E14"), SKColor.Parse("#2C6E25"), BossTop.Leaves, BossTeeth.Thorns, Pot: true),
        new("rat", RatFur, PawPink with { Outline = RatFur.Outline }, NosePink, BossTop.RatEars, BossTeeth.BuckTeeth),
        new("lab", LabGoo, LabGoo with { Base = LabGoo.Light, Dark = LabGoo.Base }, SKColor.Parse("#0B4D40"), BossTop.Antenna, BossTeeth.Fangs),
        new("king", KingFur, PawPink with { Outline = KingFur.Outline }, NosePink, BossTop.Crown, BossTeeth.BuckTeeth),
    };

    /// <summary>
    /// Registers four drawings per look under keys made of the part and the skin name, such as
    /// "boss/body_bear". Nothing is drawn here: each entry is a delegate that paints when it is
    /// called with a canvas and a size.
    /// </summary>
    private static void AddBossSkins(Dictionary<string, Drawing> d)
    {
        foreach (BossLook look in BossLooks)
        {
            BossLook l = look;
            d["boss/body_" + l.Skin] = (c, w, h) => SkinnedBossBody(c, w, h, l);
            d["boss/head_" + l.Skin] = (c, w, h) => SkinnedBossHead(c, w, h, l);
            d["boss/jaw_" + l.Skin] = (c, w, h) => SkinnedBossJaw(c, w, h, l);
            // Claws follow from the teeth: the elephant and the bull, whose teeth are None, get
            // arms without them.
            d["boss/arm_" + l.Skin] = (c, w, h) => Limb(c, w, h, l.Coat, l.Muzzle, claws: l.Teeth != BossTeeth.None);
        }
    }

    /// <summary>
    /// Paints from back to front, so the order of the calls decides what covers what. Positions
    /// given as a share of w or h scale with the canvas; the plain numbers are fixed distances from
    /// an edge or the middle.
    /// </summary>
    private static void SkinnedBossBody(SKCanvas c, float w, float h, BossLook look)
    {
        // A potted boss has no feet, torso or belly, so this branch paints its whole body and
        // returns.
        if (look.Pot)
        {
            // A stalk rising out of a flower pot, leaves either side.
            using var stalk = Shapes.Bar(w / 2, 6, w / 2, h * 0.55f, 30);
            Glossy(c, stalk, look.Coat);
            foreach (int side in new[] { -1, 1 })
            {
                // An oval 52 wide and 26 high, turned about its own centre; side mirrors both the
                // offset and the angle, so the leaves spread apart evenly.
                using var leaf = Shapes.Rotated(Shapes.Oval(w / 2 + side * 14 - 26, h * 0.2f, w / 2 + side * 14 + 26, h * 0.2f + 26), side * 30, w / 2 + side * 14, h * 0.2f + 13);
                Glossy(c, leaf, look.Coat, 2f, shadow: false);
            }
            // The pot narrows from 68% of the width at the top to 48% at the foot. It starts at
            // half the height and the stalk ends at 0.55, so the pot hides the stalk's cut end.
            using var pot = Rounded(8, w * 0.16f, h * 0.5f, w * 0.84f, h * 0.5f, w * 0.74f, h - 4, w * 0.26f, h - 4);
            Glossy(c, pot, Terracotta);
            // Painted last, from 0.44 to 0.6 of the height, to cover the pot's top edge at 0.5 and
            // stand out 6% of the width beyond it on either side.
            using var rim = Shapes.RoundRect(w * 0.1f, h * 0.44f, w * 0.9f, h * 0.6f, 8);
            Glossy(c, rim, Terracotta with { Base = Terracotta.Light, Light = Terracotta.Light }, 2.4f, shadow: false);
            return;
        }
        // The feet come before the torso, which ends at h - 12 and so overlaps their upper part,
        // which begins at h - 28.
        using var footL = Shapes.Oval(w * 0.16f, h - 28, w * 0.46f, h - 4);
        using var footR = Shapes.Oval(w * 0.54f, h - 28, w * 0.84f, h - 4);
        Glossy(c, footL, look.Coat);
        Glossy(c, footR, look.Coat);
        using var torso = Shapes.Oval(12, 10, w - 12, h - 12);
        Glossy(c, torso, look.Coat);
        using var belly = Shapes.Oval(w * 0.26f, h * 0.38f, w * 0.74f, h - 18);
        Patch(c, belly, look.Muzzle.Light, look.Muzzle.Dark, look.Coat.Dark.WithAlpha(160));
        // The head top also tells which boss this is: in BossLooks only the lab blob has an
        // antenna and only the king a crown. Another look given either top would get the bubbles
        // or the cape too.
        if (look.Top == BossTop.Antenna)
        {
            // Bubbles in the goo.
            using var bubble = Painter.Fill(SKColors.White.WithAlpha(150));
            foreach (var (x, y, r) in new[] { (0.2f, 0.4f, 5f), (0.78f, 0.5f, 4f), (0.7f, 0.3f, 3f) })
                c.DrawCircle(w * x, h * y, r, bubble);
        }
        if (look.Top == BossTop.Crown)
        {
            // The king's red cape over the shoulders.
            using var cape = Curve(8, 30, w / 2, 62, w - 8, 30);
            using var band = Shapes.Stroke(cape, 14);
            Glossy(c, band, Palette.Red, 2f, shadow: false);
        }
        // Comes after the belly, bubbles and cape so that the sheen lies over them as well as over
        // the coat.
        Painter.Gloss(c, torso, false, 0.6f);
    }

    /// <summary>
    /// Layers the head from back to front: ears or leaves, mouth, skull, muzzle, eyes and brows,
    /// trunk, and last whatever sits in front. BossHeadTop is called at both ends, and its flag
    /// picks which tops each call paints.
    /// </summary>
    private static void SkinnedBossHead(SKCanvas c, float w, float h, BossLook look)
    {
        BossHeadTop(c, w, h, look, behind: true);
        // The mouth is painted before the skull and reaches down to h - 3, while the skull stops
        // at h - 10, or h - 8 for the lab blob, so its lower edge stays in view.
        using var mouth = Shapes.Oval(w * 0.3f, h - 36, w * 0.7f, h - 3);
        Patch(c, mouth, MouthLight, MouthDark, look.Coat.Outline, 2f);
        // The lab blob's skull is one plain oval. The others join an upper oval with two cheeks,
        // which leave a gap from 0.46 to 0.54 of the width.
        using var skull = look.Top == BossTop.Antenna
            ? Shapes.Oval(8, 14, w - 8, h - 8)
            : Shapes.Union(Shapes.Oval(12, 16, w - 12, h - 18), Shapes.Oval(8, h * 0.42f, w * 0.46f, h - 10), Shapes.Oval(w * 0.54f, h * 0.42f, w - 8, h - 10));
        Glossy(c, skull, look.Coat);
        if (look.Top == BossTop.Leaves)
        {
            // A flower's face: petals round the skull's edge.
            using var petal = Painter.Fill(look.Muzzle.Base.WithAlpha(200));
            foreach (float t in new[] { 0.18f, 0.34f, 0.5f, 0.66f, 0.82f })
                c.DrawCircle(w * t, 20, 7, petal);
        }
        // The elephant skips the muzzle and nose, because its trunk takes their place further
        // down.
        if (!look.Trunk)
        {
            using var muzzle = Shapes.Union(Shapes.Oval(w * 0.26f, h * 0.5f, w * 0.52f, h - 14), Shapes.Oval(w * 0.48f, h * 0.5f, w * 0.74f, h - 14));
            Glossy(c, muzzle, look.Muzzle, 2f, shadow: false, gloss: 0.5f);
            // A triangle pointing down: two corners 13 either side of the middle at 0.52 of the
            // height and the tip at 0.65.
            using var nose = Rounded(6, w / 2 - 13, h * 0.52f, w / 2 + 13, h * 0.52f, w / 2, h * 0.65f);
            Glossy(c, nose, new Hue(look.Nose, look.Nose, look.Nose, Ink), 1.6f, shadow: false);
            // The three whiskers on a side start 4 apart and end 7 apart, so they fan out from a
            // spread of 8 at the snout to 14 at the tips.
            if (look.Top is BossTop.RatEars or BossTop.Crown)
            {
                // Whiskers.
                foreach (int side in new[] { -1, 1 })
                    for (int k = 0; k < 3; k++)
                        Line2(c, w / 2 + side * 18, h * 0.62f + k * 4, w / 2 + side * 46, h * 0.56f + k * 7, look.Coat.Outline.WithAlpha(170), 1.4f);
            }
        }
        if (look.NoseRing)
        {
            // Both ends sit at 0.66 of the height, just under the nose's tip at 0.65, so the ring
            // seems to hang from it. Move the two together.
            using var ring = Shapes.Stroke(Curve(w / 2 - 9, h * 0.66f, w / 2, h * 0.8f, w / 2 + 9, h * 0.66f), 4);
            Glossy(c, ring, Palette.Gold, 1.2f, shadow: false, gloss: 0);
        }
        Painter.Eyes(c, w / 2, h * 0.38f, look.Top == BossTop.Antenna ? 0 : 25, look.Top == BossTop.Antenna ? 16 : 10, false);
        // Brows slanting to the middle: cross, but not scary.
        using var browL = Shapes.Bar(w / 2 - 38, h * 0.23f, w / 2 - 12, h * 0.31f, 6);
        // Each brow runs from 38 to 12 off the middle, dropping from 0.23 to 0.31 of the height.
        // Its centre is 25 off the middle, the same figure that Painter.Eyes gets for every look
        // but the lab blob.
        using var browR = Shapes.Bar(w / 2 + 38, h * 0.23f, w / 2 + 12, h * 0.31f, 6);
        Patch(c, browL, look.Coat.Outline, look.Coat.Outline, look.Coat.Outline, 0);
        Patch(c, browR, look.Coat.Outline, look.Coat.Outline, look.Coat.Outline, 0);
        // Has to follow the mouth, skull and eyes, since it is painted over them.
        if (look.Trunk)
        {
            // The trunk hangs from between the eyes over the mouth, curling out at its tip.
            using var line = Curve(w / 2, h * 0.45f, w / 2 - 4, h * 0.8f, w / 2 + 14, h - 6);
            using var trunk = Shapes.Stroke(line, 20);
            Glossy(c, trunk, look.Coat, 2.4f, shadow: false);
            // Three creases across the trunk, each 15 wide and lying inside its stroke of 20.
            foreach (float t in new[] { 0.58f, 0.68f, 0.78f })
                Line2(c, w / 2 - 8, h * t, w / 2 + 7, h * t, look.Coat.Dark, 1.4f);
        }
        BossHeadTop(c, w, h, look, behind: false);
    }

    /// <summary>Ears behind the skull; horns, an antenna or a crown in front of it.</summary>
    private static void BossHeadTop(SKCanvas c, float w, float h, BossLook look, bool behind)
    {
        // The coat's outline with the muzzle's other shades. The round ears alone read it; the
        // other ears take their lining from PawPink.
        var inner = look.Coat with { Light = look.Muzzle.Light, Base = look.Muzzle.Base, Dark = look.Muzzle.Dark };
        // Each top has one case, guarded by the flag, so of the two calls for a head one paints it
        // and the other matches nothing. A new top needs its guard too, or it would be painted
        // twice.
        switch (look.Top)
        {
            case BossTop.RoundEars when behind:
                foreach (float x in new[] { 26f, w - 26f })
                {
                    using var ear = Shapes.Circle(x, 22, 18);
                    Glossy(c, ear, look.Coat);
                    using var hole = Shapes.Circle(x, 24, 9);
                    Patch(c, hole, inner.Light, inner.Dark, look.Coat.Dark, 1.2f);
                }
                break;
            case BossTop.BigEars when behind:
                foreach (int side in new[] { -1, 1 })
                {
                    float x = side < 0 ? 2 : w - 2;
                    // Centred 2 from the canvas edge with a half width of 26, so the left ear runs
                    // from -24 to 28 and about half of it lies beyond the edge.
                    using var ear = Shapes.Oval(x - 26, 18, x + 26, h - 26);
                    Glossy(c, ear, look.Coat);
                    // The lining is shifted 4 outwards: on the left it spans -18 to 14, which
                    // leaves a rim of 14 towards the skull and 6 on the outside.
                    using var fold = Shapes.Oval(x - 16 + side * 4, 30, x + 16 + side * 4, h - 40);
                    Patch(c, fold, PawPink.Light, PawPink.Base, look.Coat.Dark, 1.2f);
                }
                break;
            case BossTop.RatEars when behind:
                foreach (float x in new[] { 22f, w - 22f })
                {
                    using var ear = Shapes.Circle(x, 26, 22);
                    Glossy(c, ear, look.Coat);
                    using var hole = Shapes.Circle(x, 28, 13);
                    Patch(c, hole, PawPink.Light, PawPink.Base, look.Coat.Dark, 1.2f);
                }
                break;
            case BossTop.Leaves when behind:
                foreach (int side in new[] { -1, 1 })
                {
                    // Like the leaves on the stalk, turned about its own centre, here 40 off the
                    // middle and 15 down.
                    using var leaf = Shapes.Rotated(Shapes.Oval(w / 2 + side * 40 - 22, 0, w / 2 + side * 40 + 22, 30), side * 35, w / 2 + side * 40, 15);
                    Glossy(c, leaf, Palette.Leaf, 2f);
                }
                break;
            case BossTop.Horns when !behind:
                foreach (int side in new[] { -1, 1 })
                {
                    // Horns start 34 off the middle and end 30 further out, near the top edge.
                    // They belong to the front pass because their roots, at a height of 30, lie on
                    // the skull.
                    float root = w / 2 + side * 34;
                    using var line = Curve(root, 30, root + side * 30, 24, root + side * 30, 2);
                    using var horn = Shapes.Stroke(line, 12);
                    Glossy(c, horn, Horn, 1.8f, shadow: false);
                }
                break;
            case BossTop.Antenna when !behind:
                // Starts at 16, just inside the lab blob's skull, whose top is at 14, so no gap
                // shows between them.
                Line2(c, w / 2, 16, w / 2 + 6, 2, look.Coat.Outline, 3f);
                using (var bulb = Shapes.Circle(w / 2 + 6, 6, 6)) Glossy(c, bulb, Palette.Yellow, 1.4f, shadow: false);
                // Goggles pushed up on the brow.
                using (var strap = Shapes.Bar(14, 30, w - 14, 30, 6)) Patch(c, strap, Ink, Ink, Ink, 0);
                break;
            case BossTop.Crown when !behind:
                // The king's ears, unlike the rat's, are painted in the front pass, over the
                // skull. The crown follows them so that it lies on top wherever they meet.
                foreach (float x in new[] { 22f, w - 22f })
                {
                    using var ear = Shapes.Circle(x, 30, 18);
                    Glossy(c, ear, look.Coat);
                    using var hole = Shapes.Circle(x, 32, 10);
                    Patch(c, hole, PawPink.Light, PawPink.Base, look.Coat.Dark, 1.2f);
                }
                Crown(c, w / 2 - 24, 0, 48, 30, 0);
                break;
        }
    }

    private static void SkinnedBossJaw(SKCanvas c, float w, float h, BossLook look)
    {
        using var jaw = Shapes.Union(Shapes.RoundRect(6, 12, w - 6, h - 12, 10), Shapes.Oval(10, 14, w - 10, h - 3));
        // Each shade moves one step darker than on the muzzle: its base becomes the light and its
        // dark the base, with the coat's base as the new dark. This sets the jaw off from the
        // muzzle above it.
        Glossy(c, jaw, look.Muzzle with { Base = look.Muzzle.Dark, Light = look.Muzzle.Base, Dark = look.Coat.Base }, 2.6f, gloss: 0.4f);
        c.Save();
        // The mouth's oval starts at 6 but the jaw only at 12; without the clip it would spill
        // over the jaw's upper edge.
        c.ClipPath(jaw, antialias: true);
        using var inside = Shapes.Oval(12, 6, w - 12, 24);
        Patch(c, inside, MouthDark, MouthLight, look.Coat.Outline, 1.4f);
        // The clip must be lifted before the teeth, which rise above the jaw: fangs reach up to 3
        // and incisors to 0.
        c.Restore();
        var tooth = new Hue(SKColors.White, SKColors.White, SKColor.Parse("#E6DCCB"), look.Coat.Outline);
        // BossTeeth.None has no case, so the elephant and the bull keep an empty jaw.
        switch (look.Teeth)
        {
            case BossTeeth.Fangs:
                foreach (float x in new[] { w * 0.3f, w * 0.7f })
                {
                    // Points upwards, from a base 11 wide at 17 to a tip at 3.
                    using var fang = Rounded(1.5f, x - 5.5f, 17, x + 5.5f, 17, x, 3);
                    Glossy(c, fang, tooth, 1.6f, shadow: false, gloss: 0);
                }
                break;
            case BossTeeth.BuckTeeth:
                // Centres 12 apart and teeth 11 wide leave a gap of 1 between the pair.
                foreach (float x in new[] { w / 2 - 6, w / 2 + 6 })
                {
                    using var incisor = Shapes.RoundRect(x - 5.5f, 0, x + 5.5f, 18, 2);
                    Glossy(c, incisor, tooth, 1.6f, shadow: false, gloss: 0);
                }
                break;
            case BossTeeth.Thorns:
                for (int i = 0; i < 5; i++)
                {
                    // Gives 0.2, 0.35, 0.5, 0.65 and 0.8 of the width, a row even about the
                    // middle. Changing the count means changing the start or the step as well.
                    float x = w * (0.2f + i * 0.15f);
                    using var thorn = Rounded(1f, x - 4, 16, x + 4, 16, x, 4);
                    Glossy(c, thorn, tooth, 1.4f, shadow: false, gloss: 0);
                }
                break;
        }
    }
}
