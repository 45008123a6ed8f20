// The developer scene that plays one main level on the board with the real visuals.
using System;
using System.Globalization;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Map;
using Game.Services.Audio;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

/// <summary>
/// Shows main level <see cref="HumanLevelNumber"/> in the window: its own camera above every view,
/// the board fitted below a small header with the level, the moves left and the points, and the
/// mouse dragging chains through the UI's pointer input. It waits for the game's boot when one
/// runs (so the board finds the boot's managers) and adds what a level needs that the boot does
/// not give: the level databases, and an event bus when there is none.
/// </summary>
public sealed class LevelScene : Component
{
    /// <summary>The render layer of the board and the scene's camera.</summary>
    public const int BOARD_LAYER = 8;

    /// <summary>The scene camera's depth: above every view's camera.</summary>
    public const float CAMERA_DEPTH = 50f;

    /// <summary>Frames to wait for a running boot before playing without it.</summary>
    public const int MAX_BOOT_WAIT_FRAMES = 600;

    public static readonly Color Background = new(0.357f, 0.373f, 0.78f, 1f);

    [NonSerialized] private int waited;
    [NonSerialized] private bool begun;
    [NonSerialized] private UILabel? movesLabel;
    [NonSerialized] private UILabel? pointsLabel;
    [NonSerialized] private ScorePlate? scorePlate;
    [NonSerialized] private readonly Fibers.Fiber hudFiber = new();
    [NonSerialized] private UILabel? bannerLabel;
    [NonSerialized] private SceneObject? starsRow;
    [NonSerialized] private readonly UISprite?[] stars = new UISprite?[3];
    [NonSerialized] private int shownStars = -1;
    [NonSerialized] private LevelGoalsStrip? goalsStrip;
    [NonSerialized] private IGameEventManager? bus;
    [NonSerialized] private BackgroundWall? wall;
    [NonSerialized] private float wallWonHeight;
    [NonSerialized] private readonly Fibers.Fiber wallFiber = new();
    [NonSerialized] private LevelSceneTutorial? tutorialView;
    [NonSerialized] private BoardBoosterEffects? boosterEffects;

    /// <summary>The level's number on the main map, from 1.</summary>
    public int HumanLevelNumber { get; set; } = 1;

    /// <summary>Whether the level is played without its tutorial.</summary>
    public bool SkipTutorial { get; set; }

    /// <summary>The tutorial's game view once the level plays.</summary>
    public LevelSceneTutorial? TutorialView => tutorialView;

    /// <summary>Whether the board plays its intro when it appears.</summary>
    public bool PlayIntro { get; set; } = true;

    /// <summary>The level's game logic once it plays.</summary>
    public GameLogic? Game { get; private set; }

    /// <summary>The scene's camera once it plays.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The HUD of the level's type once the level plays.</summary>
    public GameHUDBase? Hud => Game?.collectArea;

    /// <summary>The score plate once the level plays.</summary>
    public ScorePlate? ScorePlate => scorePlate;

    /// <summary>The goals row under the ribbon once the level plays.</summary>
    public LevelGoalsStrip? GoalsStrip => goalsStrip;

    /// <summary>The stars the banner shows on a won level: 0 while none are shown.</summary>
    public int ShownStars => shownStars < 0 ? 0 : shownStars;

    /// <summary>The wall behind the board once the level plays; it slides up when the level is won.</summary>
    public BackgroundWall? Wall => wall;

    /// <summary>Raised once the level plays.</summary>
    public event Action<LevelScene>? Started;

    /// <summary>
    /// The parameters of the level when a game view hosts the scene: the level, the speed preset and
    /// the start boosters come from them, and the scene draws the board and its header only; the
    /// game view shows how the level ended.
    /// </summary>
    public GameFlow.LevelFlowParameters? HostParameters { get; set; }

    /// <summary>The HUD the hosting game view made for the level; the scene makes its own otherwise.</summary>
    public GameHUDBase? HostHud { get; set; }

    /// <summary>
    /// Whether the level's tutorial waits for <see cref="LevelSceneTutorial.StartSteps"/>: a hosting
    /// game view starts it after its objective view. Otherwise it starts with the level.
    /// </summary>
    public bool DeferTutorial { get; set; }

