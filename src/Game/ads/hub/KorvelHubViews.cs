// The games hub on the main map: the bottom-row button with the games' icons, and the panel that
// grows out of it with one button per game.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.CrossPromotion.KorvelHub;

/// <summary>
/// The hub's map button. Set up as it wakes by the hub's life-cycle handlers: with no game it
/// hides itself for good; else it shows the games' icons as they come (read and decoded off the
/// frame) and raises <see cref="OnButtonClicked"/> on a tap of its button. When no game's icon
/// can be read after all, it hides itself.
/// </summary>
public sealed class KorvelHubMapButton : LifecycleBroadcaster
{
    public event Action OnButtonClicked = static () => { };

    private IViewFactory? viewFactory;
    private List<IHubGame> hubGames = new();
    private UIButton? button;

    /// <summary>The games the button shows: all cached ones while their icons come, then those whose icon could be read.</summary>
    public IReadOnlyList<IHubGame> HubGames => hubGames;

    /// <summary>The icon grid made for the games; null while hidden.</summary>
    public KorvelHubMapButtonIconGrid? IconGrid { get; private set; }

    public void Initialize(List<IHubGame> hubGames, IViewFactory viewFactory)
    {
        this.hubGames = hubGames ?? new List<IHubGame>();
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
        if (this.hubGames.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (IconGrid != null) return;
        SceneObject gridObject = viewFactory.CreateKorvelHubMapButtonIconGrid();
        KorvelHubMapButtonIconGrid grid = gridObject.GetComponent<KorvelHubMapButtonIconGrid>()
            ?? throw new InvalidOperationException("The hub's icon grid template has no icon grid.");
        gridObject.SetLayerRecursively(SceneObject.Layer);
        gridObject.Transform.SetParent(Transform, false);
        gridObject.Transform.LocalPosition = new Vector3(0, 0, -5);
        IconGrid = grid;
        button = GetComponent<UIButton>();
        if (button != null) button.Clicked += HandleClicked;
        // A game whose icon cannot be read is left out; the others show.
        grid.Initialize(this.hubGames, IconsLoaded);
    }

    private void IconsLoaded(List<IHubGame> shown)
    {
        hubGames = shown;
        if (shown.Count > 0 || IconGrid == null) return;
        SceneObject.Destroy(IconGrid.SceneObject);
        IconGrid = null;
        SceneObject.SetActive(false);
    }

    /// <summary>The handler the template may bind to the button's tap as well.</summary>
    public void ClickButton(UIEvent e) => OnButtonClicked();

    private void HandleClicked(UIButton _) => OnButtonClicked();

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= HandleClicked;
        base.OnDestroy();
    }
}

/// <summary>
/// One icon a game, made from the icon template as the game's icon comes; the template's layout
/// arranges them. Nothing is drawn for a game until its icon has been read and decoded, off the frame.
/// </summary>
public sealed class KorvelHubMapButtonIconGrid : Component
{
    /// <summary>The template of one icon: a texture quad.</summary>
    public SceneObject? iconTemplate;

    /// <summary>The icons that have come, in the games' order.</summary>
    public readonly List<UITextureQuad> Icons = new();

    private readonly List<Engine.Rendering.Texture2D> textures = new();
    private readonly Fiber fiber = new();

    /// <summary>True while icons are still being read.</summary>
    public bool IsLoading => !fiber.IsTerminated;

    /// <summary>
    /// Starts reading the games' icons, one after the other; each shows as it comes. At the end
    /// <paramref name="loaded"/> hears the games whose icon could be read, in order.
    /// </summary>
    public void Initialize(List<IHubGame> hubGames, Action<List<IHubGame>>? loaded = null)
    {
        ArgumentNullException.ThrowIfNull(hubGames);
        if (iconTemplate == null) throw new InvalidOperationException("The hub's icon grid has no icon template.");
        if (iconTemplate.GetComponent<UITextureQuad>() == null) throw new InvalidOperationException("The hub's icon template has no texture quad.");
        fiber.Start(LoadIcons(new List<IHubGame>(hubGames), loaded));
    }

    private IEnumerator LoadIcons(List<IHubGame> hubGames, Action<List<IHubGame>>? loaded)
    {
        var shown = new List<IHubGame>(hubGames.Count);
        var texture = new EnumeratorResult<Engine.Rendering.Texture2D?>();
        foreach (IHubGame game in hubGames)
        {
            yield return game.LoadIconTexture(texture);
            if (texture.value == null) continue;
            textures.Add(texture.value);
            SceneObject icon = SceneObject.Instantiate(iconTemplate!, Transform, false);
            icon.SetActive(true);
            icon.SetLayerRecursively(SceneObject.Layer);
            UITextureQuad quad = icon.GetComponent<UITextureQuad>()!;
            quad.SetTexture(texture.value);
            Icons.Add(quad);
            shown.Add(game);
            GetComponent<UILayout>()?.Layout();
        }
        loaded?.Invoke(shown);
    }

