/*
 * Tests how a component or an interface implementation is found on a loaded asset, which may be a
 * template object with components or a plain data object. The small greeter types at the top are
 * the material for both test classes. AssetModelTests calls the type search and the type listing
 * directly, while AssetLoaderTests goes through AssetLoader with an in-memory bundle that records
 * what was asked of it.
 */
using System;
using Engine.Scene;
using KorvelModules.AssetModels;

namespace Game.Tests.Foundation.AssetModels;

public interface IGreeter
{
}

public sealed class FirstGreeter : Component, IGreeter
{
}

/// <summary>
/// The second interface gives the type listing two entries to show under one component, in the
/// order they are declared here.
/// </summary>
public sealed class SecondGreeter : Component, IGreeter, IDisposable
{
    public void Dispose() { }
}

public sealed class Plain : Component
{
}

/// <summary>
/// Not a Component, so it plays the data asset that implements the interface itself.
/// </summary>
public sealed class GreeterAsset : IGreeter
{
}

public sealed class AssetModelTests
{
    /// <summary>
    /// Components are added in the order given, and the tests on search and listing rely on that
    /// order.
    /// </summary>
    private static SceneObject Template(params Type[] components)
    {
        var template = SceneObject.CreateDetached("Template");
        foreach (Type t in components) template.AddComponent(t);
        return template;
    }

    [Fact]
    public void TheFirstImplementingComponentOfTheTemplateIsFound()
    {
        // Plain is passed over, and SecondGreeter wins because it was added before FirstGreeter.
        SceneObject template = Template(typeof(Plain), typeof(SecondGreeter), typeof(FirstGreeter));

        Assert.IsType<SecondGreeter>(TypeQuery.FindImplementationOfTypeOnAsset<IGreeter>(template));
    }

    [Fact]
    public void AComponentOfAChildIsNotFound()
    {
        // The parent itself has no greeter, so the search must fail even though its child has one.
        SceneObject template = Template(typeof(Plain));
        var child = SceneObject.CreateDetached("Child");
        child.AddComponent<FirstGreeter>();
        child.Transform.SetParent(template.Transform);

        var e = Assert.Throws<InvalidOperationException>(() => TypeQuery.FindImplementationOfTypeOnAsset<IGreeter>(template));
        Assert.EndsWith(typeof(IGreeter).FullName!, e.Message);
    }

    [Fact]
    public void ADataAssetThatImplementsTheInterfaceIsReturnedAsItIs()
    {
        var asset = new GreeterAsset();

        Assert.Same(asset, TypeQuery.FindImplementationOfTypeOnAsset<IGreeter>(asset));
        // A null asset gets the same error as an asset of the wrong type, not a
        // NullReferenceException.
        var none = Assert.Throws<InvalidOperationException>(() => TypeQuery.FindImplementationOfTypeOnAsset<IGreeter>(null));
        Assert.Equal("Asset does not implement interface " + typeof(IGreeter).FullName, none.Message);
        Assert.False(TypeQuery.IsTypeConcrete(typeof(IGreeter)));
    }

    [Fact]
    public void TheTypeListOfATemplateNamesTheObjectClassThenEachComponentWithItsInterfaces()
    {
        SceneObject template = Template(typeof(SecondGreeter));

        // The list is given a component but describes the whole template it sits on. Transform
        // appears although the test never added it.
        var list = new TypeAndNameList(template.GetComponent<SecondGreeter>());

        Assert.Equal(new[] { "SceneObject", "Transform", "SecondGreeter", "  IGreeter (Interface)", "  IDisposable (Interface)" }, list.DisplayNames);
        // The three lists run in parallel: index 2 is SecondGreeter and index 3 its first
        // interface, as in DisplayNames.
        Assert.Equal(typeof(SecondGreeter).FullName, list.ReturnTypeNames[2]);
        Assert.Equal(typeof(IGreeter), list.ReturnTypes[3]);
    }

