// The level scene's side of the in-level tutorial: its game view, its message and finger, its mask.
using System;
using System.Collections;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Tutorials;

/// <summary>
/// Runs the level's tutorial on the level scene. It is the tutorial's game view: the board's camera
/// sees the board, the HUD and the header, the shared mask overlay darkens them just above that
/// camera, and a camera of its own just above the mask draws the message bubble and the finger,
/// which the tutorial moves onto the message's layer while a message shows. The HUD's parts are
/// the tutorial's: its intro is waited for before the first step, a customer's seat and the boss's
/// goal are cut out, and its collect flights are followed. The booster bar is the hosting game
/// view's (<see cref="BoosterBar"/>); without one booster steps are skipped as unplayable. Ends the
/// tutorial when the level ends or the scene goes.
/// </summary>
public sealed class LevelSceneTutorial : Component, ITutorialGameView
{
    /// <summary>The render layer of the message and the finger while a message shows.</summary>
    public const int MESSAGE_LAYER = 9;

    /// <summary>The three groups the tutorial, its messages and the board keep in the overlay.</summary>
    public static readonly string[] OverlayLayers = { TutorialLogic.OVERLAY_LAYER, TutorialMessage.OVERLAY_LAYER, Board.MASK_LAYER };

    private GameLogic? game;
    private Camera? boardCamera;
    private Camera? messageCamera;
    private TutorialLogic? tutorial;
    private TutorialMessage? message;
    private TutorialMaskOverlay? overlay;
    private SceneObject? scorePlate;
    private BoardView? boardView;
    private UIAtlas? piecesAtlas;
    private int inputDisables;
    private int boardLayer;
    private bool stepsStarted;

    public event Action ScreenChanged = static () => { };

    public TutorialLogic? Tutorial => tutorial;

    public TutorialMaskOverlay? Overlay => overlay;

    public Camera? MessageCamera => messageCamera;

    public bool SkipTutorial { get; set; }

    public bool IsLandscape => boardCamera != null && boardCamera.Aspect > 1f;

    /// <summary>The booster bar of the screen that hosts the level; none in the developer scene.</summary>
    public ITutorialBoosterBar? BoosterBar { get; set; }

    private GameHUDBase? Hud => game != null && game.collectArea is { } hud && hud.IsAlive ? hud : null;

    public bool IsBossHud => Hud is BossHUD;

    /// <summary>The boss's goal: its row of goal pieces, or its life where it shows none.</summary>
    public SceneObject? GoalArea => Hud is BossHUD boss
        ? boss.goalSpriteArea?.SceneObject ?? boss.lifeLeftLabel?.SceneObject
        : null;

    public SceneObject? ScorePlate => scorePlate;

    public ITutorialMaskOverlay? MaskOverlay => overlay;

    public Transform? BoardView => boardView?.Transform;

    public Color PieceDefaultColor { get; set; } = Color.white;

    public Color PieceDimColor { get; set; } = Color.white;

    /// <summary>The tutorial the level's logic asks about chains; made before the logic is initialised.</summary>
    public static TutorialLogic MakeTutorial(SceneObject boardObject)
    {
        ArgumentNullException.ThrowIfNull(boardObject);
        return boardObject.AddComponent<TutorialLogic>();
    }

