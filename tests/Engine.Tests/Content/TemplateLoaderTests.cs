/*
 * Checks how JSON templates become trees of scene objects: field values, references, nesting,
 * overrides and the errors for bad input. Each test writes templates into a TempContent and loads
 * them through its store by path without extension; the last one also compares TemplateBuilder
 * with TemplateLoader.Parse. The component types below must be registered before any template
 * names them, which the static constructor sees to. Failures are expected as TemplateException,
 * whose message starts with the file and goes on to the object and field.
 */
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.Tests.Content;

public enum Mood { Calm, Happy, Angry }

/// <summary>
/// The members are separate bits, so the template text "Left, Top" reads as 1 | 4 = 5.
/// </summary>
[System.Flags]
public enum Corners { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>
/// Holds the kinds of field the templates below fill in. Field names are the JSON keys, so renaming
/// one here breaks the template texts.
/// </summary>
public class Styled : Component
{
    public string Title = "";
    public int Count;
    public float Scale = 1f;
    public bool Flag;
    public Vector2 Size;
    public Color Tint = Color.white;
    public Mood Mood;
    public Corners Corners;
    public SceneObject? Target;
    public Styled? Other;
    public Transform? Anchor;
    public TextAsset? Data;
    public List<int> Numbers = new();
    public Piece Shape = new();

    [System.Serializable]
    public class Piece
    {
        public int Sides;
        public string Label = "";
    }
}

/// <summary>
/// Has a texture field so that a template can point at a picture file that fails to load.
/// </summary>
public class Pictured : Component
{
    public Engine.Rendering.Texture2D? Picture;
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because component types are registered in static state.
/// </summary>
[Collection("Engine statics")]
public class TemplateLoaderTests
{
    /// <summary>
    /// Runs once, before the first test of the class. Without it the templates would fail with an
    /// unknown component type.
    /// </summary>
    static TemplateLoaderTests()
    {
        ComponentTypes.Register(typeof(Styled));
        ComponentTypes.Register(typeof(Pictured));
    }

    /// <summary>
    /// The root's component refers to "Icon", which appears only later under children, so
    /// references can be resolved only once the tree exists. An empty "ref" means the root itself.
    /// </summary>
    private const string Button = """
    {
      "name": "Button", "layer": 5, "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [2, 2, 1],
      "components": [ { "type": "Styled", "fields": {
          "Title": "OK", "Count": 3, "Scale": 0.5, "Flag": true, "Size": [100, 40], "Tint": "#FF000080",
          "Mood": "Happy", "Corners": "Left, Top", "Target": { "ref": "Icon" }, "Other": { "ref": "Icon", "component": "Styled" },
          "Anchor": { "ref": "" }, "Data": { "asset": "Data/info" }, "Numbers": [1, 2, 3], "Shape": { "Sides": 6, "Label": "hex" } } } ],
      "children": [ { "name": "Icon", "active": false, "components": [ { "type": "Styled" } ] } ]
    }
    """;

    [Fact]
    public void AFullTemplateReadsEveryKindOfValue()
    {
        using var c = new TempContent();
        c.Write("Data/info.txt", "info");
        c.Write("Buttons/Button.template.json", Button);
        var t = c.Store.Load<SceneObject>("Buttons/Button")!;
        var s = t.GetComponent<Styled>()!;
        var icon = t.Transform.Find("Icon")!.SceneObject;
        Assert.Equal(5, t.Layer);
        Assert.True(t.Transform.LocalPosition == new Vector3(1, 2, 3));
        Assert.True(t.Transform.LocalScale == new Vector3(2, 2, 1));
        Assert.Equal("OK", s.Title);
        Assert.Equal(3, s.Count);
        Assert.Equal(0.5f, s.Scale);
        Assert.True(s.Flag);
        Assert.True(s.Size == new Vector2(100, 40));
        Assert.Equal(1f, s.Tint.r);
        // The last two hex digits of #FF000080 are the alpha: 0x80 is 128, and 128 / 255 is about
        // 0.50196, compared to five decimals.
        Assert.Equal(128f / 255f, s.Tint.a, 5);
        Assert.Equal(Mood.Happy, s.Mood);
        Assert.Equal(Corners.Left | Corners.Top, s.Corners);
        Assert.Same(icon, s.Target);
        // With "component" the reference gives that component on the named object; without it, as
        // for Target, it gives the object.
        Assert.Same(icon.GetComponent<Styled>(), s.Other);
        // The reference names the root, and the field's type, Transform, selects which part of it
        // is stored.
        Assert.Same(t.Transform, s.Anchor);
        Assert.Equal("info", s.Data!.Text);
        Assert.Equal(new[] { 1, 2, 3 }, s.Numbers);
        Assert.Equal(6, s.Shape.Sides);
        Assert.False(icon.ActiveSelf);

        using var host = new HeadlessHost();
        var copy = SceneObject.Instantiate(t);
        // Instantiate must point the copy's references at the copy's own children. If Target still
        // led to the template's Icon, changing the copy would alter the template.
        Assert.Same(copy.Transform.Find("Icon")!.SceneObject, copy.GetComponent<Styled>()!.Target);
    }

