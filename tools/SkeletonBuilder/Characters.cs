// The game's skeletons: every character, chest, banner and prop that the game plays by animation name.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Skeletal;

namespace SkeletonBuilder;

/// <summary>
/// One method per skeleton file. The animation, skin, slot, bone and event names are the ones the
/// game's code asks for. Bones and image sizes fit the drawings of the characters' atlas
/// (tools/ArtGen/Art/CharacterSprites*.cs), which place their parts by them: move a bone or resize
/// an image and look at the art again.
/// </summary>
public static class Characters
{
    /// <summary>
    /// White with no alpha rather than black, so a Tint that runs between this and Color.white
    /// changes the alpha alone and a fading part never darkens on the way.
    /// </summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Every skeleton, by the file name it is saved under.</summary>
    public static IEnumerable<SkeletonData> All()
    {
        // Runs lazily: each skeleton is built when the caller's enumeration reaches it, and
        // enumerating again builds them anew. A new skeleton method joins the set only by being
        // yielded here.
        yield return Boss();
        yield return Pipe();
        yield return Customer();
        yield return Mole();
        yield return Chest();
        yield return FortuneCookie();
        yield return Banner();
        yield return PiggyBank();
        yield return HotStreakJug();
        yield return HotStreakSteam();
        yield return Slingshot();
        yield return Brush();
        yield return Title();
        yield return MilkBottle();
        yield return WafflePlate();
        yield return Payoff();
    }

    /// <summary>
    /// The skins of the boss skeleton after the bulldog's own (the default), one per boss type in
    /// the type's order: the bear, the elephant, the bull, the plant, the rat, the lab blob and the
    /// rat king. The boss templates name theirs.
    /// </summary>
    public static readonly string[] BossSkins = { "bear", "elephant", "bull", "plant", "rat", "lab", "king" };

    /// <summary>Boss figure above the board: idle, angry, attack, intro (barking), two hits; a skin per boss.</summary>
    public static SkeletonData Boss()
    {
        // The other methods follow the same steps: make the kit, add bones with parents before
        // children, hang image slots on the bones, add animations, hand back the kit's Data.
        // Everything is tied together by name strings, so a misspelt bone or slot isn't caught by
        // the compiler.
        var k = new SkeletonKit("Boss", 220, 240);
        // The arms mirror each other: the mirror of an angle is 180 minus it, so the right arm's
        // -20 gives 180 + 20 = 200 for the left. Change one and the other has to follow.
        k.Bone("root").Bone("body", "root", y: 60, length: 80).Bone("head", "body", y: 80, length: 70).Bone("jaw", "head", y: -20)
            .Bone("armL", "body", x: -60, y: 40, rotation: 200, length: 50).Bone("armR", "body", x: 60, y: 40, rotation: -20, length: 50);
        // Slot, bone, image, width, height, then the offset from the bone. The arms share one
        // image, pushed 25 along a bone 50 long, so it sits about the bone's middle instead of its
        // joint.
        k.Image("armL", "armL", "arm", 60, 30, 25).Image("armR", "armR", "arm", 60, 30, 25).Image("body", "body", "body", 160, 130, 0, 30)
            .Image("head", "head", "head", 140, 120, 0, 40).Image("jaw", "jaw", "jaw", 80, 40);
        // All skins fill the same five slots, so the one set of animations below plays on each of
        // them.
        foreach (string skin in BossSkins)
        {
            // Sizes and offsets repeat those of the default images above. A size or offset changed
            // in one place only would make that boss's parts sit differently on the same bones.
            k.SkinAt(skin, ("armL", "arm", 60, 30, 25, 0), ("armR", "arm", 60, 30, 25, 0), ("body", "body", 160, 130, 0, 30),
                ("head", "head", 140, 120, 0, 40), ("jaw", "jaw", 80, 40, 0, 0));
        }
        // Each key is a time in seconds followed by its values. The last key equals the first, so
        // the loop closes without a jump; the body widens by 0.03 while it flattens by 0.03, which
        // reads as breathing.
        k.Animation("Idle", a => a.Scale("body", (0, 1, 1), (0.8f, 1.03f, 0.97f), (1.6f, 1, 1)).Rotate("head", (0, 0), (0.8f, 3), (1.6f, 0)));
        // Rotations count from the bone's rest angle, so mirrored arms need opposite signs: the
        // left goes to 200 + 20 = 220 and the right to -20 - 20 = -40, and 180 + 40 is 220 again.
        // Rotate, Move and Scale name a bone, while Tint and Show name a slot; here the two often
        // share a name.
        k.Animation("Angry", a => a.Rotate("head", (0, -4), (0.15f, 4), (0.3f, -4)).Rotate("armL", (0, 0), (0.15f, 20), (0.3f, 0)).Rotate("armR", (0, 0), (0.15f, -20), (0.3f, 0))
            .Tint("head", (0, Color.white), (0.15f, new Color(1, 0.7f, 0.7f, 1)), (0.3f, Color.white)));
        // The body dips 15 first, then lunges to 25 at 0.4 s, the moment both arms reach their
        // widest swing. Keep those keys together if the timing changes.
        k.Animation("Attack", a => a.Move("body", (0, 0, 0), (0.2f, 0, -15), (0.4f, 0, 25), (0.8f, 0, 0)).Rotate("armL", (0, 0), (0.4f, -70), (0.8f, 0)).Rotate("armR", (0, 0), (0.4f, 70), (0.8f, 0)));
        // The jaw is at its lowest at 1.0 and 1.4 s, exactly when the two "bark" events fire, so
        // moving one without the other parts the sound cue from the mouth. The scale key at 2 s
        // repeats the one at 0.9 s and only holds the pose.
        k.Animation("Intro", a => a.Scale("root", (0, 0.2f, 0.2f), (0.6f, 1.1f, 1.1f), (0.9f, 1, 1), (2f, 1, 1)).Move("jaw", (0, 0, 0), (1.0f, 0, -10), (1.2f, 0, 0), (1.4f, 0, -10), (1.6f, 0, 0))
            .Events((1.0f, "bark"), (1.4f, "bark")));
        // The red tint is there at time 0 with no lead-in, so the blow shows at once, and it is
        // gone when the head is back at 0.3 s.
        k.Animation("Hit_1", a => a.Rotate("head", (0, 0), (0.1f, 15), (0.3f, 0)).Tint("body", (0, new Color(1, 0.5f, 0.5f, 1)), (0.3f, Color.white)));
        // Same length as Hit_1 with the head thrown the other way, and a squeeze of the body in
        // place of the tint.
        k.Animation("Hit_2", a => a.Rotate("head", (0, 0), (0.1f, -15), (0.3f, 0)).Scale("body", (0, 0.9f, 1.1f), (0.3f, 1, 1)));
        return k.Data;
    }

