// The offer's screen: its picture, the styled price, discount, countdown and buy labels, and the rewards laid out by the game.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation.Dates;
using KorvelModules.Localization;
using KorvelModules.SpecialOffersCommon;

namespace KorvelModules.SpecialOffers
{
    /// <summary>Which rewards the game knows for offers and how it shows them.</summary>
    public interface IRewardInformationProvider
    {
        /// <summary>
        /// The returned item is handed over to the caller: RewardLayout.DoLayout parents it under
        /// its grid. Null means nothing to show for this reward, and the layout skips it.
        /// </summary>
        SpecialOfferRewardItem? GetBoosterItemInstance(ItemAmount reward);

        bool IsCoinItem(ItemAmount reward);

        bool AnyCoinItem(List<ItemAmount> rewards);

        bool AnyBoosterItems(List<ItemAmount> rewards);

        /// <summary>
        /// RewardLayoutCreator.Choose asks this last, only when the rewards hold neither coins nor
        /// boosters.
        /// </summary>
        bool AnyFeatureSpecificItem(List<ItemAmount> rewards);

        /// <summary>
        /// Null stands for no coins among the rewards; the layout then leaves its coins label
        /// untouched.
        /// </summary>
        string? GetFormattedCoinsAmount(List<ItemAmount> rewards);

        /// <summary>
        /// Drives the column count in RewardLayoutCreator.Choose, so it has to count the same
        /// rewards that DoLayout puts in the grid.
        /// </summary>
        int GetAmountOfNonCoinsItems(List<ItemAmount> rewards);

        bool IsItemSupported(ItemAmount reward);

        bool IsPortrait();
    }

    /// <summary>What one label gets: the look from the meta data, a text, whether it shows and the offer's type.</summary>
    public sealed class LabelConfigDTO
    {
        /// <summary>
        /// When false, SetupLabel hides the label and reads none of the other values.
        /// </summary>
        public bool showLabel;
        /// <summary>
        /// Guards labelColor: when false, the label keeps the start colour of its current style.
        /// </summary>
        public bool overrideColor;
        public Color labelColor;
        /// <summary>
        /// Guards strokeColor, and when true also turns the outline on with a 4 by 4 stroke, even
        /// for a label that had none.
        /// </summary>
        public bool overrideStrokeColor;
        public Color strokeColor;
        /// <summary>
        /// True adds a black 5 by 5 shadow. False does not remove a shadow the label's current
        /// style already has.
        /// </summary>
        public bool enableShadow;
        /// <summary>
        /// An empty text leaves the words already on the label; it does not clear them.
        /// </summary>
        public string text = "";
        /// <summary>
        /// Read only for the prices, to pick between the IAP and the coins pivot; SetupLabel
        /// ignores it.
        /// </summary>
        public SpecialOfferTypeEnum offerType;

        /// <summary>
        /// A missing look gives a setting with every override off, so the white and black fallbacks
        /// never reach the label and its own style stays. Whether the label shows comes from the
        /// caller, not from the look's ShowLabel.
        /// </summary>
        public static LabelConfigDTO From(LabelConfig? look, string? text, bool show, SpecialOfferTypeEnum type) => new()
        {
            showLabel = show,
            overrideColor = look?.OverrideColor ?? false,
            labelColor = look?.LabelColor ?? Color.white,
            overrideStrokeColor = look?.OverrideStrokeColor ?? false,
            strokeColor = look?.StrokeColor ?? Color.black,
            enableShadow = look?.EnableShadow ?? false,
            text = text ?? "",
            offerType = type,
        };
    }

    public interface IRewardLayout
    {
        SceneObject SceneObject { get; }

        /// <summary>
        /// Call after SetupGrid, because the implementation ends by arranging the grid with the
        /// columns set at that moment.
        /// </summary>
        void DoLayout(List<ItemAmount> rewards, IRewardInformationProvider provider);

        void SetupGrid(int columns);

        int Columns { get; }
    }

    public interface ISpecialOfferView : IUIView
    {
        event Action OnAcceptButtonClicked;

        event Action OnDismissButtonClicked;

        void SetTexture(Texture2D? texture);

        /// <summary>
        /// Changes only the words of the countdown; whether it shows and how it looks is set by
        /// SetupTimer.
        /// </summary>
        void SetTimeLeft(string text);

        void SetRewardContent(IRewardLayout layout);

        void SetVisibilityOnDismissButton(bool visible);

