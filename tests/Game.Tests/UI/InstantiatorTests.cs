/*
 * Checks how an Instantiator copies a template under itself and fills the marked properties of the
 * copy's components from JSON text, from named references and from the defaults in the markers.
 * Tests set the template, text and references first, then call CreateInstance and read the result
 * through GetInstance; ApplyParameters writes the values again to a copy that already exists.
 * OverrideProbe offers a property for each kind of value. Fibers, the engine log and localization
 * are static, so the fixture sets them up and takes them down around each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Foundation.Serialization;
using Game.Tests.Services.Localization;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using KorvelModules.Localization;
using Platform.Localization;

namespace Game.Tests.UI;

/// <summary>
/// The override text gives a value by its name, such as "First"; an unknown name leaves the
/// property as it was.
/// </summary>
public enum ProbeKind
{
    First = 0,
    Second = 1,
}

/// <summary>
/// Filled from a nested JSON object, so {"x": 4} gives a record whose x is 4.
/// </summary>
public sealed class ProbeRecord
{
    [JsonSerializable("x")] public int x { get; set; }
}

/// <summary>Marked properties of every kind the override text can write.</summary>
public sealed class OverrideProbe : Component
{
    /// <summary>
    /// Starting at 9 separates three outcomes: 9 means the value was kept, 0 that it took the
    /// default of its type, and another number that the text was applied.
    /// </summary>
    public int count = 9;
    /// <summary>
    /// Starts at Second, so that writing First is a visible change and a rejected name can be seen
    /// to keep Second.
    /// </summary>
    public ProbeKind kind = ProbeKind.Second;

    [InstantiatorBase.SerializeProperty] public int Count { get => count; set => count = value; }
    [InstantiatorBase.SerializeProperty] public uint Unsigned { get; set; }
    [InstantiatorBase.SerializeProperty] public long Big { get; set; }
    [InstantiatorBase.SerializeProperty] public float Ratio { get; set; }
    [InstantiatorBase.SerializeProperty] public double Precise { get; set; }
    /// <summary>
    /// The marker's argument is used when the text does not name the property. It is true because
    /// an untouched bool would be false anyway.
    /// </summary>
    [InstantiatorBase.SerializeProperty(true)] public bool Flag { get; set; }
    [InstantiatorBase.SerializeProperty] public DateTime When { get; set; }
    [InstantiatorBase.SerializeProperty] public Color Tint { get; set; }
    [InstantiatorBase.SerializeProperty] public ProbeKind Kind { get => kind; set => kind = value; }
    [InstantiatorBase.SerializeProperty] public string? Plain { get; set; }
    /// <summary>
    /// Its text goes through localization when applied, while Plain takes the same text unchanged.
    /// </summary>
    [InstantiatorBase.SerializeLocalizableProperty] public string? Caption { get; set; }
    [InstantiatorBase.SerializeProperty] public ProbeRecord? Record { get; set; }
    [InstantiatorBase.SerializeProperty] public SceneObject? Target { get; set; }
    [InstantiatorBase.SerializeProperty] public UIButton? Button { get; set; }
    /// <summary>
    /// Put together from two sources under one name: the message comes from the text, the receiver
    /// from the reference list.
    /// </summary>
    [InstantiatorBase.SerializeProperty] public InstantiatorBase.MethodReference Receiver { get; set; }
    /// <summary>
    /// Its reference is an Instantiator rather than traits; the property receives the traits of
    /// that instantiator's copy.
    /// </summary>
    [InstantiatorBase.SerializeProperty] public InstantiatorTraits? Nested { get; set; }
    /// <summary>
    /// The default is a plain string, which becomes the message of the reference.
    /// </summary>
    [InstantiatorBase.SerializeProperty("Tap")] public InstantiatorBase.MethodReference Fallback { get; set; }
    /// <summary>
    /// Has no marker, so neither the text nor the resetting to defaults touches it.
    /// </summary>
    public string Unmarked { get; set; } = "kept";
}

/// <summary>
/// Added to a copy after its creation, to show that the cached property list notices new
/// components.
/// </summary>
public sealed class LateProbe : Component
{
    [InstantiatorBase.SerializeProperty] public int Late { get; set; }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because these tests change
/// static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InstantiatorTests : ResetsLocalization
{
    private readonly HeadlessHost host = new();
    private readonly List<string> warnings = new();
    /// <summary>
    /// Held in a field because Dispose must unsubscribe the very delegate that was subscribed.
    /// </summary>
    private readonly Action<EngineLogLevel, string> listener;

    public InstantiatorTests()
    {
        // The reset comes before the install, so fibers from an earlier test do not carry over to
        // this host.
        FiberCtrl.Reset();
        FiberCtrl.Install(host);
        listener = (level, text) => { if (level == EngineLogLevel.Warning) warnings.Add(text); };
        EngineLog.Message += listener;
    }

    public override void Dispose()
    {
        // The log event is static: a listener left on it would keep this fixture alive and go on
        // collecting the warnings of later tests.
        EngineLog.Message -= listener;
        FiberCtrl.Reset();
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a template outside the scene. The traits component gives the copy its link back to
    /// the instantiator, and the child lets tests see whether changes reach below the root.
    /// </summary>
    private static SceneObject ProbeTemplate(string name = "OkButton")
    {
        var t = SceneObject.CreateDetached(name);
        t.AddComponent<OverrideProbe>();
        t.AddComponent<InstantiatorTraits>();
        var child = SceneObject.CreateDetached("Label");
        child.Transform.SetParent(t.Transform, false);
        return t;
    }

    /// <summary>
    /// Sets the template and text before CreateInstance, which reads them. Tests that need
    /// references build their holder by hand, since those too must be listed before the call.
    /// </summary>
    private static Instantiator Holder(SceneObject? template, string json = "", int layer = 5)
    {
        var so = new SceneObject("Holder") { Layer = layer };
        var i = so.AddComponent<Instantiator>();
        i.Template = template;
        i.jsonString = json;
        i.CreateInstance();
        return i;
    }

    [Fact]
    public void ACopyIsMadeAsTheInstantiatorsChildAtRestOnItsLayer()
    {
        var holder = Holder(ProbeTemplate());
        var copy = holder.GetInstance()!;

        Assert.Equal("OkButton_instance", copy.Name);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.one, copy.Transform.LocalScale);
        Assert.Equal(5, copy.Layer);
        // The layer is passed down to children as well, not just set on the root of the copy.
        Assert.Equal(5, copy.Transform.GetChild(0).SceneObject.Layer);
        Assert.Same(holder, holder.InstanceTraits!.Instantiator);
        Assert.NotNull(holder.GetInstance<OverrideProbe>());

        // A second call replaces the copy instead of adding another. A frame runs before the
        // check, so the old one need not be gone at once.
        holder.CreateInstance();
        host.RunFrame();
        Assert.False(copy.IsAlive);
        Assert.Equal(1, holder.Transform.ChildCount);
    }

    [Fact]
    public void NoTemplateMakesNoCopy()
    {
        // Override text without a template is no error; both forms of GetInstance just return
        // null.
        var holder = Holder(null, "{\"Count\": 3}");
        Assert.Null(holder.GetInstance());
        Assert.Null(holder.GetInstance<OverrideProbe>());
    }

    [Fact]
    public void TheOverrideTextWritesEachKindAndEveryOtherMarkedPropertyTakesItsDefault()
    {
        // Numbers may be given as JSON numbers or as strings, with a comma or a point for
        // decimals. Big is beyond the range of an int, so it shows that longs are read at full
        // width.
        var holder = Holder(ProbeTemplate(),
            "{\"Count\": 3, \"Unsigned\": \"7\", \"Big\": 12345678901, \"Ratio\": \"1,5\", \"Precise\": 2.25, \"When\": \"2024-01-02T03:04:05\", "
            + "\"Tint\": \"#FF0000\", \"Kind\": \"First\", \"Caption\": \"Play\", \"Record\": {\"x\": 4}}");
        var p = holder.GetInstance<OverrideProbe>()!;

        Assert.Equal(3, p.Count);
        Assert.Equal(7u, p.Unsigned);
        Assert.Equal(12345678901L, p.Big);
        Assert.Equal(1.5f, p.Ratio);
        Assert.Equal(2.25, p.Precise);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5), p.When);
        // The text has six digits and no alpha, which reads as fully opaque.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), p.Tint);
        Assert.Equal(ProbeKind.First, p.Kind);
        Assert.Equal("Play", p.Caption); // no localization running: the text as given
        Assert.Equal(4, p.Record!.x);
        Assert.True(p.Flag); // the marker's default
        // Plain is absent from the text and its marker names no default, so it ends up null.
        Assert.Null(p.Plain);
        Assert.Equal("Tap", p.Fallback.message);
        Assert.Equal("kept", p.Unmarked);
    }

    [Fact]
    public void ALocalizablePropertyIsTranslatedWhenApplied()
    {
        // The runtime must be in place before the copy is made, because translation happens while
        // the values are applied.
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(new[] { "Play" }, ("DE", new[] { "Spielen" })), SystemLanguage.German));

        var p = Holder(ProbeTemplate(), "{\"Caption\": \"Play\", \"Plain\": \"Play\"}").GetInstance<OverrideProbe>()!;

        Assert.Equal("Spielen", p.Caption);
        Assert.Equal("Play", p.Plain);
    }

    [Fact]
    public void ValuesThatCannotBeUsedAreLoggedAndTheRestIsStillApplied()
    {
        // The unusable values come first and the good ones last, so Plain and Flag also prove that
        // a failure does not end the loop. Flag is given as a string and still overrides its
        // default of true.
        var p = Holder(ProbeTemplate(), "{\"Count\": \"many\", \"Kind\": \"Third\", \"Record\": 5, \"Plain\": \"after\", \"Flag\": \"False\"}").GetInstance<OverrideProbe>()!;

        Assert.Equal(9, p.Count); // a number that does not parse keeps the value
        Assert.Equal(ProbeKind.Second, p.Kind); // an unknown name keeps the value
        Assert.Null(p.Record);
        Assert.Equal("after", p.Plain);
        Assert.False(p.Flag);
        // The warning has to name both the rejected value and the enum type, so that the faulty
        // text can be found.
        Assert.Contains(warnings, w => w.Contains("Third") && w.Contains("ProbeKind"));
        Assert.Contains(warnings, w => w.Contains("Record"));
    }

    [Fact]
    public void TextThatIsNotAJsonObjectCountsAsNoValues()
    {
        var p = Holder(ProbeTemplate(), "[1, 2").GetInstance<OverrideProbe>()!;

        Assert.True(p.Flag);
        // Count falls from 9 to 0 here: a property missing from the text is reset to its default,
        // unlike one whose value is present but does not parse, which keeps 9.
        Assert.Equal(0, p.Count);
        Assert.Contains(warnings, w => w.Contains("not valid JSON"));
    }

    [Fact]
    public void ObjectsComeFromTheReferencesByName()
    {
        var target = new SceneObject("Target");
        var receiver = new SceneObject("Receiver");
        var so = new SceneObject("Holder");
        var holder = so.AddComponent<Instantiator>();
        holder.Template = ProbeTemplate();
        holder.jsonString = "{\"Receiver\": \"Clicked\", \"Button\": \"ignored\"}";
        // Names and references pair up by position, so "Target" and "Button" both get target and
        // "Receiver" gets receiver.
        holder.referenceNames.AddRange(new[] { "Target", "Button", "Receiver" });
        holder.references.AddRange(new EngineObject?[] { target, target, receiver });

        holder.CreateInstance();
        var p = holder.GetInstance<OverrideProbe>()!;

        Assert.Same(target, p.Target);
        Assert.Null(p.Button); // a scene object is no button
        // The receiver from the list and the message from the text are joined into one value.
        Assert.Equal(new InstantiatorBase.MethodReference(receiver, "Clicked"), p.Receiver);
        Assert.Same(receiver, holder.GetReference("Receiver"));
        Assert.Null(holder.GetReference("Nobody"));
    }

    [Fact]
    public void AReferenceListedBeyondTheReferencesGivesNoObjectAndTheRestIsApplied()
    {
        var target = new SceneObject("Target");
        var so = new SceneObject("Holder");
        var holder = so.AddComponent<Instantiator>();
        holder.Template = ProbeTemplate();
        holder.jsonString = "{\"Receiver\": \"Clicked\", \"Count\": 2}";
        // Two names but only one reference: "Receiver" has index 1, where the list holds nothing.
        // It keeps its message without a receiver, and a warning names it.
        holder.referenceNames.AddRange(new[] { "Target", "Receiver" });
        holder.references.Add(target);

        holder.CreateInstance();
        var p = holder.GetInstance<OverrideProbe>()!;

        Assert.Same(target, p.Target);
        Assert.Null(p.Receiver.receiver);
        Assert.Equal("Clicked", p.Receiver.message);
        Assert.Equal(2, p.Count);
        Assert.Contains(warnings, w => w.Contains("\"Receiver\""));
    }

    [Fact]
    public void ATraitsPropertyBringsTheReferencedInstantiatorsCopyIntoBeing()
    {
        var inner = new SceneObject("Inner").AddComponent<Instantiator>();
        inner.Template = ProbeTemplate("Inner");
        // Confirms that the inner instantiator has made no copy yet, so the one found later must
        // come from creating the outer one.
        Assert.Null(inner.GetInstance());
        var so = new SceneObject("Holder");
        var holder = so.AddComponent<Instantiator>();
        holder.Template = ProbeTemplate();
        holder.referenceNames.Add("Nested");
        holder.references.Add(inner);

        holder.CreateInstance();

        Assert.NotNull(inner.GetInstance());
        // Nested must be the traits of the inner copy itself, so both ways lead to the same
        // object.
        Assert.Same(inner.InstanceTraits, holder.GetInstance<OverrideProbe>()!.Nested);
    }

    /// <summary>
    /// Pairs are read as red, green, blue and alpha after an optional "#" or "0x", so 80 at the end
    /// gives 128. Six digits get alpha 255. Too few digits or a non-hexadecimal one give all zeros,
    /// and a fifth pair such as AA is ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("0x00FF0080", 0, 255, 0, 128)]
    [InlineData("FFF", 0, 0, 0, 0)]
    [InlineData("GG0000", 0, 0, 0, 0)]
    [InlineData("#0000FF80AA", 0, 0, 255, 128)]
    public void ColourTextsReadAsHexadecimalPairs(string text, int r, int g, int b, int a)
    {
        // The conversion to Color32 allows whole numbers from 0 to 255 to be compared instead of
        // fractions.
        Color32 c = InstantiatorBase.StringToColor(text);
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void ColoursWriteAsEightUpperCaseDigits()
    {
        Assert.Equal("FFFFFFFF", InstantiatorBase.ColorToString(Color.white));
        // An alpha of 128 / 255 is written as 80, the hexadecimal form of 128.
        Assert.Equal("FF000080", InstantiatorBase.ColorToString(new Color(1f, 0f, 0f, 128f / 255f)));
        // Cleaning up drops the "#" and fills in FF for the missing alpha, which gives the same
        // eight digits that ColorToString writes.
        Assert.Equal("AABBCCFF", InstantiatorBase.CleanupHexFormat("#AABBCC"));
        Assert.Equal("1,5".Replace(',', '.'), InstantiatorBase.SanitizeDecimalNumber("1,5"));
    }

    [Fact]
    public void ANestedButtonTakesItsTitleAndMoodAndTheDefaultsOfTheRest()
    {
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(new[] { "Play" }, ("DE", new[] { "Spielen" })), SystemLanguage.German));
        var t = SceneObject.CreateDetached("PlayButton");
        t.AddComponent<UIElement>();
        var button = t.AddComponent<UIButton>();
        // The template's own payload; since "seven" does not parse, the copy must still report it
        // as its ID.
        button.PayloadAsInt = 5;
        var animated = t.AddComponent<AnimatedButton>();
        var label = SceneObject.CreateDetached("Title");
        label.Transform.SetParent(t.Transform, false);
        animated.title = label.AddComponent<UILabel>();
        // Set against the default, so the true found on the copy can only come from the marker and
        // not from the template.
        animated.constantWobble = false;

        var holder = Holder(t, "{\"Title\": \"Play\", \"Mood\": 1, \"PayloadAsInt\": \"seven\"}");
        var copy = holder.GetInstance<AnimatedButton>()!;

        Assert.Equal("Spielen", copy.Title);
        Assert.Equal(1, copy.Mood);
        // Mood is the number 1 in the text and shows up in the field as the enum value Confirm.
        Assert.Equal(AnimatedButton.ButtonMood.Confirm, copy.mood);
        Assert.True(copy.ConstantWobble);
        Assert.False(copy.Disabled);
        Assert.Equal(5, holder.GetInstance<UIButton>()!.ID); // not a number: the payload stays
    }

    [Fact]
    public void ARibbonWithoutATopHeightInTheTextGetsTheDefaultHeight()
    {
        var t = SceneObject.CreateDetached("Ribbon");
        var ribbon = t.AddComponent<DialogWithRibbon>();
        var top = SceneObject.CreateDetached("Top");
        top.Transform.SetParent(t.Transform, false);
        ribbon.topElement = top.AddComponent<UIElement>();
        // Starts 40 high. The text names no TopHeight, so the default of 120 replaces the height
        // while the width of 300 stays.
        ribbon.topElement.Size = new Vector2(300f, 40f);

        var copy = Holder(t, "{\"TopOffset\": \"1,5\"}").GetInstance<DialogWithRibbon>()!;

        Assert.Equal(120f, copy.TopHeight);
        Assert.Equal(new Vector2(300f, 120f), copy.topElement!.Size);
        Assert.Equal(0f, copy.TopOffset); // no top pivot: the offset is ignored
    }

    [Fact]
    public void AnInstantiatorInsideEmbeddedTemplatesCreatesNothing()
    {
        var embedded = new SceneObject("Embedded");
        var holderObject = new SceneObject("Holder");
        holderObject.Transform.SetParent(embedded.Transform, false);
        var holder = holderObject.AddComponent<Instantiator>();
        holder.Template = ProbeTemplate();
        // Added last, when the holder is already below it. Adding it switches the object off, and
        // from then on the instantiators inside create nothing even with a template set.
        embedded.AddComponent<EmbeddedTemplates>();

        holder.CreateInstance();

        Assert.Null(holder.GetInstance());
        Assert.False(embedded.ActiveSelf);
    }

    [Fact]
    public void AnEmbeddedHolderSwitchesItselfOffWhenCopiedAndWhenSwitchedOn()
    {
        var template = SceneObject.CreateDetached("Screen");
        var embedded = SceneObject.CreateDetached("Templates");
        embedded.Transform.SetParent(template.Transform, false);
        embedded.AddComponent<EmbeddedTemplates>();

        // The template is detached, so this looks at the copy, whose embedded holder must already
        // be off when Instantiate returns.
        var copy = SceneObject.Instantiate(template);
        var holder = copy.Transform.Find("Templates")!.SceneObject;
        Assert.False(holder.ActiveSelf);

        // Switching it on by hand is undone at once, within the same call and without a frame.
        holder.SetActive(true);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void AUIInstantiatorSharesItsSizeWithItsCopy()
    {
        var t = SceneObject.CreateDetached("Frame");
        t.AddComponent<UIElement>().Size = new Vector2(200f, 100f);

        // No size is set on this element, so it takes over the template's 200 × 100 when the copy
        // is made.
        var unsized = new SceneObject("A").AddComponent<UIElement>().SceneObject.AddComponent<UIInstantiator>();
        unsized.Template = t;
        unsized.CreateInstance();
        Assert.Equal(new Vector2(200f, 100f), unsized.Size);
        // The copy is tied to all corners, so it follows later changes of the instantiator's size.
        Assert.Equal(UIAutoSizing.AllCorners, unsized.GetInstance<UIElement>()!.autoSizing);

        var sizedObject = new SceneObject("B");
        sizedObject.AddComponent<UIElement>().Size = new Vector2(50f, 60f);
        var sized = sizedObject.AddComponent<UIInstantiator>();
        // Must be set before CreateInstance. With a size of its own, this instantiator passes 50 ×
        // 60 on to the copy, the reverse of the case above.
        sized.shouldStartDisabled = true;
        sized.Template = t;
        sized.CreateInstance();
        Assert.Equal(new Vector2(50f, 60f), sized.GetInstance<UIElement>()!.Size);
        Assert.False(sized.GetInstance()!.ActiveSelf);
    }

    [Fact]
    public void TheCachedPropertiesFollowTheComponentsTheCopyHasNow()
    {
        var holder = Holder(ProbeTemplate());
        var copy = holder.GetInstance()!;
        // Counted before the new component is added; LateProbe has one marked property, hence the
        // expected growth by one.
        int before = InstantiatorBase.GetCachedSerializedProperties(copy).Count();

        copy.AddComponent<LateProbe>();
        holder.jsonString = "{\"Late\": 4}";
        // Writes to the existing copy. CreateInstance would replace that copy and lose the
        // component just added to it.
        holder.ApplyParameters(true);

        Assert.Equal(before + 1, InstantiatorBase.GetCachedSerializedProperties(copy).Count());
        Assert.Equal(4, copy.GetComponent<LateProbe>()!.Late);
        // The cached list must match a fresh one in order as well as in content, since the
        // sequences are compared element by element.
        Assert.Equal(
            InstantiatorBase.GetSerializedProperties(copy).Select(i => i.propertyInfo.Name),
            InstantiatorBase.GetCachedSerializedProperties(copy).Select(i => i.propertyInfo.Name));
    }

    [Fact]
    public void MethodReferencesAreEqualForTheSameReceiverAndMessage()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // Two separately built values are compared, so equality must look at receiver and message;
        // a change in either one makes them differ.
        Assert.Equal(new InstantiatorBase.MethodReference(a, "Go"), new InstantiatorBase.MethodReference(a, "Go"));
        Assert.True(new InstantiatorBase.MethodReference(a, "Go") != new InstantiatorBase.MethodReference(b, "Go"));
        Assert.True(new InstantiatorBase.MethodReference(a, "Go") != new InstantiatorBase.MethodReference(a, "Stop"));
        // Equal values need equal hash codes, or lookups in dictionaries and sets would miss them.
        Assert.Equal(new InstantiatorBase.MethodReference(a, "Go").GetHashCode(), new InstantiatorBase.MethodReference(a, "Go").GetHashCode());
    }
}
