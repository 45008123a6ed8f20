/*
 * Loads the real skeletons from the resources folder and checks them against the names listed
 * here. The Animations table drives the work: its keys become the rows of the playback test, its
 * values are the animations tried, and its size must equal the number of skeletons found in the
 * store. Other tests check skins, slots, bones and keyed events by name through Load and HasEvent.
 * The last test walks every skin's region attachments and compares them with the sprites of the
 * atlas.
 */
using System.Collections.Generic;
using Engine.Content;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Runtime;

namespace Engine.Tests.Skeletal;

/// <summary>
/// The skeletons the game ships load, and carry every animation, skin, slot, bone and event name
/// the game's code plays or looks up.
/// </summary>
public class ShippedSkeletonTests
{
    /// <summary>
    /// Keys are resource names below "Skeletons/". A newly shipped skeleton needs an entry here, or
    /// the count check in the atlas test fails.
    /// </summary>
    private static readonly Dictionary<string, string[]> Animations = new()
    {
        ["Boss"] = new[] { "Idle", "Angry", "Attack", "Intro", "Hit_1", "Hit_2" },
        ["Pipe"] = new[] { "Idle", "Attack" },
        ["Customer"] = new[] { "Idle", "Bored", "Eating", "Ping", "EatingFactory", "Happy", "Sad", "spin cycle" },
        ["Mole"] = new[] { "Idle", "Dizzy", "PopUp", "PopDown", "Dizzy_PopUp", "Dizzy_PopDown" },
        ["Chest"] = new[] { "Claim", "opening", "open cycle", "rumble", "open", "open empty", "Open", "Still_Open" },
        ["FortuneCookie"] = new[] { "animation" },
        ["Banner"] = new[] { "GameBoard_Anim", "GameBoard_Red", "GameBoard_Green", "GameBoard_Blue", "GameBoard_Yellow", "GameBoard_Pink", "5Moves_GameBoard" },
        ["PiggyBank"] = new[]
        {
            "PiggieBankIdleWacking", "PiggieBankJumpIn", "PiggieBankOneframeLock", "PiggieBankOneFrameFree",
            "PiggieBankIdleCoinPop", "PiggieBankFree", "PiggiebankJumping", "PiggieBankEmpty",
        },
        ["HotStreakJug"] = JugNames(),
        ["HotStreakSteam"] = new[] { "Smoke" },
        ["Slingshot"] = new[] { "Still", "Shoot" },
        ["Brush"] = new[] { "Red", "Green", "Blue", "Yellow", "Pink" },
        ["Title"] = new[] { "animation" },
        ["MilkBottle"] = new[] { "animation" },
        ["WafflePlate"] = new[] { "animation" },
        ["Payoff"] = new[] { "OneStar", "TwoStar", "ThreeStar" },
    };

    /// <summary>
    /// Gives 21 names: "Smoke", then a filling and an idle animation for each of the levels 1 to
    /// 10.
    /// </summary>
    private static string[] JugNames()
    {
        var names = new List<string> { "Smoke" };
        for (int n = 1; n <= 10; n++)
        {
            names.Add("Jug_Filling_" + n);
            names.Add("Jug_Filling_" + n + "_Idle");
        }
        return names.ToArray();
    }

    private static SkeletonData Load(string name)
    {
        // Each call makes its own store, and a null result becomes a failure that names the
        // skeleton.
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        return store.Load<SkeletonData>("Skeletons/" + name) ?? throw new Xunit.Sdk.XunitException("Skeletons/" + name + " is missing");
    }

    public static IEnumerable<object[]> Skeletons()
    {
        // One row per skeleton, so a failure in one does not hide the others.
        foreach (var name in Animations.Keys) yield return new object[] { name };
    }

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void EveryNamedAnimationExistsAndPlays(string skeleton)
    {
        var data = Load(skeleton);
        // The state and pose are shared by all the skeleton's animations, so each one is also
        // started on track 0 after the one before it.
        var state = new AnimationState(new AnimationStateData(data));
        var pose = new Skeleton(data);
        foreach (var animation in Animations[skeleton])
        {
            var found = data.FindAnimation(animation);
            Assert.True(found != null, skeleton + " lacks \"" + animation + "\"");
            // Ignoring case matters: "PiggieBankOneframeLock" and "PiggieBankOneFrameFree" both
            // match, and these single poses may have a duration of zero.
            bool onePose = animation.Contains("oneframe", System.StringComparison.OrdinalIgnoreCase);
            Assert.True(onePose || found!.Duration > 0f, skeleton + " \"" + animation + "\" lasts no time");
            Assert.NotNull(state.SetAnimation(0, animation, false));
            // Halfway lands inside the animation rather than on its first or last frame; for a
            // zero-length pose the step is 0.
            state.Update(found!.Duration / 2);
            state.Apply(pose);
            pose.UpdateWorldTransform();
        }
    }

    [Theory]
    [InlineData("Chest", new[] { "Regular", "Silver", "Gold", "chest_1", "chest_2", "chest_3", "chest_4", "chest_05", "Tier_3", "Tier_4", "Tier_5", "Tier_6" })]
    [InlineData("FortuneCookie", new[] { "red", "green", "blue", "yellow", "pink" })]
    public void EveryNamedSkinExists(string skeleton, string[] skins)
    {
        var data = Load(skeleton);
        // A new Skeleton for each skin keeps the skin set before it from affecting the result.
        foreach (var skin in skins) Assert.True(new Skeleton(data).SetSkin(skin), skeleton + " lacks skin \"" + skin + "\"");
    }