    /// <summary>A pipe of the rodent king that pieces fly out of.</summary>
    public static SkeletonData Pipe()
    {
        var k = new SkeletonKit("Pipe", 80, 120);
        // The mouth sits 60 up the pipe, which is the pipe bone's length, so it stays on the end
        // when the pipe moves.
        k.Bone("root").Bone("pipe", "root", y: 40, length: 60).Bone("mouth", "pipe", y: 60);
        k.Image("pipe", "pipe", "pipe", 60, 100, 0, 20).Image("mouth", "mouth", "mouth", 70, 30);
        k.Animation("Idle", a => a.Scale("mouth", (0, 1, 1), (1f, 1.05f, 1), (2f, 1, 1)));
        // The mouth bulges and the pipe jerks up 6 at the same 0.15 s, then both settle by 0.5 s.
        k.Animation("Attack", a => a.Scale("mouth", (0, 1, 1), (0.15f, 1.3f, 1.2f), (0.5f, 1, 1)).Move("pipe", (0, 0, 0), (0.15f, 0, 6), (0.5f, 0, 0)));
        return k.Data;
    }

    /// <summary>
    /// The cat: customers of the cookie levels (bowl slots, the bowl bone and the cookie fill
    /// images), the HUD characters, kittens and the decoration cats (idle, happy, sad, spin cycle).
    /// </summary>
    public static SkeletonData Customer()
    {
        var k = new SkeletonKit("Customer", 160, 200);
        // The paws and the Bowl hang on the body, not on the root, so they go along when the body
        // breathes or spins.
        k.Bone("root").Bone("body", "root", y: 50, length: 60).Bone("head", "body", y: 70, length: 60).Bone("tail", "body", x: -40, y: -20, rotation: 125, length: 50)
            .Bone("pawL", "body", x: -30, y: 10).Bone("pawR", "body", x: 30, y: 10).Bone("Bowl", "body", y: 0);
        // The slot Bowl_0 sits on the bone Bowl and can show four pictures, cookies_0 to
        // cookies_3. It starts with cookies_0; the others appear only when an animation's Show key
        // or the game picks them.
        k.Image("tail", "tail", "tail", 70, 20, 30).Image("body", "body", "body", 110, 120, 0, 20).Image("head", "head", "head", 120, 100, 0, 30)
            .Image("Bowl", "Bowl", "bowl", 90, 40).Image("Bowl_0", "Bowl", "cookies_0", 80, 30, 0, 10)
            .AltImage("Bowl_0", "cookies_1", 80, 30, 0, 10).AltImage("Bowl_0", "cookies_2", 80, 30, 0, 10).AltImage("Bowl_0", "cookies_3", 80, 30, 0, 10)
            .Image("pawL", "pawL", "paw", 30, 24).Image("pawR", "pawR", "paw", 30, 24);
        k.Animation("Idle", a => a.Rotate("tail", (0, 0), (1f, 12), (2f, 0)).Scale("body", (0, 1, 1), (1f, 1.02f, 0.98f), (2f, 1, 1)));
        // The pose at the Loop_Start event (0.4 s) is the pose at the end (2.4 s): head -10, tail
        // -20. Going back from the end to the event therefore shows no seam, and the first 0.4 s
        // serve as a lead-in. Keep the two ends equal when changing keys.
        k.Animation("Bored", a => a.Rotate("head", (0, 0), (0.4f, -10), (2.4f, -10)).Rotate("tail", (0, 0), (0.4f, -20), (1.4f, 5), (2.4f, -20))
            .Events((0.4f, "Loop_Start")));
        // Built like Bored: at 0.5 s and at 2 s the head is 8 up and stretched to 1.1, so the
        // stretch after Loop_Start can repeat.
        k.Animation("Bored_Yawn", a => a.Move("head", (0, 0, 0), (0.5f, 0, 8), (2f, 0, 8)).Scale("head", (0, 1, 1), (0.5f, 1, 1.1f), (1.2f, 1, 0.95f), (2f, 1, 1.1f))
            .Events((0.5f, "Loop_Start")));
        // The fill drops one picture every 0.3 s, from cookies_3 to cookies_0, and the "bowl"
        // event fires at 0.9 s, with the switch to the last picture.
        k.Animation("Eating", a => a.Rotate("head", (0, 0), (0.3f, -20), (0.6f, 0), (0.9f, -20), (1.2f, 0)).Move("pawR", (0, 0, 0), (0.3f, -10, 20), (0.6f, 0, 0))
            .Show("Bowl_0", (0, "cookies_3"), (0.3f, "cookies_2"), (0.6f, "cookies_1"), (0.9f, "cookies_0"))
            .Events((0.9f, "bowl")));
        k.Animation("Ping", a => a.Scale("root", (0, 1, 1), (0.15f, 1.1f, 0.9f), (0.4f, 0.95f, 1.05f), (0.6f, 1, 1)).Rotate("head", (0, 0), (0.2f, 8), (0.6f, 0)));
        // Eats with the left paw and has no Show keys or events, so it leaves the bowl's picture
        // alone.
        k.Animation("EatingFactory", a => a.Rotate("head", (0, 0), (0.5f, -15), (1f, 0), (1.5f, -15), (2f, 0)).Move("pawL", (0, 0, 0), (0.5f, 10, 20), (1f, 0, 0), (1.5f, 10, 20), (2f, 0, 0)));
        // Two hops, 30 and then 20 high; the "particles" event fires at the top of the first.
        k.Animation("Happy", a => a.Move("root", (0, 0, 0), (0.25f, 0, 30), (0.5f, 0, 0), (0.75f, 0, 20), (1f, 0, 0)).Rotate("tail", (0, 0), (0.5f, 30), (1f, 0))
            .Events((0.25f, "particles")));
        k.Animation("Sad", a => a.Rotate("head", (0, 0), (0.3f, -25), (1.2f, -25), (1.5f, 0)).Rotate("tail", (0, 0), (0.3f, -40), (1.5f, 0)));
        // An even quarter turn each 0.25 s. 360 degrees is the same pose as 0, so the cycle
        // repeats smoothly.
        k.Animation("spin cycle", a => a.Rotate("body", (0, 0), (0.25f, 90), (0.5f, 180), (0.75f, 270), (1f, 360)));
        // Blend times in seconds are set for one direction at a time, which is why Idle and Bored
        // need two entries. Ping has one only for the way in from Idle.
        k.Mix("Idle", "Bored", 0.2f).Mix("Bored", "Idle", 0.2f).Mix("Idle", "Ping", 0.1f);
        return k.Data;
    }