        void SetupNewPrice(LabelConfigDTO setting);

        void SetupOldPrice(LabelConfigDTO setting);

        void SetupReductionLabels(LabelConfigDTO first, LabelConfigDTO second);

        /// <summary>
        /// Call after SetupNewPrice: the view hides this label when the new price is showing on the
        /// buy button.
        /// </summary>
        void SetupBuyNow(LabelConfigDTO setting);

        void SetupTimer(LabelConfigDTO setting);
    }

    public interface ISpecialOfferRewardView : IUIView
    {
    }

    public interface ISpecialOfferViewFactory
    {
        ISpecialOfferView CreateView(ISpecialOfferBase offer, SpecialOfferTemplate template);

        ISpecialOfferRewardView CreateRewardView(ISpecialOfferBase offer);
    }

    public interface IRewardLayoutCreator
    {
        IRewardLayout Create(List<ItemAmount> rewards);
    }

    public interface ITemplateAssetFactory
    {
        SceneObject CreateRewardItemTemplate();

        IRewardLayout CreateRewardLayoutBoostersAndCoins();

        IRewardLayout CreateRewardLayoutBoostersOnly();

        IRewardLayout CreateRewardLayoutCoinsOnly();

        ISpecialOfferRewardView CreateSpecialOfferRewardView();

        ISpecialOfferView CreateSpecialOfferPricePositionOnBuyButtonView();

        ISpecialOfferView CreateSpecialOfferPricePositionToTheRightView();

        IRewardLayout CreateRewardLayoutFeatureSpecificItemsOnly();
    }

    /// <summary>New copies of the offer templates in the game's resources.</summary>
    public sealed class TemplateAssetFactory : ITemplateAssetFactory
    {
        /// <summary>
        /// Also loaded directly by SpecialOffersRewardInformationProvider, so a move of this
        /// template affects both users of the constant.
        /// </summary>
        public const string RewardItemTemplatePath = "SpecialOffers/RewardItemTemplate";
        public const string BoostersAndCoinsPath = "SpecialOffers/RewardLayoutBoostersAndCoins";
        public const string BoostersOnlyPath = "SpecialOffers/RewardLayoutBoostersOnly";
        public const string CoinsOnlyPath = "SpecialOffers/RewardLayoutCoinsOnly";
        public const string RewardViewPath = "SpecialOffers/SpecialOfferRewardView";
        public const string OnBuyButtonViewPath = "SpecialOffers/SpecialOfferPricePositionOnBuyButtonView";
        public const string ToTheRightViewPath = "SpecialOffers/SpecialOfferPricePositionToTheRightView";
        public const string FeatureSpecificItemsOnlyPath = "SpecialOffers/RewardLayoutFeatureSpecificItemsOnly";

        public SceneObject CreateRewardItemTemplate() => Copy(RewardItemTemplatePath);

        public IRewardLayout CreateRewardLayoutBoostersAndCoins() => Component<RewardLayout>(BoostersAndCoinsPath);

        public IRewardLayout CreateRewardLayoutBoostersOnly() => Component<RewardLayout>(BoostersOnlyPath);

        public IRewardLayout CreateRewardLayoutCoinsOnly() => Component<RewardLayout>(CoinsOnlyPath);

        public ISpecialOfferRewardView CreateSpecialOfferRewardView() => Component<SpecialOfferRewardView>(RewardViewPath);

        public ISpecialOfferView CreateSpecialOfferPricePositionOnBuyButtonView() => Component<SpecialOfferView>(OnBuyButtonViewPath);

        public ISpecialOfferView CreateSpecialOfferPricePositionToTheRightView() => Component<SpecialOfferView>(ToTheRightViewPath);

        public IRewardLayout CreateRewardLayoutFeatureSpecificItemsOnly() => Component<RewardLayout>(FeatureSpecificItemsOnlyPath);

        /// <summary>
        /// Instantiates the loaded resource, so callers name, parent and restyle their own copy
        /// rather than the template. A missing resource throws with its path.
        /// </summary>
        private static SceneObject Copy(string path)
        {
            SceneObject template = Resources.Load<SceneObject>(path)
                ?? throw new InvalidOperationException("There is no template \"" + path + "\".");
            return SceneObject.Instantiate(template);
        }

