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

public sealed class SecondGreeter : Component, IGreeter, IDisposable
{
    public void Dispose() { }
}

public sealed class Plain : Component
{
}

public sealed class GreeterAsset : IGreeter
{
}

public sealed class AssetModelTests
{
    private static SceneObject Template(params Type[] components)
    {
        var template = SceneObject.CreateDetached("Template");
        foreach (Type t in components) template.AddComponent(t);
        return template;
    }

    [Fact]
    public void TheFirstImplementingComponentOfTheTemplateIsFound()
    {
        SceneObject template = Template(typeof(Plain), typeof(SecondGreeter), typeof(FirstGreeter));

        Assert.IsType<SecondGreeter>(TypeQuery.FindImplementationOfTypeOnAsset<IGreeter>(template));
    }

    [Fact]
    public void AComponentOfAChildIsNotFound()
    {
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
        var none = Assert.Throws<InvalidOperationException>(() => TypeQuery.FindImplementationOfTypeOnAsset<IGreeter>(null));
        Assert.Equal("Asset does not implement interface " + typeof(IGreeter).FullName, none.Message);
        Assert.False(TypeQuery.IsTypeConcrete(typeof(IGreeter)));
    }

    [Fact]
    public void TheTypeListOfATemplateNamesTheObjectClassThenEachComponentWithItsInterfaces()
    {
        SceneObject template = Template(typeof(SecondGreeter));

        var list = new TypeAndNameList(template.GetComponent<SecondGreeter>());

        Assert.Equal(new[] { "SceneObject", "Transform", "SecondGreeter", "  IGreeter (Interface)", "  IDisposable (Interface)" }, list.DisplayNames);
        Assert.Equal(typeof(SecondGreeter).FullName, list.ReturnTypeNames[2]);
        Assert.Equal(typeof(IGreeter), list.ReturnTypes[3]);
    }

    [Fact]
    public void TheTypeListOfADataAssetIsItsClassAndInterfaces()
    {
        Assert.Equal(new[] { "GreeterAsset", "  IGreeter (Interface)" }, new TypeAndNameList(new GreeterAsset()).DisplayNames);
    }
}