    /// <summary>Moles popping out of their holes on the board and the map.</summary>
    public static SkeletonData Mole()
    {
        var k = new SkeletonKit("Mole", 100, 120);
        k.Bone("root").Bone("body", "root", y: 30, length: 50).Bone("head", "body", y: 50).Bone("stars", "head", y: 40);
        // The stars start hidden, so each dizzy animation has to show them itself with a key at
        // time 0.
        k.Image("body", "body", "body", 80, 80, 0, 20).Image("head", "head", "head", 70, 60).Image("stars", "stars", "stars", 60, 20, 0, 0, BlendMode.Additive, shown: false);
        k.Animation("Idle", a => a.Rotate("head", (0, 0), (0.7f, 5), (1.4f, 0)));
        // The head ends at -8 where it began and the stars make one full turn in the same second,
        // so both close the loop together.
        k.Animation("Dizzy", a => a.Rotate("head", (0, -8), (0.5f, 8), (1f, -8)).Show("stars", (0, "stars")).Rotate("stars", (0, 0), (1f, 360)));
        // Comes up from 90 below, overshoots by 10 and settles. PopDown ends at the same -90, so
        // the two join up.
        k.Animation("PopUp", a => a.Move("body", (0, 0, -90), (0.2f, 0, 10), (0.27f, 0, 0)));
        k.Animation("PopDown", a => a.Move("body", (0, 0, 0), (0.2f, 0, 10), (0.8f, 0, -90)));
        // The dizzy pair repeats the body keys of PopUp and PopDown and adds the stars. Change the
        // timing of one and its twin needs the same change.
        k.Animation("Dizzy_PopUp", a => a.Move("body", (0, 0, -90), (0.2f, 0, 10), (0.27f, 0, 0)).Show("stars", (0, "stars")));
        k.Animation("Dizzy_PopDown", a => a.Move("body", (0, 0, 0), (0.2f, 0, 10), (0.8f, 0, -90)).Show("stars", (0, "stars")));
        return k.Data;
    }