    [Fact]
    public void NestedTemplatesCopyAndApplyOverrides()
    {
        using var c = new TempContent();
        c.Write("Data/info.txt", "info");
        c.Write("Buttons/Button.template.json", Button);
        c.Write("Views/Dialog.template.json", """
        { "name": "Dialog", "children": [
          { "template": "Buttons/Button", "name": "Ok", "position": [0, -50, 0],
            "overrides": [ { "path": "", "component": "Styled", "field": "Title", "value": "Fine" },
                           { "path": "Icon", "component": "Styled", "field": "Count", "value": 9 } ] } ] }
        """);
        // Override paths start at the nested template's root: an empty path is the button itself
        // and "Icon" is its child.
        var d = c.Store.Load<SceneObject>("Views/Dialog")!;
        var ok = d.Transform.Find("Ok")!;
        Assert.Equal("Fine", ok.SceneObject.GetComponent<Styled>()!.Title);
        Assert.Equal(9, ok.Find("Icon")!.SceneObject.GetComponent<Styled>()!.Count);
        Assert.True(ok.LocalPosition == new Vector3(0, -50, 0));
        // The nesting entry gives no layer, so the 5 from the button's own file stays, while the
        // name and position it does give replace the file's.
        Assert.Equal(5, ok.SceneObject.Layer);
        // Overrides change only the nested copy; the button loaded by itself still says "OK".
        Assert.Equal("OK", c.Store.Load<SceneObject>("Buttons/Button")!.GetComponent<Styled>()!.Title);
        Assert.Null(d.World);
    }