    /// <summary>What the HUD reads of its host once the level plays (the objective's end among it).</summary>
    public HudGameView? HudHost { get; private set; }

    /// <summary>The HUD's own intro (a boss's entrance) is still playing.</summary>
    public bool IsHudIntroPlaying => !hudFiber.IsTerminated;

    /// <summary>What runs after the board's intro and before the modules' pre-game hooks; none to start play at once.</summary>
    public Func<System.Collections.IEnumerator>? StartUp { get; set; }

    /// <summary>The scene camera's depth; above every view unless a game view puts it under its own layer.</summary>
    public float CameraDepth { get; set; } = CAMERA_DEPTH;

    /// <summary>The part of the screen's height the board may take, and where its centre sits (part of the height, from the middle).</summary>
    public float BoardHeightShare { get; set; } = 0.7f;

    public float BoardCentre { get; set; } = -0.06f;

    /// <summary>The text of the line across the board while it shows; none while the level plays.</summary>
    public string? BannerText => bannerLabel != null && bannerLabel.Transform.Parent!.SceneObject.ActiveSelf ? bannerLabel.text : null;

    /// <summary>Shows the line across the board with <paramref name="text"/>: how a hosting game view's level ends when no view of its own tells.</summary>
    public void ShowBanner(string text)
    {
        if (bannerLabel == null) return;
        bannerLabel.text = text;
        FitBannerToBoard(text);
        bannerLabel.Transform.Parent!.SceneObject.SetActive(true);
    }

    /// <summary>Room left between the board's closing line and the board's side edges, in world units.</summary>
    public const float BANNER_MARGIN = 16f;