    /// <summary>Presents and chests of rewards, events and daily quests, with their reward-tier skins.</summary>
    public static SkeletonData Chest()
    {
        var k = new SkeletonKit("Chest", 160, 160);
        k.Bone("root").Bone("box", "root", y: 40).Bone("lid", "box", y: 50, length: 40).Bone("glow", "box", y: 40);
        // The glow is hidden until an animation shows it.
        k.Image("glow", "glow", "glow", 200, 200, 0, 0, BlendMode.Additive, shown: false).Image("box", "box", "box", 140, 90).Image("lid", "lid", "lid", 150, 50, 0, 10);
        // Skins are found by these exact strings, uneven as they are: "chest_05" has a zero that
        // "chest_4" lacks, and the tiers begin at 3. Tidying a name would break whoever asks for
        // it.
        var skins = new[] { "Regular", "Silver", "Gold", "chest_1", "chest_2", "chest_3", "chest_4", "chest_05", "Tier_3", "Tier_4", "Tier_5", "Tier_6" };
        foreach (var skin in skins) k.Skin(skin, ("box", "box", 140, 90), ("lid", "lid", 150, 50));
        k.Animation("Claim", a => a.Scale("box", (0, 1, 1), (0.6f, 1.05f, 0.95f), (1.2f, 1, 1)).Rotate("lid", (0, 0), (0.6f, 4), (1.2f, 0)));
        // Shakes for 0.4 s and then rests until 1.2 s, so when repeated it comes in bursts with a
        // 0.8 s pause.
        k.Animation("rumble", a => a.Rotate("box", (0, -3), (0.1f, 3), (0.2f, -3), (0.3f, 3), (0.4f, 0), (1.2f, 0)));
        // The equal lid keys at 0 and 0.3 s hold the lid shut while the box shakes; without the
        // second the lid would start rising at once. The glow is switched on at 0.5 s while still
        // Clear, so it fades in instead of popping up.
        k.Animation("opening", a => a.Rotate("box", (0, -4), (0.1f, 4), (0.2f, -4), (0.3f, 0)).Move("lid", (0, 0, 0), (0.3f, 0, 0), (0.6f, 0, 60)).Rotate("lid", (0.3f, 0), (0.6f, 25))
            .Show("glow", (0.5f, "glow")).Tint("glow", (0.5f, Clear), (0.8f, Color.white)));
        k.Animation("open", a => a.Move("lid", (0, 0, 0), (0.4f, 0, 60)).Rotate("lid", (0, 0), (0.4f, 25)).Show("glow", (0.3f, "glow")));
        // The same keys as "open", under a name that differs only in case. The two are separate
        // animations, so a change to one has to be made in both.
        k.Animation("Open", a => a.Move("lid", (0, 0, 0), (0.4f, 0, 60)).Rotate("lid", (0, 0), (0.4f, 25)).Show("glow", (0.3f, "glow")));
        // Starts from the pose "open" ends in, the lid 60 up and turned 25, so one can follow the
        // other without a jump.
        k.Animation("open cycle", a => a.Move("lid", (0, 0, 60), (1f, 0, 65), (2f, 0, 60)).Rotate("lid", (0, 25), (2f, 25)).Show("glow", (0, "glow")).Rotate("glow", (0, 0), (2f, 180)));
        // A null image empties the slot, so the glow goes out even if the animation before it had
        // switched it on.
        k.Animation("open empty", a => a.Move("lid", (0, 0, 60), (1f, 0, 60)).Rotate("lid", (0, 25), (1f, 25)).Show("glow", (0, null)));
        // Two equal keys 0.1 s apart: a held pose for a chest that is already open, with no
        // opening movement.
        k.Animation("Still_Open", a => a.Move("lid", (0, 0, 60), (0.1f, 0, 60)).Rotate("lid", (0, 25), (0.1f, 25)).Show("glow", (0, "glow")));
        return k.Data;
    }

