// The special offer's view as its builder fills it: the discount badge only with a reduction, the old
// price (its coin and strike line) only with a number, and nothing of it out of place at any size.
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Scene;
using Game.UI.Views;
using KorvelModules.SpecialOffers;
using KorvelModules.SpecialOffersCommon;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    public static TheoryData<string, string, string, string> OfferFillings() => new()
    {
        // template, offer type, reduction, old price
        { "SpecialOffers/SpecialOfferPricePositionToTheRightView", "IAP", "30", "€2.99" },
        { "SpecialOffers/SpecialOfferPricePositionToTheRightView", "IAP", "", "" },
        { "SpecialOffers/SpecialOfferPricePositionOnBuyButtonView", "Coins", "25", "400" },
        { "SpecialOffers/SpecialOfferPricePositionOnBuyButtonView", "Coins", "", "" },
        { "SpecialOffers/SpecialOfferPricePositionOnBuyButtonView", "IAP", "", "€2.99" },
    };

    [Theory]
    [MemberData(nameof(OfferFillings))]
    public void AnOffersViewShowsItsDiscountBadgeAndOldPriceOnlyWithTheirNumbers(string template, string type, string reduction, string oldPrice)
    {
        (int Width, int Height)[] sizes = Sizes("580x870");
        UIViewManager views = OpenMapOffline(sizes[0]);
        int mapLayers = views.StackCount;
        var offerType = type == "IAP" ? SpecialOfferTypeEnum.IAP : SpecialOfferTypeEnum.Coins;
        var view = SceneObject.Instantiate(Resources.Load<SceneObject>(template)!).GetComponent<SpecialOfferView>()!;
        view.SetupNewPrice(LabelConfigDTO.From(null, type == "IAP" ? "€1.99" : "300", true, offerType));
        view.SetupOldPrice(LabelConfigDTO.From(null, oldPrice, oldPrice.Length > 0, offerType));
        view.SetupBuyNow(LabelConfigDTO.From(null, "Buy Now", true, offerType));
        view.SetupReductionLabels(LabelConfigDTO.From(null, reduction + "%", reduction.Length > 0, offerType), LabelConfigDTO.From(null, "", reduction.Length > 0, offerType));
        view.SetupTimer(LabelConfigDTO.From(null, "23:59:59", true, offerType));
        views.ShowViewInstance<IUIView>(view);
        Settle(views);
        host.RunFrames(5);

        SceneObject badge = view.priceReductionLabel1!.Transform.Parent!.SceneObject;
        Assert.Equal(reduction.Length > 0, badge.ActiveInHierarchy);
        Assert.Equal(oldPrice.Length > 0, view.priceOldIapPivot!.ActiveSelf || view.priceOldCoinsPivot!.ActiveSelf);
        ViewLayoutCheck.Seen seen = Assert.Single(ViewLayoutCheck.Walk(views, mapLayers));
        // A coin symbol or a strike line shows only beside its number.
        var labels = seen.Labels.Select(l => l.Path).ToList();
        Assert.Equal(oldPrice.Length > 0, seen.Pictures.Any(p => p.Object.Name == "Strike"));
        Assert.Equal(oldPrice.Length > 0 && type == "Coins", labels.Contains("OldPrice/Coins/Symbol"));
        Assert.Equal(reduction.Length > 0, labels.Contains("Discount/Percent"));
        // "Buy Now" light on the green button.
        if (labels.Contains("Buy/Label"))
        {
            int lightest = 0;
            foreach (Engine.Mathematics.Color32 c in view.buyNow!.Mesh!.Colors) lightest = System.Math.Max(lightest, System.Math.Min(c.r, System.Math.Min(c.g, c.b)));
            Assert.True(lightest > 230, "the lightest of \"Buy Now\" is " + lightest);
        }
        // On the buy button, the price is the button's words.
        Assert.Equal(template.EndsWith("OnBuyButtonView", System.StringComparison.Ordinal), !labels.Contains("Buy/Label"));

        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, lowest: mapLayers);
        Assert.True(found.Count == 0, ViewLayoutCheck.Report(found.Select(f => f.Breach)));
    }
}

public sealed partial class ViewLayoutTests
{
    /// <summary>
    /// The offer's side button writes its time left light on its dark pill: every colour the label
    /// draws stands out at least 3:1 from the pill, whether the map under it is light or dark.
    /// </summary>
    [Fact]
    public void AnOffersSideButtonsTimeLeftReadsOnItsPill()
    {
        OpenMapOffline((580, 870));
        var button = SceneObject.Instantiate(Resources.Load<SceneObject>("SpecialOffers/SpecialOfferSideButton")!)
            .GetComponent<global::SpecialOfferSideMapButton>()!;
        button.SetTimeLeft("00:58:14");
        host.RunFrames(3);
        Game.UI.Text.UISprite pill = button.GetComponentsInChildren<Game.UI.Text.UISprite>().Single(s => s.SceneObject.Name == "TimerBack");
        Engine.Mathematics.Color back = pill.Color;
        Assert.True(button.timer!.Mesh!.Colors.Length > 0, "the time left draws nothing");
        foreach (float under in new[] { 0f, 1f })
        {
            // The pill's colour over the map's darkest and lightest.
            float Over(float c) => c * back.a + under * (1f - back.a);
            double pillLight = Luminance(Over(back.r), Over(back.g), Over(back.b));
            foreach (Engine.Mathematics.Color32 c in button.timer.Mesh.Colors)
            {
                double text = Luminance(c.r / 255f, c.g / 255f, c.b / 255f);
                double ratio = (System.Math.Max(text, pillLight) + 0.05) / (System.Math.Min(text, pillLight) + 0.05);
                Assert.True(ratio >= 3.0, "the time left " + c + " on its pill over " + under + " stands out " + ratio.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ":1");
            }
        }
        SceneObject.Destroy(button.SceneObject);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float c) => c <= 0.03928 ? c / 12.92 : System.Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }
}