        /// <summary>
        /// Looks for the component with GetComponent on the copied object itself, so the script has
        /// to sit on the template's root. The exception names both the path and the expected type.
        /// </summary>
        private static T Component<T>(string path) where T : Component =>
            Copy(path).GetComponent<T>() ?? throw new InvalidOperationException("The template \"" + path + "\" has no " + typeof(T).Name + ".");
    }

    public sealed class SpecialOfferViewFactory : ISpecialOfferViewFactory
    {
        private readonly ITemplateAssetFactory templateAssetFactory;

        public SpecialOfferViewFactory(ITemplateAssetFactory templateAssetFactory) =>
            this.templateAssetFactory = templateAssetFactory ?? throw new ArgumentNullException(nameof(templateAssetFactory));

        /// <summary>
        /// The template picks only which prefab is copied; both arms yield the same
        /// SpecialOfferView class, and their differences lie in the fields set on the template. An
        /// unknown value throws instead of falling back to one of them.
        /// </summary>
        public ISpecialOfferView CreateView(ISpecialOfferBase offer, SpecialOfferTemplate template)
        {
            ISpecialOfferView view = template switch
            {
                SpecialOfferTemplate.PricePositionOnBuyButton => templateAssetFactory.CreateSpecialOfferPricePositionOnBuyButtonView(),
                SpecialOfferTemplate.PricePositionToTheRight => templateAssetFactory.CreateSpecialOfferPricePositionToTheRightView(),
                _ => throw new InvalidOperationException("No view exists for template =" + template),
            };
            // The analytics id in the object's name tells views of different offers apart in the
            // scene.
            view.SceneObject.Name = "SpecialOfferView_" + offer.GetAnalyticsId();
            return view;
        }

        public ISpecialOfferRewardView CreateRewardView(ISpecialOfferBase offer)
        {
            ISpecialOfferRewardView view = templateAssetFactory.CreateSpecialOfferRewardView();
            view.SceneObject.Name = "SpecialOfferRewardView_" + offer.GetAnalyticsId();
            return view;
        }
    }

    /// <summary>Picks the layout for the mix of rewards, its columns, and fills it.</summary>
    public sealed class RewardLayoutCreator : IRewardLayoutCreator
    {
        private readonly IRewardInformationProvider rewardInformationProvider;
        private readonly ITemplateAssetFactory templateAssetFactory;

        public RewardLayoutCreator(IRewardInformationProvider rewardInformationProvider, ITemplateAssetFactory templateAssetFactory)
        {
            this.rewardInformationProvider = rewardInformationProvider ?? throw new ArgumentNullException(nameof(rewardInformationProvider));
            this.templateAssetFactory = templateAssetFactory ?? throw new ArgumentNullException(nameof(templateAssetFactory));
        }

        /// <summary>
        /// One value per layout template; Create maps each to its factory method, with the
        /// feature-specific kind as the default arm. A new kind needs its own arm there, or it
        /// would get the feature-specific template.
        /// </summary>
        public enum LayoutKind
        {
            BoostersAndCoins,
            BoostersOnly,
            CoinsOnly,
            FeatureSpecificItemsOnly,
        }

        /// <summary>The layout and its columns (0: the coins-only layout keeps its own) for these rewards.</summary>
        public (LayoutKind kind, int columns) Choose(List<ItemAmount> rewards)
        {
            IRewardInformationProvider p = rewardInformationProvider;
            // Both questions are asked up front because the mixed case needs both answers.
            bool coins = p.AnyCoinItem(rewards);
            bool boosters = p.AnyBoosterItems(rewards);
            LayoutKind kind;
            // The mixed case comes first, since either single test would also match it.
            // Feature-specific rewards count only when no coins or boosters are present: coins
            // plus such an item still gives CoinsOnly. Rewards that match nothing throw, with the
            // encoded list in the message.
            if (coins && boosters) kind = LayoutKind.BoostersAndCoins;
            else if (boosters) kind = LayoutKind.BoostersOnly;
            else if (coins) kind = LayoutKind.CoinsOnly;
            else if (p.AnyFeatureSpecificItem(rewards)) kind = LayoutKind.FeatureSpecificItemsOnly;
            else throw new InvalidOperationException("Reward combination is not supported. Reward=" + JsonSerializer.Encode(rewards, true));
            if (kind == LayoutKind.CoinsOnly) return (kind, 0);
            int others = p.GetAmountOfNonCoinsItems(rewards);
            // The mixed layout changes to three columns at three non-coin rewards, the others at
            // five. Coins with two boosters give 2 columns, coins with three give 3; boosters
            // alone stay at 2 columns for four rewards and go to 3 for five.
            int columns = others >= (kind == LayoutKind.BoostersAndCoins ? 3 : 5) ? 3 : 2;
            return (kind, columns);
        }