    /// <summary>
    /// Sets up the views and the overlay and starts the tutorial once the board is built; a level
    /// without tutorial steps finishes it at once and shows nothing.
    /// </summary>
    public void Begin(GameLogic game, TutorialLogic tutorial, Camera boardCamera, BoardView boardView, SceneObject? scorePlate, float width, float height, int boardLayer,
        bool startSteps = true)
    {
        this.game = game ?? throw new ArgumentNullException(nameof(game));
        this.tutorial = tutorial ?? throw new ArgumentNullException(nameof(tutorial));
        this.boardCamera = boardCamera ?? throw new ArgumentNullException(nameof(boardCamera));
        this.boardView = boardView;
        this.scorePlate = scorePlate;
        piecesAtlas = BoardArt.PiecesAtlas();

        MaskOverlay shared = Game.UI.Tutorials.MaskOverlay.Instance;
        shared.Depth = boardCamera.Depth + 0.05f;
        overlay = new TutorialMaskOverlay(shared, () => this.boardCamera);
        game.Board.MaskOverlay = overlay;

        var cameraObject = new SceneObject("TutorialCamera");
        cameraObject.Transform.SetParent(Transform, worldPositionStays: false);
        cameraObject.Transform.Position = boardCamera.Transform.Position;
        cameraObject.Layer = MESSAGE_LAYER;
        messageCamera = cameraObject.AddComponent<Camera>();
        messageCamera.Orthographic = true;
        messageCamera.OrthographicSize = boardCamera.OrthographicSize;
        messageCamera.NearClipPlane = boardCamera.NearClipPlane;
        messageCamera.FarClipPlane = boardCamera.FarClipPlane;
        messageCamera.Depth = boardCamera.Depth + 0.1f;
        messageCamera.CullingMask = 1 << MESSAGE_LAYER;
        messageCamera.ClearFlags = CameraClearFlags.Depth;

        var messageObject = new SceneObject("TutorialMessage");
        messageObject.Transform.SetParent(Transform, worldPositionStays: false);
        messageObject.Transform.LocalPosition = new Vector3(0f, 0f, -40f);
        messageObject.Layer = MESSAGE_LAYER;
        message = messageObject.AddComponent<TutorialMessage>();
        TutorialMessageLook look = messageObject.AddComponent<TutorialMessageLook>();
        float bubbleWidth = MathF.Min(width * 0.9f, 560f);
        // The bubble sits where the tutorial leaves a band open near the top of the screen, or low above the board's foot.
        look.Build(message, Resources.Load<UIAtlas>("Atlases/UI"), Resources.Load<UIDynamicFont>("Fonts/Main"), bubbleWidth,
            new Vector3(0f, height * 0.4f - 20f, 0f), new Vector3(0f, -height * 0.4f, 0f));
        // A boss level's message speaks from under its boss.
        look.BossAnchor = BossFeet;
        // The words never lie under the pause gear or the booster bar.
        look.Ceiling = () => ClearOf(true);
        look.Floor = () => ClearOf(false);
        messageObject.SetActive(false);

        this.boardLayer = boardLayer;
        if (startSteps)
        {
            StartSteps();
        }
    }

    /// <summary>Binds the tutorial to the level and starts its steps (once; nothing after the tutorial ended).</summary>
    public void StartSteps()
    {
        if (stepsStarted || game == null || tutorial == null || !tutorial.IsAlive)
        {
            return;
        }
        stepsStarted = true;
        tutorial.Initialize(game, this, OnTutorialFinished, boardLayer);
    }

    /// <summary>Whether the tutorial's steps have been started.</summary>
    public bool StepsStarted => stepsStarted;

    /// <summary>Ends the tutorial: its fiber stops, the input it held comes back, its holes and the message go.</summary>
    public void EndTutorial()
    {
        SetCollectSpriteReports(null, null);
        if (tutorial != null && tutorial.IsAlive)
        {
            SceneObject.DestroyImmediate(tutorial);
        }
        tutorial = null;
        ClearOverlay();
        if (message != null && message.IsAlive)
        {
            message.SceneObject.SetActive(false);
        }
        while (inputDisables > 0)
        {
            SetInputEnabled(true);
        }
    }

    protected override void Update()
    {
        // The finger is made by the tutorial when its first chain step begins; it gets its look then.
        TutorialFinger? finger = tutorial != null && tutorial.IsAlive ? tutorial.Finger : null;
        if (finger != null && finger.IsAlive && finger.GetComponent<TutorialFingerLook>() == null)
        {
            TutorialFingerLook.AttachTo(finger, piecesAtlas, FingerSize());
        }
    }

    protected override void OnDestroy() => EndTutorial();

    /// <summary>The board's intro, then the HUD's (the customers on their seats).</summary>
    public IEnumerator WaitForIntro()
    {
        while (boardView != null && boardView.IsAlive && boardView.IsIntroPlaying)
        {
            yield return null;
        }
        if (Hud is { } hud)
        {
            yield return hud.WaitForIntro();
        }
    }

    public void SetInputEnabled(bool enabled)
    {
        if (enabled)
        {
            if (inputDisables == 0) return;
            inputDisables--;
            UICamera.EnableInput();
        }
        else
        {
            inputDisables++;
            UICamera.DisableInput();
        }
    }