    /// <summary>
    /// Shrinks the closing line so it stays within the board's playing columns (a narrow board on a
    /// wide window is narrower than the line); it never grows above its own size.
    /// </summary>
    private void FitBannerToBoard(string text)
    {
        Transform banner = bannerLabel!.Transform.Parent!;
        banner.LocalScale = Vector3.one;
        if (Game?.Session == null) return;
        float left = float.MaxValue, right = float.MinValue;
        foreach (Tile tile in Game.Board.Tiles)
        {
            if (tile.Disabled) continue;
            float x = tile.Transform.Position.x;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        if (left > right) return;
        float cell = Game.Board.TileSize * Game.Board.Transform.LossyScale.x;
        float room = right - left + cell - 2f * BANNER_MARGIN;
        float printed = (bannerLabel.MeasurePrint(text, bannerLabel.textHeight).x + 2f * bannerLabel.strokeSize.x) * banner.LossyScale.x;
        if (printed > room && printed > 0f && room > 0f)
        {
            float s = room / printed;
            banner.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The board's object once the level plays.</summary>
    public SceneObject? BoardObject { get; private set; }

    /// <summary>The board's view once the level plays.</summary>
    public BoardView? BoardView { get; private set; }

    /// <summary>The header (level, moves, points, goals) once the level plays.</summary>
    public SceneObject? Header { get; private set; }

    /// <summary>Sets the level up now instead of in the first frame (the boot is done); once only.</summary>
    public void BeginNow()
    {
        if (begun) return;
        begun = true;
        Begin(FindBoot());
    }

    /// <summary>Fits the board to the screen as it is now.</summary>
    public void ScaleBoardToScreen()
    {
        if (Game?.Session == null) return;
        float width = EngineHost.Current?.ScreenWidth ?? 640;
        float height = EngineHost.Current?.ScreenHeight ?? 960;
        if (Camera != null) Camera.OrthographicSize = height * 0.5f;
        float hudScale = HudScale(width);
        BoardLayout(height, hudScale, out float boardHeight, out float boardY);
        Game.Board.ScaleBoard(new Vector2(width * 0.96f, boardHeight), new Vector3(0f, boardY, 0f));
        if (Game.collectArea is { } hud) PlaceHud(hud, Game.Board, height, hudScale);
        PlaceHeader(width, height);
    }

    /// <summary>
    /// The header at the top of the screen as it is now (after a resize as well as at the start): its
    /// ribbon's width, the moves' and the points' columns and the goals between them. Built for the
    /// first size only, it stayed where that size put it: off the top or down on the customers, under
    /// the pause button.
    /// </summary>
    private void PlaceHeader(float width, float height)
    {
        if (Header == null || !Header.IsAlive) return;
        Transform header = Header.Transform;
        Vector3 at = header.LocalPosition;
        header.LocalPosition = new Vector3(at.x, height * 0.5f - 70f, at.z);
        if (Header.GetComponent<UIElement>() is { } ribbon) ribbon.Size = new Vector2(MathF.Min(width - 40f, 520f), ribbon.Size.y);
        float sideX = SideX(width);
        foreach (string name in new[] { "MovesCaption", "Moves" }) SetX(header.Find(name), -sideX);
        foreach (string name in new[] { "PointsCaption", "Points" }) SetX(header.Find(name), sideX);
        goalsStrip?.Spread(2f * (sideX - 80f));
    }

    private static void SetX(Transform? t, float x)
    {
        if (t == null) return;
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.y, p.z);
    }

    /// <summary>How far below the top of the screen the header reaches: its ribbon, the goal row and the moves and points.</summary>
    public const float HEADER_DEPTH = 70f + 96f + 40f * 1.3f * 0.5f + 6f;

    /// <summary>
    /// The height a HUD takes in its own units, above the line its figures stand on (the customers,
    /// the boss, the characters); they stand <see cref="HUD_FEET"/> units below its centre.
    /// </summary>
    public const float HUD_HEIGHT = 250f;

    public const float HUD_FEET = 60f;

    /// <summary>The HUD's size on a screen of the width: full size from 640 units wide, smaller below.</summary>
    public static float HudScale(float width) => MathF.Min(width / 640f, 1f) * 0.42f;

    /// <summary>
    /// The board's box: the part of the screen the game view gives it, its top lowered where needed
    /// so the HUD's band between the header and the board keeps its full height.
    /// </summary>
    private void BoardLayout(float height, float hudScale, out float boardHeight, out float boardY)
    {
        boardHeight = height * BoardHeightShare;
        boardY = height * BoardCentre;
        float bottom = boardY - boardHeight * 0.5f;
        float maxTop = height * 0.5f - HEADER_DEPTH - HUD_HEIGHT * hudScale;
        if (boardY + boardHeight * 0.5f > maxTop && maxTop > bottom)
        {
            boardHeight = maxTop - bottom;
            boardY = (maxTop + bottom) * 0.5f;
        }
    }

    /// <summary>
    /// The HUD stands on the top edge of the board's playing cells, centred, at the scale of the screen
    /// or smaller when the band up to the header is lower than it: its figures never reach the header.
    /// </summary>
    private static void PlaceHud(GameHUDBase hud, Board board, float height, float hudScale)
    {
        float feet = PlayingTop(board) + 4f;
        float room = height * 0.5f - HEADER_DEPTH - feet;
        float scale = MathF.Max(0.05f, MathF.Min(hudScale, room / HUD_HEIGHT));
        hud.Transform.LocalScale = new Vector3(scale, scale, 1f);
        hud.Transform.LocalPosition = new Vector3(0f, feet + HUD_FEET * scale, -30f);
    }

    /// <summary>Makes the scene for main level <paramref name="humanLevelNumber"/> in the current world; it starts as soon as the boot (if any) is done.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is below 1.</exception>
    public static LevelScene Show(int humanLevelNumber, bool playIntro = true)
    {
        if (humanLevelNumber < 1) throw new ArgumentOutOfRangeException(nameof(humanLevelNumber), "Main levels are numbered from 1, not " + humanLevelNumber + ".");
        var root = new SceneObject("LevelScene");
        LevelScene scene = root.AddComponent<LevelScene>();
        scene.HumanLevelNumber = humanLevelNumber;
        scene.PlayIntro = playIntro;
        return scene;
    }

    /// <summary>The handle of main level <paramref name="humanLevelNumber"/> in the shipped main database.</summary>
    /// <exception cref="ArgumentException">The main database has no such level.</exception>
    public static LevelProxy FindMainLevel(int humanLevelNumber)
    {
        var proxy = new LevelProxy(MapIdentifier.Main, new[] { 0 });
        LevelDatabase? database = proxy.GetRootLevelDatabase();
        if (database == null) throw new ArgumentException("The main level database is not loaded.", nameof(humanLevelNumber));
        var stubs = database.LevelStubs;
        for (int i = 0; i < stubs.Count; i++)
        {
            if (!IsGateStub(stubs[i]) && stubs[i].humanNumber == humanLevelNumber) return database.GetLevel(stubs[i].index >= 0 ? stubs[i].index : i);
        }
        throw new ArgumentException(NoSuchLevel(humanLevelNumber, stubs), nameof(humanLevelNumber));
    }

    /// <summary>
    /// Why main level <paramref name="humanLevelNumber"/> cannot be played, or null when the shipped
    /// main database has it. Reads the database itself, so a program can ask before its window
    /// opens; the message gives the real range of level numbers (gates do not count).
    /// </summary>
    public static string? CheckMainLevelNumber(int humanLevelNumber)
    {
        LevelDatabase? database;
        try { database = new LevelDatabaseCollection(null, null, null).GetLevelDatabase<LevelDatabase>(MapIdentifier.Main); }
        catch (System.IO.InvalidDataException e) { return "The main level database cannot be read: " + e.Message; }
        if (database == null) return "There is no main level database under " + Engine.Content.ResourceStore.Default.Root + ".";
        var stubs = database.LevelStubs;
        for (int i = 0; i < stubs.Count; i++)
            if (!IsGateStub(stubs[i]) && stubs[i].humanNumber == humanLevelNumber) return null;
        return NoSuchLevel(humanLevelNumber, stubs);
    }

    private static bool IsGateStub(LevelStub stub) => string.Equals(stub.metaClassType, nameof(GateMetaData), StringComparison.Ordinal);

    private static string NoSuchLevel(int humanLevelNumber, System.Collections.Generic.IReadOnlyList<LevelStub> stubs)
    {
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < stubs.Count; i++)
        {
            if (IsGateStub(stubs[i]) || stubs[i].humanNumber < 1) continue;
            lowest = Math.Min(lowest, stubs[i].humanNumber);
            highest = Math.Max(highest, stubs[i].humanNumber);
        }
        return lowest > highest
            ? "The main map has no levels, so there is no level " + humanLevelNumber.ToString(CultureInfo.InvariantCulture) + "."
            : "The main map has no level " + humanLevelNumber.ToString(CultureInfo.InvariantCulture) + "; its levels run from "
              + lowest.ToString(CultureInfo.InvariantCulture) + " to " + highest.ToString(CultureInfo.InvariantCulture) + ".";
    }

    protected override void Update()
    {
        if (!begun)
        {
            BootBase? boot = FindBoot();
            if (boot != null && !boot.IsBootCompleted && waited++ < MAX_BOOT_WAIT_FRAMES) return;
            // Once only: a level that cannot be set up reports its error and the scene stays empty.
            begun = true;
            try
            {
                Begin(boot);
            }
            catch (Exception e)
            {
                // A level whose record cannot be read is a content fault the game survives: the
                // scene stays empty and its flow gives the title back.
                ReportSetUpFault(e);
            }
            return;
        }
        if (Game == null) return;
        LevelSession? session = Game.Session;
        if (session == null) return;
        goalsStrip?.Refresh();
        // Points still counted after the goals were met can raise the stars the banner shows.
        if (shownStars >= 0 && session.LevelStars != shownStars) ShowStars(session.LevelStars);
    }

    /// <summary>The client error of a level that could not be set up (the log alone without an analytics sink).</summary>
    public const string SetUpFaultError = "LevelScene.Begin: the level could not be set up";

    private static void ReportSetUpFault(Exception e)
    {
        Engine.Diagnostics.EngineLog.Error(SetUpFaultError + ": " + e.Message);
        if (ManagerRepository.Has<KorvelModules.Analytics.Interfaces.IAnalytics>())
            ManagerRepository.Get<KorvelModules.Analytics.Interfaces.IAnalytics>().LogEvent(
                new ClientErrorEvent(SetUpFaultError, e.StackTrace ?? string.Empty, e));
    }

    private void Begin(BootBase? boot)
    {
        UIAssets.Register(Resources.Store);
        ManagerRepository repository = boot?.Repository ?? new ManagerRepository();
        if (!ManagerRepository.Has<ILevelDatabaseCollection>())
        {
            repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        }
        if (!ManagerRepository.Has<IEffectManager>())
        {
            // Without the boot (tests) the scene makes its own effects from the shipped database.
            Engine.Templates.ComponentTypes.RegisterAssembly(typeof(LevelScene).Assembly);
            var effects = new EffectManager();
            repository.Register(effects, typeof(EffectManager));
            repository.Register<IEffectManager>(effects, typeof(IEffectManager));
        }
        if (!ManagerRepository.Has<IGameEventManager>())
        {
            repository.Register<IGameEventManager>(GameEventManager.Instance ?? GameEventManager.CreateInstance(), typeof(IGameEventManager));
        }
        LevelProxy proxy = HostParameters?.level ?? FindMainLevel(HumanLevelNumber);
        if (HostParameters != null) HumanLevelNumber = Math.Max(1, proxy.HumanNumber);

        float width = EngineHost.Current?.ScreenWidth ?? 640;
        float height = EngineHost.Current?.ScreenHeight ?? 960;
        var cameraObject = new SceneObject("LevelCamera");
        cameraObject.Transform.SetParent(Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -100f);
        cameraObject.Layer = BOARD_LAYER;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = height * 0.5f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 1000f;
        camera.Depth = CameraDepth;
        camera.CullingMask = 1 << BOARD_LAYER;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        UICamera pointer = cameraObject.AddComponent<UICamera>();
        pointer.useTouch = false;
        Camera = camera;

        var boardObject = new SceneObject("Board");
        boardObject.Transform.SetParent(Transform, worldPositionStays: false);
        boardObject.Layer = BOARD_LAYER;
        boardObject.AddComponent<BoxCollider>();
        boardObject.AddComponent<Board>();
        BoardObject = boardObject;
        GameLogic logic = boardObject.AddComponent<GameLogic>();
        logic.BoardCamera = camera;
        if (MusicManager.Instance != null) logic.Sounds = Database.Sounds;
        BoardView view = BoardView.AttachTo(logic);
        BoardView = view;
        view.playIntro = PlayIntro;
        // The wall stands behind the board; the board's mask takes its colour so holes show the wall.
        wallWonHeight = height * 0.3f;
        wall = DefaultBackgroundWall.Create(Transform, BOARD_LAYER, new Vector2(width, height), 60f, -height * 0.06f, wallWonHeight);
        view.maskColor = DefaultBackgroundWall.WallColor;
        // The HUD of the level's type: it activates the goals and counts the cleared pieces for them.
        GameHUDBase hud = HostHud ?? LevelHuds.Create((proxy.LevelAsset as global::Game.Levels.Assets.LevelAsset)?.levelType ?? global::Game.Levels.Assets.LevelAsset.LevelType.Normal, Transform, BOARD_LAYER);
        float hudScale = HudScale(width);
        hud.Transform.LocalScale = new Vector3(hudScale, hudScale, 1f);
        // As the level flow does: the player's progress picks the speed preset that paces the
        // intro, the resolve and the effects; a hosting game view brings the level's parameters.
        TutorialLogic tutorial = LevelSceneTutorial.MakeTutorial(boardObject);
        GameFlow.LevelFlowParameters parameters;
        if (HostParameters != null)
        {
            parameters = HostParameters;
        }
        else
        {
            parameters = new GameFlow.LevelFlowParameters(proxy) { skipTutorial = SkipTutorial };
            parameters.experienceSettings = Database.ExperienceSettings.ChooseAndApply(proxy,
                ManagerRepository.Has<MainProgressionManager>() ? ManagerRepository.Get<MainProgressionManager>() : null,
                logic.ExperienceConfigGetter?.Get());
        }
        logic.Initialize(parameters, hud, tutorial);
        HudHost = new HudGameView(logic);
        hud.Initialize(HudHost);
        hudFiber.Start(hud.BeginAnimations());
        BoardLayout(height, hudScale, out float boardHeight, out float boardY);
        logic.Board.ScaleBoard(new Vector2(width * 0.96f, boardHeight), new Vector3(0f, boardY, 0f));
        view.Build();
        // The customers sit on the board's upper edge.
        PlaceHud(hud, logic.Board, height, hudScale);
        MakeHeader(width, height);
        MakeScorePlate(logic);
        MakeGoalsStrip(logic, view, width);
        MakeBanner(height);
        // The boosters show their dogs, rockets and brush on this board (a boss level's boss stands in its HUD).
        boosterEffects = new BoardBoosterEffects(BOARD_LAYER);
        // The extra-moves banner rests on the board, under the customers' feet.
        boosterEffects.BannerCeiling = () => hud.IsAlive ? hud.Transform.Position.y - HUD_FEET * hud.Transform.LossyScale.y : float.MaxValue;
        global::Game.Mechanics.Boosters.BoosterEffects.Current = boosterEffects;
        bus = GameEventManager.Find();
        bus.OnGameEvent += OnGameEvent;
        logic.ResolveCutShort += OnResolveCutShort;
        // The tutorial is in place before play starts: a start-up without an intro to wait for
        // (the bots skip it) starts the tutorial's steps within this call.
        if (HostParameters != null) SkipTutorial = parameters.skipTutorial;
        StartTutorial(logic, tutorial, camera, view, width, height);
        // Play starts once the board's intro is over: the modules' pre-game hooks (a boss that attacks first) run then.
        logic.StartPlay(StartUp == null ? WaitForIntro(view) : WaitForIntroThen(view, StartUp));
        Game = logic;
        Started?.Invoke(this);
    }

    /// <summary>The level's tutorial, drawn over the board by its own views and the mask overlay.</summary>
    private void StartTutorial(GameLogic logic, TutorialLogic tutorial, Camera camera, BoardView view, float width, float height)
    {
        var o = new SceneObject("Tutorial");
        o.Transform.SetParent(Transform, worldPositionStays: false);
        tutorialView = o.AddComponent<LevelSceneTutorial>();
        tutorialView.SkipTutorial = SkipTutorial;
        tutorialView.Begin(logic, tutorial, camera, view, Transform.Find("Header")?.SceneObject, width, height, BOARD_LAYER, startSteps: !DeferTutorial);
    }

    private void MakeHeader(float width, float height)
    {
        UIAtlas? ui = Resources.Load<UIAtlas>("Atlases/UI");
        UIFont? font = Resources.Load<UIDynamicFont>("Fonts/Main");
        float top = height * 0.5f;
        var header = new SceneObject("Header");
        header.Transform.SetParent(Transform, worldPositionStays: false);
        header.Transform.LocalPosition = new Vector3(0f, top - 70f, -20f);
        header.Layer = BOARD_LAYER;
        Header = header;
        if (ui?.GetSprite("Ribbon_Gold") != null)
        {
            header.AddComponent<UIElement>().Size = new Vector2(MathF.Min(width - 40f, 520f), 72f);
            UISprite ribbon = header.AddComponent<UISprite>();
            ribbon.Atlas = ui;
            ribbon.SpriteName = "Ribbon_Gold";
        }
        Label(header, "Title", font, "Level " + HumanLevelNumber.ToString(CultureInfo.InvariantCulture), 40f, new Vector3(0f, 6f, -1f), 300f);
        float sideX = SideX(width);
        Label(header, "MovesCaption", font, "Moves", 22f, new Vector3(-sideX, -62f, -1f), 140f);
        movesLabel = Label(header, "Moves", font, "", 40f, new Vector3(-sideX, -96f, -1f), 140f);
        Label(header, "PointsCaption", font, "Points", 22f, new Vector3(sideX, -62f, -1f), 160f);
        pointsLabel = Label(header, "Points", font, "", 40f, new Vector3(sideX, -96f, -1f), 160f);
    }

    /// <summary>The HUD's score plate on the header: the moves (pulsing when few are left) and the points.</summary>
    private void MakeScorePlate(GameLogic logic)
    {
        Transform? header = Transform.Find("Header");
        if (header == null) return;
        scorePlate = header.SceneObject.AddComponent<ScorePlate>();
        scorePlate.movesLabel = movesLabel;
        scorePlate.pointsLabel = pointsLabel;
        if (movesLabel != null)
        {
            WrenlyUI.ColorPulsator pulsator = movesLabel.SceneObject.AddComponent<WrenlyUI.ColorPulsator>();
            pulsator.colorB = new Color(1f, 0.35f, 0.35f, 1f);
            scorePlate.colorPulsator = pulsator;
        }
        scorePlate.Initialize(logic);
        // A level played without a move limit shows no moves to count down.
        if (logic.Session?.LevelAsset.disableMoves == true)
        {
            movesLabel?.SceneObject.SetActive(false);
            header.Find("MovesCaption")?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The goals between the moves and the points, under the ribbon.</summary>
    private void MakeGoalsStrip(GameLogic logic, BoardView view, float width)
    {
        Transform? header = Transform.Find("Header");
        if (header == null) return;
        var strip = new SceneObject("Goals");
        strip.Transform.SetParent(header, worldPositionStays: false);
        strip.Transform.LocalPosition = new Vector3(0f, -80f, -1f);
        strip.Layer = BOARD_LAYER;
        goalsStrip = strip.AddComponent<LevelGoalsStrip>();
        // The room between the moves' and the points' columns.
        float room = 2f * (SideX(width) - 80f);
        goalsStrip.Build(logic, view, BoardArt.PiecesAtlas(), Resources.Load<UIAtlas>("Atlases/Icons"), Resources.Load<UIDynamicFont>("Fonts/Main"), room);
    }

    /// <summary>The world height of the top edge of the board's playing cells (the whole grid when none plays).</summary>
    private static float PlayingTop(Board board)
    {
        float top = float.MinValue, gridTop = board.Transform.Position.y;
        var tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            float y = tiles[i].Transform.Position.y;
            gridTop = MathF.Max(gridTop, y);
            if (!tiles[i].Disabled) top = MathF.Max(top, y);
        }
        if (top == float.MinValue) top = gridTop;
        return top + board.TileSize * 0.5f * board.Transform.LocalScale.y;
    }

    private static float SideX(float width) => MathF.Min(width * 0.5f - 80f, 230f);

    /// <summary>The line across the board that tells how the level ended, and the stars of a won level; hidden while it plays.</summary>
    private void MakeBanner(float height)
    {
        UIFont? font = Resources.Load<UIDynamicFont>("Fonts/Main");
        var banner = new SceneObject("Banner");
        banner.Transform.SetParent(Transform, worldPositionStays: false);
        banner.Transform.LocalPosition = new Vector3(0f, -height * 0.06f, -30f);
        banner.Layer = BOARD_LAYER;
        bannerLabel = Label(banner, "Text", font, "", 56f, Vector3.zero, 560f);
        if (bannerLabel != null) bannerLabel.strokeSize = new Vector2(6f, 6f);
        UIAtlas? icons = Resources.Load<UIAtlas>("Atlases/Icons");
        var row = new SceneObject("Stars");
        row.Transform.SetParent(banner.Transform, worldPositionStays: false);
        row.Transform.LocalPosition = new Vector3(0f, -84f, -1f);
        row.Layer = BOARD_LAYER;
        const float size = 72f;
        for (int i = 0; i < stars.Length; i++)
        {
            // The middle star sits a little higher, as on a podium.
            float x = (i - 1) * size * 1.1f;
            float y = i == 1 ? size * 0.15f : 0f;
            stars[i] = MakeSprite(row, "Star" + i.ToString(CultureInfo.InvariantCulture), icons, "StarEmpty", size, new Vector3(x, y, 0f));
        }
        row.SetActive(false);
        starsRow = row;
        banner.SetActive(false);
    }

    /// <summary>Fills the first <paramref name="count"/> stars (1 to 3) and shows the row.</summary>
    private void ShowStars(int count)
    {
        shownStars = Math.Clamp(count, 1, stars.Length);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] != null) stars[i]!.SpriteName = i < shownStars ? "Star" : "StarEmpty";
        }
        starsRow?.SetActive(true);
    }

    private void OnGameEvent(GameEvent e)
    {
        if (!IsAlive) return;
        goalsStrip?.MarkBoardChanged();
        // A hosting game view shows the level's end with its own views and moves the wall itself.
        if (bannerLabel == null || HostParameters != null) return;
        string? text = e.type.value == GameEventType.LevelGoalsAchieved ? "Level complete!"
            : e.type.value == GameEventType.LevelFailed ? "Out of moves"
            : e.type.value == GameEventType.NoPossibleMoves ? "No possible moves" : null;
        if (text == null) return;
        // The level is over: a tutorial still under way ends with it.
        tutorialView?.EndTutorial();
        bannerLabel.text = text;
        FitBannerToBoard(text);
        bannerLabel.Transform.Parent!.SceneObject.SetActive(true);
        if (e.type.value == GameEventType.LevelGoalsAchieved && Game?.Session != null) ShowStars(Game.Session.LevelStars);
        // As the game view does for the result view: the won level's wall slides up in 0.7 s.
        if (e.type.value == GameEventType.LevelGoalsAchieved && wall != null && wallFiber.IsTerminated)
            wallFiber.Start(wall.Move(wall.position, wallWonHeight, Database.Curves.ease, 0.7f));
    }

    private static System.Collections.IEnumerator WaitForIntro(BoardView view)
    {
        while (view && view.IsIntroPlaying) yield return null;
    }

    private static System.Collections.IEnumerator WaitForIntroThen(BoardView view, Func<System.Collections.IEnumerator> startUp)
    {
        while (view && view.IsIntroPlaying) yield return null;
        yield return startUp();
    }

    /// <summary>A move failed: the level ends as abandoned, and the banner says so.</summary>
    private void OnResolveCutShort(GameLogic logic)
    {
        if (!IsAlive || bannerLabel == null || HostParameters != null) return;
        bannerLabel.text = "Something went wrong";
        bannerLabel.Transform.Parent!.SceneObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        wallFiber.Terminate();
        hudFiber.Terminate();
        if (boosterEffects != null && ReferenceEquals(global::Game.Mechanics.Boosters.BoosterEffects.Current, boosterEffects)) global::Game.Mechanics.Boosters.BoosterEffects.Reset();
        if (bus != null) bus.OnGameEvent -= OnGameEvent;
        bus = null;
    }

    /// <summary>A sprite of <paramref name="spriteName"/> from the atlas on the board's layer; none without the atlas or the sprite.</summary>
    internal static UISprite? MakeSprite(SceneObject parent, string name, UIAtlas? atlas, string spriteName, float size, Vector3 position)
    {
        if (atlas?.GetSprite(spriteName) == null) return null;
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Layer = BOARD_LAYER;
        o.AddComponent<UIElement>().Size = new Vector2(size, size);
        UISprite sprite = o.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = spriteName;
        return sprite;
    }

    internal static UILabel? MakeLabel(SceneObject parent, string name, UIFont? font, string text, float size, Vector3 position, float boxWidth) =>
        Label(parent, name, font, text, size, position, boxWidth);

    private static UILabel? Label(SceneObject parent, string name, UIFont? font, string text, float size, Vector3 position, float boxWidth)
    {
        if (font == null) return null;
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Layer = BOARD_LAYER;
        o.AddComponent<UIElement>().Size = new Vector2(boxWidth, size * 1.3f);
        UILabel label = o.AddComponent<UILabel>();
        label.dontLocalize = true;
        label.font = font;
        label.textHeight = size;
        label.Color = Color.white;
        label.effectStyle = UILabel.Effect.Outline;
        label.strokeSize = new Vector2(4f, 4f);
        label.text = text;
        return label;
    }

    private static BootBase? FindBoot()
    {
        World? world = World.Current;
        if (world == null) return null;
        for (int i = 0; i < world.RootCount; i++)
        {
            BootBase? boot = world.GetRoot(i).GetComponent<BootBase>();
            if (boot != null) return boot;
        }
        return null;
    }
}