        /// <summary>
        /// Chooses before creating anything, so an unsupported mix throws without leaving a layout
        /// object in the scene. The finished layout is returned unattached; SetRewardContent places
        /// it in the view.
        /// </summary>
        public IRewardLayout Create(List<ItemAmount> rewards)
        {
            (LayoutKind kind, int columns) = Choose(rewards);
            IRewardLayout layout = kind switch
            {
                LayoutKind.BoostersAndCoins => templateAssetFactory.CreateRewardLayoutBoostersAndCoins(),
                LayoutKind.BoostersOnly => templateAssetFactory.CreateRewardLayoutBoostersOnly(),
                LayoutKind.CoinsOnly => templateAssetFactory.CreateRewardLayoutCoinsOnly(),
                _ => templateAssetFactory.CreateRewardLayoutFeatureSpecificItemsOnly(),
            };
            // Zero means coins only, where the template's own column number must not be
            // overwritten.
            if (columns > 0) layout.SetupGrid(columns);
            // Runs after SetupGrid, as it arranges the grid in its last step.
            layout.DoLayout(rewards, rewardInformationProvider);
            return layout;
        }
    }

    /// <summary>A grid of reward items and a coins label, on a layout template.</summary>
    public sealed class RewardLayout : Component, IRewardLayout
    {
        /// <summary>
        /// Optional: without it the layout shows only the coins label, and SetupGrid does nothing.
        /// </summary>
        public UIGridLayout? grid;
        public UILabel? coins;

        /// <summary>
        /// Zero when the template has no grid.
        /// </summary>
        public int Columns => grid?.numColums ?? 0;

        public void SetupGrid(int columns)
        {
            if (grid != null) grid.numColums = columns;
        }

        public void DoLayout(List<ItemAmount> rewards, IRewardInformationProvider provider)
        {
            // Done before the grid check, so a layout without a grid still gets its coin amount.
            // With no coins among the rewards the text is null and the label keeps what the
            // template says.
            string? coinText = provider.GetFormattedCoinsAmount(rewards);
            if (coins != null && coinText != null) coins.text = coinText;
            if (grid == null) return;
            foreach (ItemAmount reward in rewards)
            {
                // Coins are already on the coins label; a grid item for them would show them twice
                // and fill a cell the column count did not reckon with.
                if (provider.IsCoinItem(reward)) continue;
                SpecialOfferRewardItem? item = provider.GetBoosterItemInstance(reward);
                if (item == null) continue;
                item.Transform.SetParent(grid.Transform, false);
                item.Transform.LocalPosition = grid.Transform.LocalPosition;
                // Puts the item and its children on the grid's layer. SetRewardContent later
                // repeats this for the whole layout with the layer of the view's pivot.
                item.SceneObject.SetLayerRecursively(grid.SceneObject.Layer);
            }
            // Once, after all items are parented, so the arrangement takes in the full set.
            grid.Layout();
        }
    }

    /// <summary>One reward: its icon and amount.</summary>
    public sealed class SpecialOfferRewardItem : Component
    {
        public UILabel? amountLabel;
        public UISprite? icon;

        public void SetAmount(string text)
        {
            if (amountLabel != null) amountLabel.text = text;
        }

        public UISprite? GetIcon() => icon;
    }

    /// <summary>The view that would show the rewards of an offer on their own; no flow of this game opens it.</summary>
    public sealed class SpecialOfferRewardView : UIView, ISpecialOfferRewardView
    {
    }