    /// <summary>The fortune cookie of collected presents: one skin per piece colour and the slot whose alpha the fortune text follows.</summary>
    public static SkeletonData FortuneCookie()
    {
        var k = new SkeletonKit("FortuneCookie", 140, 120);
        k.Bone("root").Bone("cookie", "root", y: 30).Bone("text", "root", y: 90);
        // Here slot and bone differ in name: the slot is "fortune_txt" and its bone is "text". The
        // tint below has to use the slot's name.
        k.Image("cookie", "cookie", "cookie", 100, 70).Image("fortune_txt", "text", "paper", 120, 30);
        foreach (var skin in new[] { "red", "green", "blue", "yellow", "pink" }) k.Skin(skin, ("cookie", "cookie", 100, 70));
        // The paper stays clear until the cookie has settled at 0.5 s, is fully visible from 0.8
        // to 1.7 s, and is gone again at 2 s.
        k.Animation("animation", a => a.Scale("cookie", (0, 0.5f, 0.5f), (0.3f, 1.1f, 1.1f), (0.5f, 1, 1), (2f, 1, 1))
            .Tint("fortune_txt", (0, Clear), (0.5f, Clear), (0.8f, Color.white), (1.7f, Color.white), (2f, Clear)));
        return k.Data;
    }

    /// <summary>Pre-game banners (board animation and the five colours) and the extra-moves banner.</summary>
    public static SkeletonData Banner()
    {
        var k = new SkeletonKit("Banner", 400, 160);
        k.Bone("root").Bone("ribbon", "root", y: 60).Bone("icon", "ribbon", y: 10);
        k.Image("ribbon", "ribbon", "ribbon", 380, 110).Image("icon", "icon", "icon_blue", 80, 80);
        // The picture names made here are the ones the GameBoard animations show below, so a new
        // colour has to be added to both lists.
        foreach (var colour in new[] { "red", "green", "blue", "yellow", "pink" }) k.AltImage("icon", "icon_" + colour, 80, 80);
        // Only the width changes: the ribbon unrolls from nothing, overshoots to 1.05, stays open
        // until 1.8 s and closes by 2.1 s.
        k.Animation("GameBoard_Anim", a => a.Scale("ribbon", (0, 0, 1), (0.3f, 1.05f, 1), (0.45f, 1, 1), (1.8f, 1, 1), (2.1f, 0, 1)));
        // Pictures use the lower-case name and animations the capitalised one: ("red", "Red")
        // makes GameBoard_Red, which shows icon_red.
        foreach (var (colour, name) in new[] { ("red", "Red"), ("green", "Green"), ("blue", "Blue"), ("yellow", "Yellow"), ("pink", "Pink") })
            k.Animation("GameBoard_" + name, a => a.Show("icon", (0, "icon_" + colour)).Scale("icon", (0, 0, 0), (0.3f, 1.2f, 1.2f), (0.5f, 1, 1), (1.5f, 1, 1)));
        k.Animation("5Moves_GameBoard", a => a.Rotate("ribbon", (0, -3), (0.36f, 3), (0.72f, 0)).Scale("icon", (0, 1, 1), (0.36f, 1.3f, 1.3f), (0.72f, 1, 1)));
        return k.Data;
    }