    [Fact]
    public void TheCustomerHasItsBowlAndItsLoopAndEatingEvents()
    {
        var data = Load("Customer");
        Assert.NotNull(data.FindBone("Bowl"));
        Assert.NotNull(data.FindSlot("Bowl"));
        Assert.NotNull(data.FindSlot("Bowl_0"));
        var skeleton = new Skeleton(data);
        // The slot must accept "cookies_0" to "cookies_3".
        for (int i = 0; i < 4; i++) Assert.True(skeleton.SetAttachment("Bowl_0", "cookies_" + i));
        Assert.True(HasEvent(data, "Eating", "bowl"));
        Assert.True(HasEvent(data, "Happy", "particles"));
        // Covers every animation with "Bored" in its name, not just the one in the table, and
        // gives the name on failure.
        foreach (var a in data.Animations)
            if (a.Name.Contains("Bored")) Assert.True(HasEvent(data, a.Name, "Loop_Start"), a.Name);
    }

    [Theory]
    [InlineData("Boss", "Intro", "bark")]
    [InlineData("Payoff", "OneStar", "SFX_Trigger")]
    [InlineData("Payoff", "TwoStar", "SFX_Trigger")]
    [InlineData("Payoff", "ThreeStar", "SFX_Trigger")]
    public void KeyedEventsExist(string skeleton, string animation, string eventName)
    {
        // The event must be keyed in that animation; being defined in the skeleton's data is not
        // enough.
        Assert.True(HasEvent(Load(skeleton), animation, eventName));
    }

    [Fact]
    public void NamedSlotsAndBonesExist()
    {
        Assert.NotNull(Load("FortuneCookie").FindSlot("fortune_txt"));
        Assert.NotNull(Load("Slingshot").FindBone("projectile"));
    }

    /// <summary>
    /// Every image of every shipped skeleton (every skin) is a sprite of the characters' atlas, drawn
    /// at the size the skeleton shows it (two texture pixels per unit), so nothing falls back to a stand-in.
    /// </summary>
    [Fact]
    public void EveryImageOfEveryShippedSkeletonIsASpriteOfTheCharactersAtlas()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var atlas = store.Load<Engine.Rendering.SpriteAtlas>(AtlasAttachmentLoader.DefaultAtlasPath)!;
        var paths = store.List(typeof(SkeletonData), "Skeletons");
        // Only the counts are compared here; the playback test is what loads each name in the
        // table.
        Assert.Equal(Animations.Count, paths.Count);
        // Mismatches are collected so that one run reports them all, whereas the asserts inside
        // the loop stop at the first failure.
        var problems = new List<string>();
        int images = 0;
        foreach (var path in paths)
        {
            var data = store.Load<SkeletonData>(path)!;
            foreach (var skin in data.Skins)
            {
                foreach (var entry in skin.Entries)
                {
                    // Other kinds of attachment are neither checked nor counted.
                    if (entry.Attachment is not RegionAttachment region) continue;
                    images++;
                    string where = path + " " + skin.Name + "/" + entry.Name + " (" + region.Path + ")";
                    // A region off the "Characters" page has no sprite to compare, so it is noted
                    // and the remaining checks are skipped.
                    if (region.RendererObject is not AtlasPage page || page.Name != "Characters") { problems.Add(where + " is a stand-in"); continue; }
                    Assert.True(atlas.TryGetSprite(AtlasAttachmentLoader.SpriteNameFor(region.Path), out var sprite));
                    // The bosses' own skins ("boss/head_bear") are drawn at one pixel a unit, every other image at the atlas's density.
                    float perUnit = region.Path.StartsWith("boss/", System.StringComparison.Ordinal) && region.Path.Contains('_') ? 1f : 1f / atlas.PixelSize;
                    // The comparison is exact, without tolerance. At two pixels per unit (a
                    // PixelSize of 0.5), a region 100 units wide needs a sprite 200 pixels wide;
                    // at one pixel per unit it needs 100.
                    if (sprite.Outer.width != region.Width * perUnit || sprite.Outer.height != region.Height * perUnit)
                        problems.Add(where + " is " + region.Width + " × " + region.Height + " but its sprite " + sprite.Outer.width + " × " + sprite.Outer.height + " px");
                    var uv = atlas.UvRect(sprite.Outer);
                    // A matching size could still belong to another sprite, so the position is
                    // checked too: the region's left edge against xMin and its top edge against
                    // yMax.
                    Assert.Equal(uv.xMin, region.UVs[RegionAttachment.BottomLeftX], 5);
                    Assert.Equal(uv.yMax, region.UVs[RegionAttachment.TopLeftY], 5);
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards against an empty pass: with no regions visited, the problem list would be empty
        // as well.
        Assert.True(images > 50, "only " + images + " images found");
    }

    /// <summary>
    /// Scans the animation's event timelines and stops at the first match; names are compared
    /// case-sensitively. The animation must exist, since the lookup result is used without a null
    /// check.
    /// </summary>
    private static bool HasEvent(SkeletonData data, string animation, string eventName)
    {
        foreach (var t in data.FindAnimation(animation)!.Timelines)
            if (t is Engine.Skeletal.Timelines.EventTimeline events)
                foreach (var e in events.Events)
                    if (e.Data.Name == eventName) return true;
        return false;
    }
}