    /// <summary>
    /// Holds the parts of one offer template and fills them from LabelConfigDTO settings. Each part
    /// may be missing, in which case its setter does nothing for it, so the two price positions can
    /// share this class. The setters are independent except that SetupBuyNow reads which price
    /// pivots SetupNewPrice left active.
    /// </summary>
    public sealed class SpecialOfferView : UIView, ISpecialOfferView
    {
        public UILabel? buyNow;
        /// <summary>
        /// Of this and priceNewCoinsPivot at most one is active after SetupNewPrice: this one for
        /// IAP offers, the other for Coins, neither for other types or when there is no price. The
        /// old price pair follows the same rule.
        /// </summary>
        public SceneObject? priceNewIapPivot;
        public SceneObject? priceNewCoinsPivot;
        public SceneObject? priceOldIapPivot;
        public SceneObject? priceOldCoinsPivot;
        /// <summary>
        /// Its parent in the scene is taken as the badge that SetupReductionLabels shows or hides,
        /// so moving the label in the template changes what gets hidden.
        /// </summary>
        public UILabel? priceReductionLabel1;
        /// <summary>
        /// The builder gives it an empty text, so it keeps the words from the template and takes
        /// only visibility and style.
        /// </summary>
        public UILabel? priceReductionLabel2;
        public SceneObject? dismissButton;
        public SceneObject? rewardLayoutPivot;
        public UITextureQuad? texture;
        public UILabel? timeLeft;
        /// <summary>The new price is printed on the buy button: where it shows, it is the button's words instead of "Buy Now".</summary>
        public bool priceOnBuyButton;

        /// <summary>
        /// Starts with an empty delegate, so raising it with no subscriber does not throw.
        /// </summary>
        public event Action OnAcceptButtonClicked = delegate { };

        public event Action OnDismissButtonClicked = delegate { };

        public void AcceptButtonClicked(UIEvent e)
        {
            // Clicks that arrive while the view is closing are dropped, so a late tap cannot raise
            // the event again.
            if (!IsClosing) OnAcceptButtonClicked();
        }

        public void DismissButtonClicked(UIEvent e)
        {
            if (!IsClosing) OnDismissButtonClicked();
        }

        public void SetTexture(Texture2D? image)
        {
            if (texture != null) texture.SetTexture(image);
        }

        public void SetTimeLeft(string text)
        {
            // Writes the text even when empty, unlike SetupLabel, so an empty time clears the
            // label.
            if (timeLeft != null) timeLeft.text = text ?? "";
        }

        public void SetRewardContent(IRewardLayout layout)
        {
            if (rewardLayoutPivot == null) return;
            // Parent first, then position: zero is meant relative to the pivot, so the layout
            // lands on the pivot itself.
            layout.SceneObject.Transform.SetParent(rewardLayoutPivot.Transform, false);
            layout.SceneObject.Transform.LocalPosition = Vector3.zero;
            layout.SceneObject.SetLayerRecursively(rewardLayoutPivot.Layer);
        }

        public void SetVisibilityOnDismissButton(bool visible)
        {
            if (dismissButton != null) dismissButton.SetActive(visible);
        }

        public void SetupNewPrice(LabelConfigDTO setting) => SetupPrice(priceNewIapPivot, priceNewCoinsPivot, setting);

        public void SetupOldPrice(LabelConfigDTO setting) => SetupPrice(priceOldIapPivot, priceOldCoinsPivot, setting);

        public void SetupReductionLabels(LabelConfigDTO first, LabelConfigDTO second)
        {
            // Both labels are set before the badge, which stays on as long as one of them shows.
            SetupLabel(priceReductionLabel1, first);
            SetupLabel(priceReductionLabel2, second);
            // The labels stand on their badge: with neither shown (no reduction given), no empty badge either.
            SceneObject? badge = priceReductionLabel1?.Transform.Parent?.SceneObject;
            // Two checks keep this from hiding too much. If the label sits directly under the
            // view, the parent is the view's own object and switching it off would hide the whole
            // offer; and a parent without a sprite is taken as a plain container, not a badge.
            if (badge != null && badge != SceneObject && badge.GetComponent<UISprite>() != null) badge.SetActive(first.showLabel || second.showLabel);
        }

        public void SetupBuyNow(LabelConfigDTO setting)
        {
            if (buyNow == null) return;
            SetupLabel(buyNow, setting);
            // Runs after SetupLabel, which would otherwise switch the label back on. For a Free
            // offer both price pivots are off, so the button keeps its "FREE" label even on the
            // price-on-button template; for an IAP offer with a price, the price replaces "Buy
            // Now". ActiveSelf reads the pivot's own switch, set earlier by SetupNewPrice.
            if (priceOnBuyButton && (priceNewIapPivot?.ActiveSelf == true || priceNewCoinsPivot?.ActiveSelf == true)) buyNow.SceneObject.SetActive(false);
        }

        public void SetupTimer(LabelConfigDTO setting) => SetupLabel(timeLeft, setting);