    /// <summary>The piggy bank of the map, the level dots and its views.</summary>
    public static SkeletonData PiggyBank()
    {
        var k = new SkeletonKit("PiggyBank", 180, 160);
        k.Bone("root").Bone("body", "root", y: 50, length: 80).Bone("coin", "body", y: 70).Bone("lock", "body", x: 40, y: 20);
        k.Image("body", "body", "body", 150, 110).Image("coin", "coin", "coin", 40, 40, 0, 0, BlendMode.Normal, shown: false).Image("lock", "lock", "lock", 40, 50);
        k.AltImage("lock", "lock_open", 40, 50);
        k.Animation("PiggieBankIdleWacking", a => a.Rotate("body", (0, 0), (0.2f, 6), (0.4f, -6), (0.6f, 0), (1.2f, 0)));
        // The coin appears at 0.8 s, just as the body lands, and drops from 80 above its place to
        // rest at 1.4 s.
        k.Animation("PiggieBankJumpIn", a => a.Move("body", (0, 0, -120), (0.5f, 0, 20), (0.8f, 0, 0)).Show("coin", (0.8f, "coin")).Move("coin", (0.8f, 0, 80), (1.4f, 0, 0)));
        // A single key at time 0: this sets the lock's picture rather than playing a movement. The
        // next one does the same with the open lock.
        k.Animation("PiggieBankOneframeLock", a => a.Show("lock", (0, "lock")));
        k.Animation("PiggieBankOneFrameFree", a => a.Show("lock", (0, "lock_open")));
        k.Animation("PiggieBankIdleCoinPop", a => a.Show("coin", (0, "coin")).Move("coin", (0, 0, 0), (0.5f, 0, 40), (1f, 0, 0)).Scale("body", (0, 1, 1), (0.5f, 1.03f, 0.97f), (1f, 1, 1)));
        // The picture changes to the open lock at 0.4 s, the moment the lock begins to turn.
        k.Animation("PiggieBankFree", a => a.Show("lock", (0, "lock"), (0.4f, "lock_open")).Rotate("lock", (0.4f, 0), (0.7f, -30)));
        // Begins and ends on the ground in the same squashed shape, so the jumps can follow one
        // another.
        k.Animation("PiggiebankJumping", a => a.Move("body", (0, 0, 0), (0.3f, 0, 30), (0.6f, 0, 0)).Scale("body", (0, 1.1f, 0.9f), (0.3f, 0.95f, 1.05f), (0.6f, 1.1f, 0.9f)));
        k.Animation("PiggieBankEmpty", a => a.Rotate("body", (0, 0), (0.4f, 150), (1.6f, 150), (2f, 0)).Show("coin", (0.4f, "coin")).Move("coin", (0.4f, 0, 0), (1.6f, 0, -80)));
        return k.Data;
    }

    /// <summary>Most streak length a jug animation is made for.</summary>
    public const int JugFillings = 10;

