/*
 * Loads the curve, effect and gradient databases and two layer animations from the resources root
 * and checks what they hold. The constructor registers component types and loaders on the
 * ResourceStore, and xUnit builds a new instance for each test, so no loaded state passes between
 * tests through the store field. Two more tests hand malformed text straight to the Parse methods
 * and expect an InvalidDataException whose message names the source at fault.
 */
using System.IO;
using System.Linq;
using Engine.Content;
using Engine.Scene;
using Engine.Templates;
using Game.UI.Views;
using MogwenTarabolt.Effects;

namespace Game.Tests.Effects;

/// <summary>The curve, effect and gradient registries and the layer animations the game ships.</summary>
public sealed class ShippedEffectContentTests
{
    private readonly ResourceStore store = new(ContentLocator.FindResourcesRoot());

    public ShippedEffectContentTests()
    {
        // Types and loaders are registered before a test calls Load, because the typed loads below
        // go through what is registered here.
        ComponentTypes.RegisterAssembly(typeof(SceneObject).Assembly);
        ComponentTypes.RegisterAssembly(typeof(EffectManager).Assembly);
        Game.UI.Text.UIAssets.Register(store);
        CurveDatabase.RegisterLoader(store);
        EffectDatabase.RegisterLoader(store);
        GradientDatabase.RegisterLoader(store);
    }

    [Fact]
    public void EveryCurveOfTheGameShipsWithKeys()
    {
        var curves = store.Load<CurveDatabase>(CurveDatabase.ResourcePath)!;

        // The count is pinned, so adding or dropping a curve name means changing this number too.
        Assert.Equal(50, CurveDatabase.CurveNames.Count());
        foreach (var name in CurveDatabase.CurveNames)
            Assert.True(curves.GetCurve(name)!.length >= 2, name + " has no keys");
        Assert.Equal(1f, curves.easeInOut.Evaluate(1f), 4);
    }

    [Fact]
    public void EveryShippedEffectTemplateCarriesAnEffect()
    {
        var effects = store.Load<EffectDatabase>(EffectDatabase.ResourcePath)!;

        Assert.NotEmpty(effects.GetAllEffects());
        foreach (var t in effects.GetAllEffects()) Assert.NotNull(t.GetComponent<SpawnedEffect>());
        Assert.NotNull(effects.GetEffectByName("ClearPieceEffect"));
        Assert.NotNull(effects.GetEffectByName("ClearPieceByPowerEffect"));
        Assert.NotNull(effects.GetEffectByType<ParticleEffect>());
        Assert.False(effects.DisablePooling);
    }

    [Fact]
    public void TheKeyFlightGradientShips()
    {
        var gradients = store.Load<GradientDatabase>(GradientDatabase.ResourcePath)!;
        Assert.Equal(3, gradients.KeyFlyGradient.colorKeys.Length);
        // Alpha is zero at the end of the gradient, to three decimals.
        Assert.Equal(0f, gradients.KeyFlyGradient.Evaluate(1f).a, 3);
    }

    [Fact]
    public void TheShippedLayerAnimationsRead()
    {
        Assert.IsType<ViewLayerScaleAnimation>(store.Load<UIViewLayerAnimation>("Views/Animations/PopIn"));
        var slide = Assert.IsType<ViewLayerSlideInAnimation>(store.Load<UIViewLayerAnimation>("Views/Animations/SlideDown"));
        Assert.Equal(ViewLayerSlideInAnimation.Mode.Down, slide.mode);
    }

    /// <summary>
    /// The cases are a curve name that does not exist, a key with one number instead of two, two
    /// keys sharing the first number 0, and an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"noSuchCurve\": [[0, 0]]}")]
    [InlineData("{\"ease\": [[0]]}")]
    [InlineData("{\"ease\": [[0, 0], [0, 1]]}")]
    [InlineData("[]")]
    public void ABrokenCurveFileIsAClearError(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => CurveDatabase.Parse(text, "Database/Curves"));
        Assert.Contains("Database/Curves", e.Message);
    }

    [Fact]
    public void AnEffectListNamingAMissingTemplateIsAClearError()
    {
        // The message has to name the missing template, not just the list that mentions it.
        var e = Assert.Throws<InvalidDataException>(() => EffectDatabase.Parse(store, "{\"effects\": [\"Effects/Nothing\"]}", "Database/Effects"));
        Assert.Contains("Effects/Nothing", e.Message);
    }
}