        /// <summary>
        /// Switches on the pivot that fits the offer type, switches the other off, and hands the
        /// label found below the active one to SetupLabel. Both are set each time, so the result
        /// does not depend on how the template was saved.
        /// </summary>
        private static void SetupPrice(SceneObject? iapPivot, SceneObject? coinsPivot, LabelConfigDTO setting)
        {
            SceneObject? active;
            // No price to show (no old price given): neither pivot, so no coin symbol or strike line without a number.
            if (!setting.showLabel)
            {
                iapPivot?.SetActive(false);
                coinsPivot?.SetActive(false);
                return;
            }
            switch (setting.offerType)
            {
                case SpecialOfferTypeEnum.IAP:
                    coinsPivot?.SetActive(false);
                    iapPivot?.SetActive(true);
                    active = iapPivot;
                    break;
                case SpecialOfferTypeEnum.Coins:
                    iapPivot?.SetActive(false);
                    coinsPivot?.SetActive(true);
                    active = coinsPivot;
                    break;
                // Types without a price, such as Free, show neither pivot even if a price text was
                // given.
                default:
                    iapPivot?.SetActive(false);
                    coinsPivot?.SetActive(false);
                    return;
            }
            // With no pivot or no label below it the argument is null, which SetupLabel accepts.
            SetupLabel(active?.GetComponentInChildren<UILabel>(true), setting);
        }

        /// <summary>Shows or hides the label, sets its text when given, and restyles it from the setting over its current style.</summary>
        public static void SetupLabel(UILabel? label, LabelConfigDTO setting)
        {
            if (label == null) return;
            if (!setting.showLabel)
            {
                // Returns without touching text or style, so a hidden label keeps its earlier
                // look.
                label.SceneObject.SetActive(false);
                return;
            }
            label.SceneObject.SetActive(true);
            // An empty text keeps the current words; the second reduction label relies on this.
            if (!string.IsNullOrEmpty(setting.text)) label.text = setting.text;
            UIFontStyle? current = label.fontStyle;
            // Without a current style there is nothing to build on, so only visibility and text
            // change.
            if (current == null) return;
            // The setting can add an outline but not take one away: a label that has Outline or
            // ShadowAndOutline keeps it with the override off. The shadow below works the same
            // way, and the two flags are then joined into one effect. A label with Shadow plus a
            // stroke override ends as ShadowAndOutline.
            bool outline = setting.overrideStrokeColor || current.effect is UIFontStyle.StyleEffect.Outline or UIFontStyle.StyleEffect.ShadowAndOutline;
            bool shadow = setting.enableShadow || current.effect is UIFontStyle.StyleEffect.Shadow or UIFontStyle.StyleEffect.ShadowAndOutline;
            // A new style object is built instead of changing the current one, so another label
            // holding the same object is unaffected. Values not overridden are copied from the
            // current style, except the gradient, which is switched off so the label has one plain
            // colour.
            var style = new UIFontStyle
            {
                startColor = setting.overrideColor ? setting.labelColor : current.startColor,
                strokeColor = setting.overrideStrokeColor ? setting.strokeColor : current.strokeColor,
                strokeSize = setting.overrideStrokeColor ? new Vector2(4f, 4f) : current.strokeSize,
                shadowColor = setting.enableShadow ? Color.black : current.shadowColor,
                shadowSize = setting.enableShadow ? new Vector2(5f, 5f) : current.shadowSize,
                gradient = false,
                effect = (shadow, outline) switch
                {
                    (true, true) => UIFontStyle.StyleEffect.ShadowAndOutline,
                    (true, false) => UIFontStyle.StyleEffect.Shadow,
                    (false, true) => UIFontStyle.StyleEffect.Outline,
                    _ => UIFontStyle.StyleEffect.None,
                },
            };
            label.fontStyle = style;
        }
    }

    /// <summary>Builds an offer's view from its meta data, prices and picture; none without the picture.</summary>
    public static class SpecialOfferViewBuilder
    {
        /// <summary>
        /// Interval handed to UISafeTimer for the countdown; a larger value makes the shown time
        /// lag further behind.
        /// </summary>
        public const float TimerInterval = 0.1f;