    public bool HasBoosterButton(BoosterType type) => BoosterBar?.HasBoosterButton(type) ?? false;

    public SceneObject? PrepareTutorialBooster(BoosterType type, bool enabled) => BoosterBar?.PrepareTutorialBooster(type, enabled);

    public void HideBoosterPlusAndAmount(BoosterType type) => BoosterBar?.HideBoosterPlusAndAmount(type);

    /// <summary>The height in the message's own space that the bubble stays clear of, from the host's buttons.</summary>
    private float? ClearOf(bool top)
    {
        if (BoosterBar?.ButtonsEdgeOnScreen(top) is not { } screenY || messageCamera == null || message == null)
        {
            return null;
        }
        Vector3 world = messageCamera.ScreenToWorldPoint(new Vector3(0f, screenY, 0f));
        return message.Transform.InverseTransformPoint(world).y;
    }

    /// <summary>The seat of the normal level's customer who wants the colour, while a customer sits there.</summary>
    public SceneObject? GetCustomerSeat(MatchColor color) =>
        Hud is EatCookiesHUD eat && eat.GetSeatFromColor(color) is { Customer: not null } seat ? seat.SceneObject : null;

    private Action<Transform>? reportCreated;
    private Action<Transform>? reportDestroyed;

    /// <summary>The HUD's collect sprites are reported to the tutorial (it keeps a cut-out on each) while handlers are set.</summary>
    public void SetCollectSpriteReports(Action<SceneObject>? created, Action<SceneObject>? destroyed)
    {
        GameHUDBase? hud = Hud;
        if (hud != null)
        {
            if (reportCreated != null) hud.CollectSpriteCreated = (hud.CollectSpriteCreated - reportCreated) ?? (static _ => { });
            if (reportDestroyed != null) hud.CollectSpriteDestroyed = (hud.CollectSpriteDestroyed - reportDestroyed) ?? (static _ => { });
        }
        reportCreated = created == null ? null : t => created(t.SceneObject);
        reportDestroyed = destroyed == null ? null : t => destroyed(t.SceneObject);
        if (hud != null)
        {
            if (reportCreated != null) hud.CollectSpriteCreated += reportCreated;
            if (reportDestroyed != null) hud.CollectSpriteDestroyed += reportDestroyed;
        }
    }

    public TutorialMessage ShowMessageView()
    {
        message!.SceneObject.SetActive(true);
        return message;
    }

    public void CloseMessageView(TutorialMessage shown, int result)
    {
        if (shown != null && shown.IsAlive)
        {
            shown.SceneObject.SetActive(false);
        }
    }

    public TutorialFinger ShowFingerView()
    {
        var o = new SceneObject("TutorialFingerView");
        o.Transform.SetParent(Transform, worldPositionStays: false);
        o.Layer = MESSAGE_LAYER;
        TutorialFinger finger = o.AddComponent<TutorialFinger>();
        TutorialFingerLook.AttachTo(finger, piecesAtlas, FingerSize());
        return finger;
    }

    public void CloseFingerView(TutorialFinger finger, int result)
    {
        if (finger != null && finger.IsAlive)
        {
            SceneObject.Destroy(finger.SceneObject);
        }
    }

    /// <summary>Where the level's boss stands, while the boss HUD shows one; none otherwise.</summary>
    private Vector3? BossFeet() =>
        game?.collectArea is BossHUD { bossCharacter: { } boss } && boss.IsAlive && boss.SceneObject.ActiveInHierarchy
            ? boss.Transform.Position
            : null;

    private float FingerSize()
    {
        Board? board = game?.Board;
        float tile = board == null ? 80f : board.TileSize * MathF.Abs(board.Transform.LossyScale.x);
        return MathF.Max(tile * 1.3f, 48f);
    }

    private void OnTutorialFinished() => ClearOverlay();

    private void ClearOverlay()
    {
        if (overlay == null || !Game.UI.Tutorials.MaskOverlay.HasInstance)
        {
            return;
        }
        for (int i = 0; i < OverlayLayers.Length; i++)
        {
            overlay.RemoveAllCutoutsFromLayer(OverlayLayers[i]);
            overlay.Disable(OverlayLayers[i]);
        }
    }
}