    /// <summary>The hot-streak coffee jug: smoke, and one filling per streak length with its idle loop.</summary>
    public static SkeletonData HotStreakJug()
    {
        var k = new SkeletonKit("HotStreakJug", 120, 160);
        k.Bone("root").Bone("jug", "root", y: 50).Bone("coffee", "jug", y: -30).Bone("steam", "jug", y: 70);
        // The coffee picture is 80 high and raised by 40, half its height, which puts its lower
        // edge on the bone. Scaling the bone's height then fills the jug from the bottom up
        // instead of from the middle.
        k.Image("coffee", "coffee", "coffee", 80, 80, 0, 40).Image("jug", "jug", "jug", 110, 130).Image("steam", "steam", "steam", 60, 60, 0, 0, BlendMode.Screen);
        k.Animation("Smoke", a => a.Scale("coffee", (0, 1, 0), (1f, 1, 0)).Tint("steam", (0, Clear), (1f, Color.white), (2f, Clear)));
        for (int n = 1; n <= JugFillings; n++)
        {
            // The cast comes before the division; in whole numbers 3 / 10 would be 0. For n = 3
            // the level is 0.3 and the previous one 0.2.
            float level = (float)n / JugFillings;
            float previous = (float)(n - 1) / JugFillings;
            var name = "Jug_Filling_" + n.ToString(CultureInfo.InvariantCulture);
            // Starts at the level the filling before it ended on, so a growing streak rises
            // without a jump: n = 1 goes from 0 to 0.1 and n = 10 from 0.9 to a full 1.
            k.Animation(name, a => a.Scale("coffee", (0, 1, previous), (0.8f, 1, level)).Tint("steam", (0, Clear), (0.8f, Color.white)));
            // Holds the level just reached while the steam bobs, so it can follow its filling for
            // as long as needed.
            k.Animation(name + "_Idle", a => a.Scale("coffee", (0, 1, level), (2f, 1, level)).Move("steam", (0, 0, 0), (1f, 0, 10), (2f, 0, 0)));
        }
        return k.Data;
    }

    /// <summary>The jug's steam alone, rising and fading, for a view that steams its jug above it; it shows the jug's own steam image.</summary>
    public static SkeletonData HotStreakSteam()
    {
        // The images come from HotStreakJug, so the "steam" picture's name and size below have to
        // agree with the ones in that skeleton.
        var k = new SkeletonKit("HotStreakSteam", 60, 90, imagesOf: "HotStreakJug");
        k.Bone("root").Bone("steam", "root", y: 30);
        k.Image("steam", "steam", "steam", 60, 60, 0, 0, BlendMode.Screen);
        // Fades in and out at the times of the jug's own Smoke and also rises by 24. It is clear
        // at both ends, which hides the drop back to the start when it repeats.
        k.Animation("Smoke", a => a.Tint("steam", (0, Clear), (1f, Color.white), (2f, Clear)).Move("steam", (0, 0, 0), (2f, 0, 24)));
        return k.Data;
    }

    /// <summary>The slingshot booster; the projectile follows the "projectile" bone.</summary>
    public static SkeletonData Slingshot()
    {
        var k = new SkeletonKit("Slingshot", 120, 180);
        // The projectile bone carries no image. As a child of the band it is pulled back and flung
        // with it, which gives the game a moving point to follow.
        k.Bone("root").Bone("frame", "root", y: 60, length: 80).Bone("band", "frame", y: 70).Bone("projectile", "band", y: 0);
        k.Image("frame", "frame", "frame", 100, 150).Image("band", "band", "band", 90, 20);
        k.Animation("Still", a => a.Move("band", (0, 0, 0), (1f, 0, -3), (2f, 0, 0)));
        // Opens with the band already drawn back 40 and stretched to 1.4, snaps past rest to 20 in
        // 0.083 s, and settles by 0.3 s.
        k.Animation("Shoot", a => a.Move("band", (0, 0, -40), (0.083f, 0, 20), (0.3f, 0, 0)).Scale("band", (0, 1, 1.4f), (0.083f, 1, 0.8f), (0.3f, 1, 1)));
        return k.Data;
    }

    /// <summary>The colour-splash paint brush, one animation per piece colour.</summary>
    public static SkeletonData Brush()
    {
        var k = new SkeletonKit("Brush", 120, 220);
        k.Bone("root").Bone("handle", "root", y: 60, length: 100).Bone("bristles", "handle", y: -40);
        // The paint is a slot of its own on the bristles' bone, so it swings with them but can be
        // tinted without colouring the brush.
        k.Image("handle", "handle", "handle", 40, 160).Image("bristles", "bristles", "bristles", 60, 60).Image("paint", "bristles", "paint", 60, 40, 0, -10);
        var colours = new (string Name, Color Color)[]
        {
            ("Red", new Color(0.9f, 0.2f, 0.2f, 1)), ("Green", new Color(0.3f, 0.8f, 0.3f, 1)), ("Blue", new Color(0.2f, 0.4f, 0.9f, 1)),
            ("Yellow", new Color(1f, 0.85f, 0.2f, 1)), ("Pink", new Color(1f, 0.5f, 0.75f, 1)),
        };
        // The two equal tint keys hold the colour for the whole second. The names become the
        // animation names, so their spelling matters to the caller.
        foreach (var (name, colour) in colours)
            k.Animation(name, a => a.Tint("paint", (0, colour), (1f, colour)).Rotate("bristles", (0, -10), (0.5f, 10), (1f, -10)));
        return k.Data;
    }