    /// <summary>
    /// System.IO.File is a real .NET type but not a registered component, so a type name in a
    /// template must not reach arbitrary types. The case with "Nope" sits in a child, and its
    /// message gives the full object path A/B.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "NoSuchType" } ] }""", "unknown component type \"NoSuchType\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "System.IO.File" } ] }""", "unknown component type")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Titel": "x" } } ] }""", "no stored field \"Titel\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Mood": "Sleepy" } } ] }""", "\"Sleepy\" is not a member of Mood")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Styled", "fields": { "Target": { "ref": "Nope" } } } ] } ] }""", "A/B: component Styled, field Target: reference \"Nope\" is not in the template")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Data": { "asset": "../x" } } } ] }""", "may not contain \"..\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Count": "three" } } ] }""", "field Count")]
    [InlineData("""{ "name": "A", "colour": 1 }""", "unknown key \"colour\"")]
    [InlineData("""{ "name": "A", "children": [ { "template": "Missing/One" } ] }""", "nested template \"Missing/One\" does not exist")]
    [InlineData("""{ "name": "A", """, "not valid JSON")]
    public void BrokenTemplatesNameTheFileAndThePath(string json, string expected)
    {
        using var c = new TempContent();
        c.Write("Bad/Thing.template.json", json);
        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Bad/Thing"));
        Assert.StartsWith("Bad/Thing", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ATemplateThatNestsItselfIsRefusedWithItsChain()
    {
        using var c = new TempContent();
        c.Write("Loop/Self.template.json", """{ "name": "Self", "children": [ { "template": "Loop/Self" } ] }""");
        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Loop/Self"));
        Assert.Contains("Loop/Self -> Loop/Self", e.Message);
        // A refused template must not stay in the cache, or the next load would return it instead
        // of failing again.
        Assert.Equal(0, c.Store.CachedCount);
    }

    [Fact]
    public void TwoTemplatesThatNestEachOtherAreRefusedWithTheChain()
    {
        using var c = new TempContent();
        c.Write("Loop/A.template.json", """{ "name": "A", "children": [ { "template": "Loop/B" } ] }""");
        // The way back to A goes through an ordinary child, "Deep", yet the expected chain lists
        // templates only.
        c.Write("Loop/B.template.json", """{ "name": "B", "children": [ { "name": "Deep", "children": [ { "template": "Loop/A" } ] } ] }""");
        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Loop/A"));
        Assert.StartsWith("Loop/A", e.Message);
        Assert.Contains("Loop/A -> Loop/B -> Loop/A", e.Message);
        // Entered from the other end, the chain starts there.
        e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Loop/B"));
        Assert.Contains("Loop/B -> Loop/A -> Loop/B", e.Message);
    }

    // Seven tiny templates, each holding the next ten times: a million objects (1.4 GB) from a few
    // hundred bytes of text, unless one load is capped.
    [Fact]
    public void TemplatesThatMultiplyEachOtherAreRefusedWithTheChainBeforeTheyFillTheMemory()
    {
        using var c = new TempContent();
        for (int level = 1; level <= 7; level++)
        {
            // Level 7 is a leaf and every other level holds the next one ten times, so T1 would
            // unfold to 1 + 10 + 100 and so on up to 1,000,000 leaves, 1,111,111 objects in all.
            string children = level == 7 ? "" : string.Join(", ", System.Linq.Enumerable.Repeat("{ \"template\": \"Bomb/T" + (level + 1) + "\" }", 10));
            c.Write("Bomb/T" + level + ".template.json", "{ \"name\": \"T" + level + "\", \"children\": [ " + children + " ] }");
        }
        // The counter covers only the current thread, so tests running on other threads do not
        // disturb the measurement.
        long before = System.GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Bomb/T1"));

        Assert.StartsWith("Bomb/T1", e.Message);
        Assert.Contains("more than 50,000 objects in one load", e.Message);
        Assert.Contains("Bomb/T1 -> Bomb/T2 -> Bomb/T3", e.Message);
        // 400L << 20 is 400 MiB. The limit shows that the load stops while it is building; a count
        // taken after the whole tree was built would have cost far more.
        Assert.True(System.GC.GetAllocatedBytesForCurrentThread() - before < 400L << 20, "the refused load allocated " + ((System.GC.GetAllocatedBytesForCurrentThread() - before) >> 20) + " MB");
        // Each of the small ones alone is fine, and so is a large but bounded one.
        Assert.Equal(10, c.Store.Load<SceneObject>("Bomb/T6")!.Transform.ChildCount);
        // T3 unfolds to 1 + 10 + 100 + 1,000 + 10,000 = 11,111 objects, under the cap of 50,000.
        // The refused load just before must not count towards this one.
        Assert.Equal(10, c.Store.Load<SceneObject>("Bomb/T3")!.Transform.ChildCount);
    }

    [Fact]
    public void AComponentThatNamesItsOwnTemplateAsAnAssetIsRefused()
    {
        // An instantiator that copies the template it sits in would copy itself for ever.
        using var c = new TempContent();
        // Target is a scene object field, so its "asset" loads a template. The loop check
        // therefore has to follow asset references as well as nested children.
        c.Write("Loop/Copier.template.json", """{ "name": "Copier", "components": [ { "type": "Styled", "fields": { "Target": { "asset": "Loop/Copier" } } } ] }""");
        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Loop/Copier"));
        Assert.Contains("Loop/Copier -> Loop/Copier", e.Message);
    }

    [Fact]
    public void OneTemplateNestedTwiceSideBySideIsNoLoop()
    {
        using var c = new TempContent();
        c.Write("Data/info.txt", "info");
        c.Write("Buttons/Button.template.json", Button);
        c.Write("Views/Two.template.json", """{ "name": "Two", "children": [ { "template": "Buttons/Button", "name": "A" }, { "template": "Buttons/Button", "name": "B" } ] }""");
        // Only a template met again while it is still being loaded is a loop. The first button is
        // finished before the second is asked for, so the repetition is allowed.
        var t = c.Store.Load<SceneObject>("Views/Two")!;
        Assert.NotNull(t.Transform.Find("A"));
        Assert.NotNull(t.Transform.Find("B"));
    }

    /// <summary>
    /// The object path is that of the innermost object whose name is known. With a bad root name it
    /// is empty, and a nested entry that fails on "template" or "name" is reported under its parent
    /// A. Numbers are not rounded or cut: 2.5 is refused for Count, and so is 99999999999, which is
    /// beyond an int's 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": 5 }""", "", "\"name\" must be a text, not a number")]
    [InlineData("""{ "name": "A", "children": [ { "template": 5 } ] }""", "A", "\"template\" must be a text, not a number")]
    [InlineData("""{ "name": "A", "layer": "a" }""", "A", "\"layer\" must be a whole number")]
    [InlineData("""{ "name": "A", "layer": 2.5 }""", "A", "\"layer\" must be a whole number")]
    [InlineData("""{ "name": "A", "active": 1 }""", "A", "\"active\" must be true or false")]
    [InlineData("""{ "name": "A", "position": [1, "2", 3] }""", "A", "vector components must be numbers")]
    [InlineData("""{ "name": "A", "children": [ { "name": [] } ] }""", "A", "\"name\" must be a text, not an array")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "enabled": "yes" } ] }""", "A", "\"enabled\" must be true or false")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Title": 7 } } ] }""", "A", "field Title: expected a string")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Count": 2.5 } } ] }""", "A", "field Count")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Count": 99999999999 } } ] }""", "A", "field Count")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Target": { "ref": 3 } } } ] }""", "A", "\"ref\" must be a text")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Other": { "ref": "", "component": false } } } ] }""", "A", "\"component\" must be a text")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Data": { "asset": 1 } } } ] }""", "A", "\"asset\" must be a text")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled", "fields": { "Numbers": [1, "x"] } } ] }""", "A", "field Numbers[1]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled" } ], "overrides": [ 4 ] }""", "A", "an override must be a JSON object")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled" } ], "overrides": [ { "path": 1, "component": "Styled", "field": "Count", "value": 1 } ] }""", "A", "\"path\" must be a text")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled" } ], "overrides": [ { "component": 1, "field": "Count", "value": 1 } ] }""", "A", "\"component\" must be a text")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Styled" } ], "overrides": [ { "component": "Styled", "field": null, "value": 1 } ] }""", "A", "\"field\" must be a text")]
    public void MistypedValuesAreTemplateErrorsNamingTheFileAndThePath(string json, string objectPath, string expected)
    {
        using var c = new TempContent();
        c.Write("Bad/Typed.template.json", json);
        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Bad/Typed"));
        // File is the path as it was asked for, without the .template.json ending.
        Assert.Equal("Bad/Typed", e.File);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ABrokenAssetFileIsATemplateError()
    {
        using var c = new TempContent();
        c.Write("Pictures/Broken.png", "not a picture");
        c.Write("Bad/Picture.template.json", """{ "name": "A", "components": [ { "type": "Pictured", "fields": { "Picture": { "asset": "Pictures/Broken" } } } ] }""");
        // The picture loader's own failure has to arrive as a TemplateException, so that the
        // message can name the field that asked for the picture.
        var e = Assert.Throws<TemplateException>(() => c.Store.Load<SceneObject>("Bad/Picture"));
        Assert.Contains("field Picture", e.Message);
    }

    [Fact]
    public void TheBuilderMakesTheSameTreeAsAFile()
    {
        // At takes x and y only and leaves z at 0, which is why the JSON below spells out [1, 2,
        // 0].
        var built = new TemplateBuilder("Root").Layer(3).At(1, 2)
            .With<Styled>(s => s.Title = "hi")
            .Child("Kid", k => k.Active(false))
            .Build();
        // Parse gets null as its first argument, which works here because the text names no asset
        // and no nested template.
        var parsed = TemplateLoader.Parse(null, """
            { "name": "Root", "layer": 3, "position": [1, 2, 0], "components": [ { "type": "Styled", "fields": { "Title": "hi" } } ],
              "children": [ { "name": "Kid", "active": false } ] }
            """, "inline");
        // Both trees go through the same checks, so a difference between the builder and the
        // parser in any of these values fails the test.
        foreach (var t in new[] { built, parsed })
        {
            Assert.Equal(3, t.Layer);
            Assert.Equal("hi", t.GetComponent<Styled>()!.Title);
            Assert.False(t.Transform.Find("Kid")!.SceneObject.ActiveSelf);
            Assert.True(t.Transform.LocalPosition == new Vector3(1, 2, 0));
        }
    }
}