    /// <summary>The textures the grid made and still holds (tests).</summary>
    public IReadOnlyList<Engine.Rendering.Texture2D> Textures => textures;

    // The icons' textures are this grid's own: they go with it.
    protected override void OnDestroy()
    {
        fiber.Terminate();
        foreach (Engine.Rendering.Texture2D texture in textures)
            if (texture.IsAlive) SceneObject.Destroy(texture);
        textures.Clear();
    }
}

/// <summary>
/// A game's button in the hub panel: its icon and title; a tap raises <see cref="OnClick"/>. The
/// icon is read and decoded off the frame: the frame behind it shows until it comes, and one that
/// cannot be read raises <see cref="IconUnreadable"/>.
/// </summary>
public sealed class KorvelHubGameButton : Component
{
    public UITextureQuad? icon;
    public UILabel? titleLabel;

    public event Action<IHubGame> OnClick = static _ => { };

    /// <summary>The game's icon could not be read: the button is not to be shown.</summary>
    public event Action<KorvelHubGameButton> IconUnreadable = static _ => { };

    public IHubGame? HubGame { get; private set; }

    private readonly Fiber fiber = new();
    private Engine.Rendering.Texture2D? texture;

    /// <summary>True while the icon is being read.</summary>
    public bool IsLoadingIcon => !fiber.IsTerminated;

    /// <summary>Sets the game up: its title now, its icon once it has been read.</summary>
    public void Initialize(IHubGame game)
    {
        HubGame = game ?? throw new ArgumentNullException(nameof(game));
        SetTitle();
        SetIcon();
    }

    public void SetTitle()
    {
        if (titleLabel != null && HubGame != null) titleLabel.text = HubGame.GetGameTitle();
    }

    /// <summary>Reads the icon anew; nothing of it is drawn until it has come.</summary>
    public void SetIcon()
    {
        if (icon == null || HubGame == null) return;
        ReleaseTexture();
        icon.SceneObject.SetActive(false);
        fiber.Start(LoadIcon(HubGame, icon));
    }

    private IEnumerator LoadIcon(IHubGame game, UITextureQuad quad)
    {
        var loaded = new EnumeratorResult<Engine.Rendering.Texture2D?>();
        yield return game.LoadIconTexture(loaded);
        if (loaded.value == null)
        {
            IconUnreadable(this);
            yield break;
        }
        texture = loaded.value;
        quad.SetTexture(texture);
        quad.SceneObject.SetActive(true);
    }

    private void ReleaseTexture()
    {
        fiber.Terminate();
        if (texture != null && texture.IsAlive) SceneObject.Destroy(texture);
        texture = null;
    }

    protected override void OnDestroy() => ReleaseTexture();

    /// <summary>The template binds the button's tap here.</summary>
    public void ClickButton(UIEvent e)
    {
        if (HubGame != null) OnClick(HubGame);
    }
}

public interface IKorvelHubView : IUIView
{
    event Action<IHubGame> OnClick;

    void Initialize(List<IHubGame> hubGames, UIElement korvelButtonUiElement, IUIViewManager uiViewManager);
}

/// <summary>
/// The hub panel. It grows out of the map button (position, scale and fade together), closes at
/// once when a game is tapped, and shrinks back into the button before its close control closes it.
/// </summary>
public sealed class KorvelHubView : UIView, IKorvelHubView
{
    public const float AnimationSeconds = 0.35f;