    [Fact]
    public void TheTypeListOfADataAssetIsItsClassAndInterfaces()
    {
        Assert.Equal(new[] { "GreeterAsset", "  IGreeter (Interface)" }, new TypeAndNameList(new GreeterAsset()).DisplayNames);
    }
}

public sealed class AssetLoaderTests
{
    private sealed class Bundle : KorvelModules.ManagedAssetBundles.AssetBundle
    {
        public readonly System.Collections.Generic.Dictionary<string, object> Assets = new();
        public readonly System.Collections.Generic.List<(string, Type)> Loads = new();

        public Bundle() : base("test") { }

        public override object? LoadAsset(string name, Type type)
        {
            Loads.Add((name, type));
            // An asset of another type than the one asked for counts as missing, so a wrong
            // request type shows up as null.
            return Assets.TryGetValue(name, out object? asset) && type.IsInstanceOfType(asset) ? asset : null;
        }

        public override void Unload() => Assets.Clear();
    }

    private readonly Bundle bundle = new();
    private readonly System.Collections.Generic.List<SceneObject> modified = new();

    public AssetLoaderTests()
    {
        var template = SceneObject.CreateDetached("MainView");
        template.AddComponent<FirstGreeter>();
        bundle.Assets["MainView"] = template;
        bundle.Assets["Data"] = new GreeterAsset();
    }

    [Fact]
    public void AComponentIsTakenFromItsTemplateAfterTheModifierSawTheTemplate()
    {
        // The path is cut down to "MainView", losing the folder and both extensions. The bundle is
        // asked for a SceneObject and not for FirstGreeter, because the component lives on the
        // template.
        FirstGreeter? greeter = AssetLoader.GetAsset<FirstGreeter>(bundle, "Views/MainView.template.json", modified.Add);

        Assert.NotNull(greeter);
        Assert.Equal(("MainView", typeof(SceneObject)), Assert.Single(bundle.Loads));
        Assert.Same(greeter!.SceneObject, Assert.Single(modified));
        // A template without the wanted component gives null, whereas an asset that cannot be
        // loaded throws.
        Assert.Null(AssetLoader.GetAsset<Plain>(bundle, "Views/MainView.template.json", null));
    }

    [Fact]
    public void TheTemplateItselfOrAnotherAssetIsHandedOutAsItIs()
    {
        Assert.Same(bundle.Assets["MainView"], AssetLoader.GetAsset<SceneObject>(bundle, "Views/MainView.template.json", modified.Add));
        Assert.Single(modified);

        // The modifier is meant for templates only: `modified` still holds the single entry from
        // the call above.
        Assert.Same(bundle.Assets["Data"], AssetLoader.GetAsset<GreeterAsset>(bundle, "Data/Data.json", modified.Add));
        Assert.Single(modified);
    }

    [Fact]
    public void NothingLoadedIsAnErrorNamingTheAsset()
    {
        var e = Assert.Throws<InvalidOperationException>(() => AssetLoader.GetAsset<GreeterAsset>(bundle, "Data/Missing.json", null));
        // The message carries the shortened asset name and not the path that was passed in.
        Assert.Equal("Null object loaded from asset bundle : Missing", e.Message);
    }

    [Fact]
    public void AnImplementationIsFoundOnATemplateOrADataAsset()
    {
        Assert.IsType<FirstGreeter>(AssetLoader.GetAssetImplementingType<IGreeter>(bundle, "Views/MainView.template.json", modified.Add));
        Assert.Single(modified);
        Assert.IsType<GreeterAsset>(AssetLoader.GetAssetImplementingType<IGreeter>(bundle, "Data.json", modified.Add));
        // A missing asset throws here as well, so callers of either method need no null check for
        // a failed load.
        Assert.Throws<InvalidOperationException>(() => AssetLoader.GetAssetImplementingType<IGreeter>(bundle, "Nothing.json", null));
    }
}