        /// <summary>
        /// The caller gets null when the picture is missing and must handle it, while an offer
        /// without meta data throws. updateTimer is the caller's callback, expected to refresh the
        /// time through SetTimeLeft; it is used only when the timer shows.
        /// </summary>
        public static ISpecialOfferView? CreateView(ISpecialOffer offer, ISpecialOfferViewFactory viewFactory, IRewardLayoutCreator layoutCreator, Action updateTimer)
        {
            SpecialOfferMetaData meta = offer.GetMetaData() ?? throw new InvalidOperationException("The special offer " + offer.FeatureInstanceId + " is no longer listed.");
            SpecialOfferTypeEnum type = offer.GetOfferType();
            string newPrice = offer.GetPriceNow();
            string oldPrice = offer.GetPriceBefore();
            // Free offers show no price pivot, so the button label is where the player reads that
            // the offer costs nothing.
            string buyText = type == SpecialOfferTypeEnum.Free ? L.Get("FREE") : L.Get("Buy Now");
            Texture2D? image = offer.LoadTexture();
            // Checked before the view is created, so no half-filled view is left in the scene when
            // there is no picture.
            if (image == null)
            {
                Engine.Diagnostics.EngineLog.Warning("SpecialOffers: the offer " + offer.FeatureInstanceId + " has no picture in the cache; it is not shown.");
                return null;
            }
            ISpecialOfferView view = viewFactory.CreateView(offer, meta.Overview!.SpecialOfferTemplate);
            view.SetVisibilityOnDismissButton(meta.Overview.ShowDismissButton);
            view.SetTexture(image);
            // A missing discount becomes an empty text, which below hides both reduction labels
            // and their badge.
            string reduction = meta.Discount?.PriceReduction ?? "";
            // Decides both whether the label shows and whether a timer is started, so a hidden
            // countdown costs no updates.
            bool showTimer = meta.Timer?.ShowLabel == true;
            // Prices show whenever there is a price text; the ShowLabel flag of their look is not
            // consulted, unlike for the buy button and the timer.
            view.SetupNewPrice(LabelConfigDTO.From(meta.NewPrice, newPrice, newPrice.Length > 0, type));
            view.SetupOldPrice(LabelConfigDTO.From(meta.OldPrice, oldPrice, oldPrice.Length > 0, type));
            // Has to follow SetupNewPrice, whose active pivot decides whether the buy label gives
            // way to the price.
            view.SetupBuyNow(LabelConfigDTO.From(meta.BuyNow, buyText, meta.BuyNow?.ShowLabel == true, type));
            // A reduction of "30" fills the pattern to "30%" when the pattern is untranslated.
            // With an empty reduction the text is still formatted, but show is false and it never
            // appears. The second label passes no text, to keep the template's own words.
            view.SetupReductionLabels(
                LabelConfigDTO.From(meta.Discount, string.Format(CultureInfo.InvariantCulture, L.Get("{0}%"), reduction), reduction.Length > 0, type),
                LabelConfigDTO.From(meta.Discount, "", reduction.Length > 0, type));
            view.SetupTimer(LabelConfigDTO.From(meta.Timer, offer.GetTimeLeft(), showTimer, type));
            // Without the automatic layout no reward content is added and the view shows what its
            // template holds. With it, a reward mix the creator does not support throws here.
            if (offer.UsesAutomaticRewardLayout()) view.SetRewardContent(layoutCreator.Create(offer.GetReward()));
            if (showTimer)
            {
                // SetupTimer skips an empty text, while this call writes it, so no placeholder
                // words from the template remain before the first tick.
                view.SetTimeLeft(offer.GetTimeLeft());
                new UISafeTimer(view.SceneObject, updateTimer, TimerInterval).Run();
            }
            return view;
        }
    }
}

/// <summary>The game's offer rewards: coins, the boosters and unlimited lives; celebrated with the gold give-items view.</summary>
public sealed class SpecialOffersRewardInformationProvider : KorvelModules.SpecialOffers.IRewardInformationProvider, KorvelModules.SpecialOffers.IRewardAnimator
{
    /// <summary>
    /// Compared with ItemId exactly, including case, as are the booster names below.
    /// </summary>
    public const string CoinType = "Coin";
    public const string UnlimitedLivesType = "UnlimitedLives";
    public const string CelebrationVisuals = "GiveItemsFlow/GiveItemsPresentGold";