    /// <summary>The title logo of the intro screen.</summary>
    public static SkeletonData Title()
    {
        var k = new SkeletonKit("Title", 500, 260);
        k.Bone("root").Bone("logo", "root", y: 130).Bone("shine", "logo");
        k.Image("logo", "logo", "logo", 480, 220).Image("shine", "shine", "shine", 120, 220, 0, 0, BlendMode.Additive);
        // The shine crosses the logo from -190 to 190 only after the logo has stopped growing at
        // 0.8 s, and fades out on the way.
        k.Animation("animation", a => a.Scale("logo", (0, 0, 0), (0.5f, 1.1f, 1.1f), (0.8f, 1, 1)).Move("shine", (0.8f, -190, 0), (1.6f, 190, 0))
            .Tint("shine", (0, Clear), (0.8f, Color.white), (1.6f, Clear)));
        return k.Data;
    }

    /// <summary>The milk bottle of the milk levels; the game scrubs "animation" from empty to full.</summary>
    public static SkeletonData MilkBottle()
    {
        var k = new SkeletonKit("MilkBottle", 90, 180);
        k.Bone("root").Bone("bottle", "root", y: 80).Bone("milk", "bottle", y: -70);
        // The milk is 100 high and raised by 50, so its lower edge lies on the bone and the scale
        // below raises only the surface.
        k.Image("milk", "milk", "milk", 70, 100, 0, 50).Image("bottle", "bottle", "bottle", 90, 170);
        // Runs from empty at 0 to full at 1 s, so a position in the animation can stand for how
        // full the bottle is.
        k.Animation("animation", a => a.Scale("milk", (0, 1, 0), (1f, 1, 1)));
        return k.Data;
    }

    /// <summary>The waffle plate of the waffle levels.</summary>
    public static SkeletonData WafflePlate()
    {
        var k = new SkeletonKit("WafflePlate", 200, 120);
        k.Bone("root").Bone("plate", "root", y: 20).Bone("stack", "plate", y: 2);
        k.Image("plate", "plate", "plate", 200, 50).Image("stack", "stack", "stack", 150, 80, 0, 40);
        // Runs the other way from the milk bottle: the full stack is at 0 and nothing is left at 1
        // s. The picture's offset of 40, half its height of 80, keeps the bottom on the plate as
        // the stack shrinks.
        k.Animation("animation", a => a.Scale("stack", (0, 1, 1), (1f, 1, 0)));
        return k.Data;
    }

    /// <summary>The payoff character of the level result, one animation per star count, each with its sound cue.</summary>
    public static SkeletonData Payoff()
    {
        var k = new SkeletonKit("Payoff", 260, 260);
        // The arms are mirrored as on the boss: 180 - 20 = 160.
        k.Bone("root").Bone("body", "root", y: 60, length: 80).Bone("armL", "body", x: -46, y: 26, rotation: 160).Bone("armR", "body", x: 46, y: 26, rotation: 20);
        k.Image("body", "body", "body", 150, 170, 0, 30).Image("armL", "armL", "arm", 70, 30, 30).Image("armR", "armR", "arm", 70, 30, 30);
        // The three results use the same event name, so one handler can serve them all. Here it
        // fires at 0.5 s, when the arm is highest.
        k.Animation("OneStar", a => a.Rotate("armR", (0, 0), (0.5f, 40), (1f, 0)).Events((0.5f, "SFX_Trigger")));
        // The cue comes at 0.6 s, just after both arms peak at 0.5 s.
        k.Animation("TwoStar", a => a.Rotate("armL", (0, 0), (0.5f, -40), (1.2f, 0)).Rotate("armR", (0, 0), (0.5f, 40), (1.2f, 0)).Events((0.6f, "SFX_Trigger")));
        // The jump, both arms and the cue all peak at 0.4 s; the body lands at 0.8 s while the
        // arms take until 1.5 s to come down.
        k.Animation("ThreeStar", a => a.Move("body", (0, 0, 0), (0.4f, 0, 40), (0.8f, 0, 0)).Rotate("armL", (0, 0), (0.4f, -70), (1.5f, 0)).Rotate("armR", (0, 0), (0.4f, 70), (1.5f, 0))
            .Events((0.4f, "SFX_Trigger")));
        return k.Data;
    }
}
