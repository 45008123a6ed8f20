/*
 * Checks how objects loaded from a bundle get back the atlases and templates that were stripped
 * from them and are shipped separately. Tests build small scene trees with tag components holding
 * asset paths, run a ViewAssetLinker over the root, and look at the references it filled in. The
 * paths are resolved through a StrippedAssets table, made by hand here except in the test that
 * loads the shipped one.
 */
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.Tests.UI;
using Game.UI.Templates;
using Game.UI.Text;
using KorvelModules.ViewAssetBundles;

namespace Game.Tests.Cloud.Bundles;

public sealed class ViewAssetLinkingTests : ViewTestHost
{
    private readonly UIAtlas atlas = new();
    private readonly SceneObject shippedTemplate = new("Shipped");

    /// <summary>
    /// "Atlases/UI" is listed twice with different atlases; the second is the one held in the
    /// field, so a test can tell which entry was used.
    /// </summary>
    private StrippedAssets Table() => new(new List<AssetListEntry>
    {
        new() { assetPath = "Atlases/UI", referencedObject = new UIAtlas() },
        new() { assetPath = "Atlases/UI", referencedObject = atlas },
        new() { assetPath = "Templates/Button", referencedObject = shippedTemplate },
    });

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    /// <summary>
    /// Sprite and tag sit on the same object, because the linker expects to find the sprite where
    /// the tag is.
    /// </summary>
    private static UISprite TaggedSprite(SceneObject parent, string name, string atlasPath, bool active = true)
    {
        SceneObject child = Child(parent, name, active);
        UISprite sprite = child.AddComponent<UISprite>();
        child.AddComponent<StrippedSpriteAtlasTag>().atlasPath = atlasPath;
        return sprite;
    }

    [Fact]
    public void Atlas_tags_get_the_shipped_atlas_including_inactive_children_and_a_later_entry_wins()
    {
        var root = new SceneObject("FromBundle");
        UISprite first = TaggedSprite(root, "a", "Atlases/UI");
        // Inactive, because a search limited to active children would miss it and leave the sprite
        // without its atlas.
        UISprite second = TaggedSprite(root, "b", "Atlases/UI", active: false);
        SceneObject holder = Child(root, "holder");
        Instantiator instantiator = holder.AddComponent<Instantiator>();
        holder.AddComponent<StrippedInstantiatorPrefabTag>().prefabPath = "Templates/Button";

        ViewAssetLinkerFactory.Build(Table()).LinkAssets(root);

        Assert.Same(atlas, first.Atlas);
        Assert.Same(atlas, second.Atlas);
        Assert.Same(shippedTemplate, instantiator.Template);
    }

    /// <summary>
    /// A's template is B and B's template is A. The linker has to remember what it has visited, or
    /// following the templates would never end.
    /// </summary>
    [Fact]
    public void Nested_templates_that_refer_to_each_other_are_each_linked_once()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.AddComponent<NestedInstantiatorLinkingTag>();
        a.AddComponent<Instantiator>().Template = b;
        b.AddComponent<NestedInstantiatorLinkingTag>();
        b.AddComponent<Instantiator>().Template = a;
        var counted = new List<string>();
        // Built with a single recording linker instead of the factory's set, so the list shows
        // exactly which objects were visited and in what order.
        var linker = new ViewAssetLinker(new List<IComponentLinker> { new CountingLinker(counted) });

        linker.LinkAssets(a);

        Assert.Equal(new[] { "A", "B" }, counted);
    }

    [Fact]
    public void An_atlas_tag_without_a_sprite_and_an_unlisted_path_are_errors()
    {
        var root = new SceneObject("FromBundle");
        Child(root, "bare").AddComponent<StrippedSpriteAtlasTag>().atlasPath = "Atlases/UI";
        // A tag with no sprite beside it stops the linking with an exception; the second half does
        // the same for a path missing from the table, where the message names that path.
        var error = Assert.Throws<InvalidOperationException>(() => ViewAssetLinkerFactory.Build(Table()).LinkAssets(root));
        Assert.Equal("StrippedSpriteAtlasTag on a game object with no UISprite", error.Message);

        var other = new SceneObject("Other");
        TaggedSprite(other, "a", "Atlases/Missing");
        var missing = Assert.Throws<KeyNotFoundException>(() => ViewAssetLinkerFactory.Build(Table()).LinkAssets(other));
        Assert.Equal("Requested object reference not listed in StrippedAssets Atlases/Missing", missing.Message);
    }

    /// <summary>
    /// Unlike an atlas tag without a sprite, this mismatch is tolerated. The test has no assertion:
    /// it passes when LinkAssets returns without throwing.
    /// </summary>
    [Fact]
    public void A_prefab_tag_without_an_instantiator_changes_nothing()
    {
        var root = new SceneObject("FromBundle");
        Child(root, "bare").AddComponent<StrippedInstantiatorPrefabTag>().prefabPath = "Templates/Button";
        ViewAssetLinkerFactory.Build(Table()).LinkAssets(root);
    }

    [Fact]
    public void The_shipped_table_resolves_its_atlas_paths()
    {
        // Reads the real resources folder, so this fails when the table or the atlas it lists is
        // missing there.
        StrippedAssets shipped = StrippedAssets.Load(new Engine.Content.ResourceStore(Engine.Content.ContentLocator.FindResourcesRoot()));
        Assert.True(shipped.ShouldAssetBeStripped("Atlases/UI"));
        Assert.IsType<UIAtlas>(shipped.GetAssetForPath("Atlases/UI"));
    }

    /// <summary>
    /// Writes the name of each object it is given into the caller's list and links nothing; an
    /// object handled twice would show up twice.
    /// </summary>
    private sealed class CountingLinker : IComponentLinker
    {
        private readonly List<string> names;

        public CountingLinker(List<string> names) => this.names = names;

        public void LinkReferencesOnObject(SceneObject gameObject) => names.Add(gameObject.Name);
    }
}