    /// <summary>
    /// Item ids that count as boosters. An id must be here, or be the coin or unlimited lives type,
    /// for IsItemSupported to accept it; a list with none of these ids makes
    /// RewardLayoutCreator.Choose throw.
    /// </summary>
    private static readonly string[] Boosters =
    {
        "IngameClearHorizontal", "IngameClearSameColor", "IngameClearSingle", "IngameClearVertical", "IngameExtraMoves",
        "StartWithColorBomb", "StartWithConverter", "StartWithLineBlaster",
        "StartWithColorBomb_Unlimited", "StartWithConverter_Unlimited", "StartWithLineBlaster_Unlimited",
    };

    private readonly Korvel.IInventoryManager inventoryManager;
    private readonly List<string> boosterTypes = new(Boosters);

    public SpecialOffersRewardInformationProvider(Korvel.IInventoryManager inventoryManager) =>
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));

    /// <summary>
    /// Does not check that the reward is a booster: it builds an item for whatever it is given, and
    /// DoLayout has filtered out the coins before. Icon and quantity text come from
    /// InventoryDisplayHelper. A missing template throws, while a template without the item
    /// component gives null, which the layout skips.
    /// </summary>
    public KorvelModules.SpecialOffers.SpecialOfferRewardItem? GetBoosterItemInstance(ItemAmount reward)
    {
        SceneObject template = Resources.Load<SceneObject>(KorvelModules.SpecialOffers.TemplateAssetFactory.RewardItemTemplatePath)
            ?? throw new InvalidOperationException("There is no template \"" + KorvelModules.SpecialOffers.TemplateAssetFactory.RewardItemTemplatePath + "\".");
        var item = SceneObject.Instantiate(template).GetComponent<KorvelModules.SpecialOffers.SpecialOfferRewardItem>();
        if (item == null) return null;
        var display = new InventoryDisplayHelper(inventoryManager);
        if (item.icon != null) display.SetSpriteForItem(item.icon, reward.ItemId);
        item.SetAmount(display.GetFormattedQuantity(reward));
        return item;
    }

    /// <summary>
    /// A null reward counts as not being coins.
    /// </summary>
    public bool IsCoinItem(ItemAmount reward) => reward?.ItemId == CoinType;

    public bool AnyCoinItem(List<ItemAmount> rewards) => rewards.Exists(IsCoinItem);

    /// <summary>
    /// Unlimited lives count as a booster here although they are not in the list, so they get the
    /// booster layouts.
    /// </summary>
    public bool AnyBoosterItems(List<ItemAmount> rewards) => rewards.Exists(r => boosterTypes.Contains(r.ItemId) || r.ItemId == UnlimitedLivesType);

    /// <summary>
    /// No reward counts as feature-specific for this provider, so Choose never returns
    /// FeatureSpecificItemsOnly with it, and a list without coins and boosters throws.
    /// </summary>
    public bool AnyFeatureSpecificItem(List<ItemAmount> rewards) => false;

    public string? GetFormattedCoinsAmount(List<ItemAmount> rewards)
    {
        // Takes the first coin entry in the list; its amount alone forms the text.
        ItemAmount? coins = rewards.Find(IsCoinItem);
        return coins == null ? null : "[C] " + L.FormatNumber(coins.Amount);
    }

    /// <summary>
    /// Counts entries, not quantities: coins, three of one booster and one of another make 2, which
    /// the mixed layout shows in two columns.
    /// </summary>
    public int GetAmountOfNonCoinsItems(List<ItemAmount> rewards) => rewards.FindAll(r => !IsCoinItem(r)).Count;

    /// <summary>
    /// Accepts the ids that AnyCoinItem and AnyBoosterItems recognise, so a list of supported
    /// rewards always finds a layout unless it is empty. Null is not supported.
    /// </summary>
    public bool IsItemSupported(ItemAmount reward) =>
        reward != null && (boosterTypes.Contains(reward.ItemId) || reward.ItemId == UnlimitedLivesType || reward.ItemId == CoinType);

    public bool IsPortrait() => false;

    /// <summary>Shows what the purchase gave (the inventory has it already) and waits until the view closes.</summary>
    public System.Collections.IEnumerator AnimateClaimingRewards(List<ItemAmount> rewards)
    {
        // As an iterator, the method runs nothing until its caller steps through it, this pause
        // included. The first step pauses the coin refresh and opens the view; the enumeration
        // then hands over the wait for its closing.
        CoinsButton.PauseRefreshingCoins(true);
        var state = Game.Economy.Rewards.GiveItems.GiveItemsFlow.ShowGiveItemsView(rewards, L.Get("Special Offer"), CelebrationVisuals, "", false);
        yield return state.WaitForClose();
    }
}