    public SceneObject? gameButtonTemplate;
    public UIFlowLayout? layout;
    public UIRoundedRect? uiRoundedRect;
    public Transform? animationPivot;
    public UIWidget? background;
    public UIWidget? title;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, AnimationSeconds, 1);

    public event Action<IHubGame> OnClick = static _ => { };

    public readonly List<KorvelHubGameButton> GameButtons = new();

    private readonly Fiber fiber = new();
    private UIElement? korvelButtonUiElement;
    private IUIViewManager? viewManager;
    private float backgroundAlpha = 1f;
    private Vector3 pivotPosition;
    private Vector3 pivotScale = Vector3.one;

    /// <summary>True while the panel grows or shrinks.</summary>
    public bool IsAnimatingPivot => !fiber.IsTerminated;

    public void Initialize(List<IHubGame> hubGames, UIElement korvelButtonUiElement, IUIViewManager uiViewManager)
    {
        this.korvelButtonUiElement = korvelButtonUiElement;
        viewManager = uiViewManager;
        if (gameButtonTemplate != null && layout != null)
        {
            foreach (IHubGame game in hubGames)
            {
                SceneObject made = SceneObject.Instantiate(gameButtonTemplate, layout.Transform, true);
                made.SetActive(true);
                KorvelHubGameButton button = made.GetComponent<KorvelHubGameButton>()
                    ?? throw new InvalidOperationException("The hub's game button template has no game button.");
                made.SetLayerRecursively(SceneObject.Layer);
                button.OnClick += OnGameButtonClicked;
                button.IconUnreadable += LeaveOut;
                GameButtons.Add(button);
                button.Initialize(game);
            }
            layout.Layout();
        }
        if (background != null)
        {
            backgroundAlpha = background.Alpha;
            background.Alpha = 0;
        }
        if (title != null) title.Alpha = 0;
        if (animationPivot != null)
        {
            pivotPosition = animationPivot.LocalPosition;
            pivotScale = animationPivot.LocalScale;
            animationPivot.SceneObject.SetActive(false);
        }
        fiber.Start(Intro());
    }

    // A game whose icon cannot be read is left out; the others close up.
    private void LeaveOut(KorvelHubGameButton button)
    {
        button.IconUnreadable -= LeaveOut;
        button.OnClick -= OnGameButtonClicked;
        GameButtons.Remove(button);
        button.SceneObject.SetActive(false);
        SceneObject.Destroy(button.SceneObject);
        layout?.Layout();
    }

    public void OnGameButtonClicked(IHubGame game)
    {
        if (IsClosing) return;
        OnClick(game);
        fiber.Terminate();
        Close(0);
    }

    /// <summary>The template binds the close control here.</summary>
    public void CloseView(UIEvent e)
    {
        if (IsClosing || animationPivot == null)
        {
            if (!IsClosing) Close(0);
            return;
        }
        fiber.Start(Outro());
    }

    private IEnumerator Intro()
    {
        yield return null;
        if (animationPivot == null) yield break;
        animationPivot.SceneObject.SetActive(true);
        (Vector3 buttonPosition, Vector3 startScale) = ButtonGeometry();
        yield return AnimatePivot(buttonPosition, pivotPosition, startScale, pivotScale, 0, 1);
    }

    private IEnumerator Outro()
    {
        (Vector3 buttonPosition, Vector3 startScale) = ButtonGeometry();
        yield return AnimatePivot(animationPivot!.LocalPosition, buttonPosition, animationPivot.LocalScale, startScale, 1, 0);
        Close(0);
    }

    /// <summary>The map button's place in this view's camera, and the scale at which the panel is as wide as the button.</summary>
    private (Vector3 position, Vector3 scale) ButtonGeometry()
    {
        if (korvelButtonUiElement == null || !korvelButtonUiElement.IsAlive)
            return (pivotPosition, pivotScale);
        float ratio = 1f;
        float viewSize = UICamera.FindCameraForLayer(SceneObject.Layer)?.CachedCamera?.OrthographicSize ?? 0;
        float buttonSize = UICamera.FindCameraForLayer(korvelButtonUiElement.SceneObject.Layer)?.CachedCamera?.OrthographicSize ?? 0;
        if (viewSize > 0 && buttonSize > 0) ratio = viewSize / buttonSize;
        Vector3 world = korvelButtonUiElement.Transform.Position;
        var position = new Vector3(world.x * ratio, world.y * ratio, world.z);
        if (animationPivot?.Parent is { } parent) position = parent.InverseTransformPoint(position);
        float panelWidth = uiRoundedRect != null ? uiRoundedRect.Size.x + 2 * uiRoundedRect.cornerSize : 1;
        float s = panelWidth > 0 ? ratio * korvelButtonUiElement.Size.x / panelWidth : 1;
        return (position, new Vector3(s, s, 1));
    }

    private IEnumerator AnimatePivot(Vector3 startPosition, Vector3 endPosition, Vector3 startScale, Vector3 endScale, float startAlpha, float endAlpha)
    {
        float length = animationCurve.length > 0 ? animationCurve.TimeOfLastKey : AnimationSeconds;
        float time = 0;
        while (true)
        {
            float t = length > 0 ? Mathf.Clamp01(animationCurve.Evaluate(Math.Min(time, length))) : 1;
            animationPivot!.LocalPosition = Vector3.LerpUnclamped(startPosition, endPosition, t);
            animationPivot.LocalScale = Vector3.LerpUnclamped(startScale, endScale, t);
            float alpha = startAlpha + (endAlpha - startAlpha) * t;
            if (background != null) background.Alpha = backgroundAlpha * alpha;
            if (title != null) title.Alpha = alpha;
            if (time >= length) yield break;
            yield return null;
            time += Time.UnscaledDeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        fiber.Terminate();
        base.OnDestroy();
    }
}
