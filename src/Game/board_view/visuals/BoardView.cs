// What the player sees of a board: tiles, pieces with their visuals, the outline and mask, the
// chain's trail and arrows, the intro and the victory spin.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.UI.Core;
using Game.UI.Text;
using WrenlyUI;

/// <summary>
/// The board's presentation, on the board's object. <see cref="Prepare"/> runs before the game
/// logic sets the level up: it gives every element template the board makes its look (a sprite
/// from the pieces' atlas, a <see cref="SpriteVisual"/> for pieces, a depth sorter) and gives the
/// game logic the trail, the chain-end arrows and the blaster marker. <see cref="Build"/> runs
/// after: the tiles' sprites, the outline and the mask round the playable cells, and, when asked,
/// the intro. From then on the view follows the model: tile tints each frame, the victory spin
/// when the goals are met and a short shake of the cameras after a long chain.
/// </summary>
public sealed class BoardView : Component
{
    /// <summary>A piece's sprite as a share of the tile.</summary>
    public const float PIECE_FILL = 0.86f;

    /// <summary>A chain at least this long shakes the screen when it resolves.</summary>
    public const int SHAKE_CHAIN_LENGTH = 8;

    public const string TILE_LOOK_NAME = "Look";
    public const string EDGE_OBJECT_NAME = "[edge]";
    public const string MASK_OBJECT_NAME = "[mask]";

    private static readonly Color TrailColor = new(1f, 0.965f, 0.78f, 0.85f);

    /// <summary>Whether <see cref="Build"/> hides the pieces and plays the intro.</summary>
    public bool playIntro = true;

    /// <summary>The colour of the mask over the cells round the board (the background behind the board).</summary>
    public Color maskColor = new(0.357f, 0.373f, 0.78f, 1f);

    [NonSerialized] private GameLogic? game;
    [NonSerialized] private Board? board;
    [NonSerialized] private UIAtlas? atlas;
    [NonSerialized] private readonly List<Tile> lookTiles = new();
    [NonSerialized] private readonly List<UISprite> tileLooks = new();
    [NonSerialized] private readonly List<UISprite?> previewLooks = new();
    [NonSerialized] private readonly Fiber introFiber = new();
    [NonSerialized] private readonly Fiber celebrationFiber = new();
    [NonSerialized] private IGameEventManager? bus;
    [NonSerialized] private BoardEdge? edge;
    [NonSerialized] private MeshFilter? mask;
    [NonSerialized] private Texture2D? trailTexture;

    /// <summary>The outline builder of the board; none before <see cref="Build"/>.</summary>
    public BoardEdge? Edge => edge;

    /// <summary>The mask round the board; none before <see cref="Build"/>.</summary>
    public MeshFilter? Mask => mask;

    /// <summary>Whether the intro is still playing.</summary>
    public bool IsIntroPlaying => !introFiber.IsTerminated;

    /// <summary>The victory spin (or the shake of a long chain) is playing.</summary>
    public bool IsCelebrating => !celebrationFiber.IsTerminated;

    /// <summary>The view on the game logic's object, made and prepared when missing.</summary>
    public static BoardView AttachTo(GameLogic logic, UIAtlas? piecesAtlas = null)
    {
        ArgumentNullException.ThrowIfNull(logic);
        BoardView view = logic.GetComponent<BoardView>() ?? logic.SceneObject.AddComponent<BoardView>();
        view.Prepare(logic, piecesAtlas);
        return view;
    }

    /// <summary>
    /// Before the level is set up: the looks of elements and of the drag's helpers, from
    /// <paramref name="piecesAtlas"/> or else the pieces' atlas of the resources.
    /// </summary>
    public void Prepare(GameLogic logic, UIAtlas? piecesAtlas = null)
    {
        ArgumentNullException.ThrowIfNull(logic);
        game = logic;
        board = logic.GetComponent<Board>() ?? throw new InvalidOperationException("The board view needs a board on the game logic's object.");
        atlas = piecesAtlas ?? BoardArt.PiecesAtlas();
        if (atlas != null) BoardArt.EnsurePieceMaterial(atlas);
        board.ElementTemplateDecorator = Decorate;
        logic.TrailTemplate ??= MakeTrailTemplate();
        logic.ChainEndGizmoTemplate ??= MakeChainEndTemplate();
        logic.LineBlasterPreviewPrefab ??= MakeMarkerTemplate();
    }

    /// <summary>After the level is set up: tiles, outline, mask and (when asked) the intro.</summary>
    public void Build()
    {
        Board b = board ?? throw new InvalidOperationException("Prepare the board view before building it.");
        MakeTileLooks(b);
        MakeEdgeAndMask(b);
        Subscribe();
        if (playIntro)
        {
            BoardAnimation.PrepareBoard(b);
            introFiber.Start(BoardAnimation.PiecesIntroAnimation(b, ExperienceSettings.Current));
        }
    }

    /// <summary>The sprite a piece kind shows: its goal sprite when the atlas has it.</summary>
    public string? SpriteNameFor(PieceTypeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        string? name = info.goalSpriteName;
        if (string.IsNullOrEmpty(name) || atlas?.GetSprite(name) == null) return null;
        return name;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < lookTiles.Count; i++)
        {
            Tile tile = lookTiles[i];
            Color c = tile.MainSpriteColor;
            tileLooks[i].Color = new Color(MathF.Min(c.r, 0.5f), MathF.Min(c.g, 0.5f), MathF.Min(c.b, 0.5f), c.a);
            UISprite? preview = previewLooks[i];
            if (preview == null) continue;
            bool shown = tile.BlastPreviewShown;
            if (preview.SceneObject.ActiveSelf != shown) preview.SceneObject.SetActive(shown);
            if (shown) preview.Alpha = tile.BlastPreviewAlpha / Tile.MAX_PREVIEW_ALPHA;
        }
    }

    protected override void OnDestroy()
    {
        introFiber.Terminate();
        celebrationFiber.Terminate();
        if (bus != null) bus.OnGameEvent -= OnGameEvent;
        bus = null;
        if (trailTexture != null) SceneObject.Destroy(trailTexture);
    }

    private void Decorate(PieceTypeInfo info, SceneObject template)
    {
        TileElement? element = template.GetComponent<TileElement>();
        if (element == null) return;
        bool isPiece = element is Piece;
        ZSorter sorter = template.GetComponent<ZSorter>() ?? template.AddComponent<ZSorter>();
        sorter.layer = isPiece ? ZLayer.BoardPiece : AttachmentLayer(element.ElementClass);
        string? spriteName = SpriteNameFor(info);
        if (spriteName == null || atlas == null) return;
        float tile = TileSizeOf(board!);
        float fill = isPiece ? PIECE_FILL : 1f;
        UISprite sprite = AddSprite(template, TILE_LOOK_NAME, spriteName, tile * fill, BoardArt.PIECE_MATERIAL_INDEX);
        sprite.Color = SpriteVisual.defaultColor;
        SpriteVisual? visual = null;
        if (isPiece)
        {
            visual = template.AddComponent<SpriteVisual>();
            visual.sprite = sprite;
            if (element is LineBlaster) template.AddComponent<LineBlasterLook>().visual = visual;
        }
        if (StunnedLook.CanBeStunned(element)) AddStunnedLook(template, sprite, visual, spriteName, tile);
        if (AmountLook.PrefixOf(spriteName) is string prefix)
        {
            AmountLook amount = template.AddComponent<AmountLook>();
            amount.sprite = sprite;
            amount.visual = visual;
            amount.prefix = prefix;
        }
    }

    private void AddStunnedLook(SceneObject template, UISprite sprite, SpriteVisual? visual, string spriteName, float tile)
    {
        StunnedLook look = template.AddComponent<StunnedLook>();
        look.sprite = sprite;
        look.visual = visual;
        look.ownSprite = spriteName;
        foreach (string suffix in new[] { "_Stunned", "_Dizzy" })
        {
            if (atlas!.GetSprite(spriteName + suffix) != null) look.dizzySprite = spriteName + suffix;
        }
        if (atlas!.GetSprite("DizzyStar") == null) return;
        SceneObject starsObject = SceneObject.CreateDetached("DizzyStars");
        starsObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        starsObject.Transform.LocalPosition = new Vector3(0f, tile * 0.38f, -0.2f);
        starsObject.AddComponent<UIElement>().Size = new Vector2(tile * 0.7f, tile * 0.22f);
        DizzyStars stars = starsObject.AddComponent<DizzyStars>();
        stars.atlas = atlas;
        stars.spriteName = "DizzyStar";
        stars.spriteSize = tile * 0.22f;
        stars.speed = 3f;
        look.stars = stars;
    }

    private static ZLayer AttachmentLayer(ElementClass? kind) =>
        kind == ElementClass.Find("PieceMark") || kind == ElementClass.Find("DropTarget") ? ZLayer.BackgroundAttachment : ZLayer.ForegroundAttachment;

    /// <summary>The tile size the board will give its tiles (templates are made before the tiles).</summary>
    private static float TileSizeOf(Board b) =>
        b.TileSize > 0f ? b.TileSize : Mathf.Min(b.BoardElementSize.x / Board.NUM_TILES_X, b.BoardElementSize.y / Board.NUM_TILES_Y);

    private UISprite AddSprite(SceneObject parent, string name, string spriteName, float size, int materialIndex)
    {
        SceneObject look = parent.World == null ? SceneObject.CreateDetached(name) : new SceneObject(name);
        look.Transform.SetParent(parent.Transform, worldPositionStays: false);
        look.Layer = parent.Layer;
        UIElement e = look.AddComponent<UIElement>();
        e.Size = new Vector2(size, size);
        UISprite sprite = look.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = spriteName;
        sprite.materialIndex = materialIndex;
        return sprite;
    }

    private void MakeTileLooks(Board b)
    {
        lookTiles.Clear();
        tileLooks.Clear();
        previewLooks.Clear();
        if (atlas == null) return;
        List<Tile> tiles = b.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || string.IsNullOrEmpty(tile.MainSpriteName) || atlas.GetSprite(tile.MainSpriteName) == null) continue;
            UISprite look = AddSprite(tile.SceneObject, TILE_LOOK_NAME, tile.MainSpriteName!, b.TileSize, BoardArt.PIECE_MATERIAL_INDEX);
            look.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            look.Color = SpriteVisual.defaultColor;
            lookTiles.Add(tile);
            tileLooks.Add(look);
            if (tile.ShowsCollectDropMarker) Marker(tile, "Tile_CollectDrop", 0.4f, 0f);
            if (tile.ShowsConveyor) Marker(tile, "Tile_Conveyor_" + tile.Direction, 0.45f, 0f);
            UISprite? preview = Marker(tile, "Tile_BlastPreview", 0.3f, 0f);
            preview?.SceneObject.SetActive(false);
            previewLooks.Add(preview);
        }
    }

    /// <summary>A tile-sized sprite in front of the tile's own look (drop markers, belts, blast highlights); none when the atlas lacks it.</summary>
    private UISprite? Marker(Tile tile, string spriteName, float z, float rotation)
    {
        if (atlas?.GetSprite(spriteName) == null) return null;
        UISprite marker = AddSprite(tile.SceneObject, spriteName, spriteName, tile.Board.TileSize, 0);
        marker.Transform.LocalPosition = new Vector3(0f, 0f, z);
        marker.Transform.LocalRotation = Engine.Mathematics.Quaternion.Euler(0f, 0f, rotation);
        return marker;
    }

    private void MakeEdgeAndMask(Board b)
    {
        if (b.LevelAsset == null || b.Tiles.Count == 0) return;
        Transform tileRoot = b.Tiles[0].Transform.Parent!;
        Vector3 first = b.Tiles[0].Transform.LocalPosition;
        var centre = new Vector3(-first.x, -first.y, 0f);

        var edgeObject = new SceneObject(EDGE_OBJECT_NAME);
        edgeObject.Transform.SetParent(tileRoot, worldPositionStays: false);
        edgeObject.Transform.LocalPosition = new Vector3(0f, 0f, ZLayer.BoardEdge.Z());
        edgeObject.Layer = b.SceneObject.Layer;
        MeshFilter edgeFilter = edgeObject.AddComponent<MeshFilter>();
        MeshRenderer edgeRenderer = edgeObject.AddComponent<MeshRenderer>();
        edge = edgeObject.AddComponent<BoardEdge>();
        edge.meshFilter = edgeFilter;
        Mesh maskMesh = edge.CreateEdge(b.LevelAsset, new Vector2(b.TileSize, b.TileSize), centre);
        if (atlas?.material is Material atlasMaterial && atlas.GetSprite("Board_Edge") is UIAtlas.Sprite edgeSprite && edge.OutlineMesh is Mesh outline)
        {
            Texture? texture = atlasMaterial.MainTexture;
            Rect uv = texture != null ? UIMath.ConvertToTexCoords(edgeSprite.outer, texture.Width, texture.Height) : new Rect(0f, 0f, 1f, 1f);
            RemapUVs(outline, uv);
            edgeRenderer.SharedMaterial = atlasMaterial;
        }
        else
        {
            edgeRenderer.SharedMaterial = new Material("Unlit/Transparent Colored") { MainTexture = Texture2D.WhiteTexture, Color = Color.white };
        }

        var maskObject = new SceneObject(MASK_OBJECT_NAME);
        maskObject.Transform.SetParent(tileRoot, worldPositionStays: false);
        maskObject.Transform.LocalPosition = new Vector3(0f, 0f, ZLayer.BoardMask.Z());
        maskObject.Layer = b.SceneObject.Layer;
        mask = maskObject.AddComponent<MeshFilter>();
        mask.SharedMesh = maskMesh;
        maskObject.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Transparent Colored")
        {
            Name = "Board mask",
            MainTexture = Texture2D.WhiteTexture,
            Color = maskColor,
        };
    }

    private static void RemapUVs(Mesh mesh, Rect uv)
    {
        var uvs = new List<Vector2>(mesh.VertexCount);
        mesh.GetUVs(0, uvs);
        for (int i = 0; i < uvs.Count; i++) uvs[i] = new Vector2(uv.xMin + uvs[i].x * uv.width, uv.yMin + uvs[i].y * uv.height);
        mesh.SetUVs(0, uvs);
    }

    private void Subscribe()
    {
        if (bus != null) return;
        try { bus = GameEventManager.Find(); }
        catch (InvalidOperationException) { bus = null; }
        if (bus != null) bus.OnGameEvent += OnGameEvent;
    }

    private void OnGameEvent(GameEvent e)
    {
        if (board == null || !IsAlive) return;
        if (e.type.value == GameEventType.LevelGoalsAchieved)
        {
            celebrationFiber.Start(BoardAnimation.PlayVictoryAnimation(board));
        }
        else if (e.type.value == GameEventType.DragChainResolved && e.value >= SHAKE_CHAIN_LENGTH)
        {
            celebrationFiber.Start(CameraShaker.ShakeDecreasing(0.3f, 6f, 30f, 0f, false));
        }
    }

    private SceneObject MakeTrailTemplate()
    {
        SceneObject template = SceneObject.CreateDetached(GameLogic.TRAIL_OBJECT_NAME);
        template.AddComponent<MeshFilter>();
        MeshRenderer renderer = template.AddComponent<MeshRenderer>();
        trailTexture ??= MakeTrailTexture();
        renderer.SharedMaterial = new Material("Effects/Trail") { Name = "Chain trail", MainTexture = trailTexture, Color = TrailColor };
        SimpleTrailMesh trail = template.AddComponent<SimpleTrailMesh>();
        trail.width = TileSizeOf(board!) * 0.3f;
        trail.uvMultiplier = 1f / TileSizeOf(board!);
        template.AddComponent<ZSorter>().layer = ZLayer.AboveTilesAndPieces2;
        return template;
    }

    private SceneObject MakeChainEndTemplate()
    {
        float tile = TileSizeOf(board!);
        SceneObject template = SceneObject.CreateDetached(GameLogic.CHAIN_END_GIZMO_OBJECT_NAME);
        ChainEndGizmo gizmo = template.AddComponent<ChainEndGizmo>();
        gizmo.arrowDistance = tile * 0.55f;
        gizmo.arrowTemplate = MakeSpriteTemplate("Arrow", "Chain_Arrow", 0.4f, ZLayer.DragBlastArrow, true);
        gizmo.bigArrowTemplate = MakeSpriteTemplate("BigArrow", "Chain_BigArrow", 0.6f, ZLayer.DragBlastArrow, true);
        gizmo.quadBlastTemplate = MakeSpriteTemplate("QuadBlast", "Chain_QuadBlast", 1.2f, ZLayer.DragBlastArrow, true);
        template.AddComponent<ZSorter>().layer = ZLayer.DragBlastArrow;
        return template;
    }

    private SceneObject? MakeSpriteTemplate(string name, string spriteName, float tiles, ZLayer layer, bool bounce)
    {
        if (atlas?.GetSprite(spriteName) == null) return null;
        SceneObject template = SceneObject.CreateDetached(name);
        UISprite sprite = AddSprite(template, TILE_LOOK_NAME, spriteName, TileSizeOf(board!) * tiles, 0);
        sprite.Color = Color.white;
        template.AddComponent<ZSorter>().layer = layer;
        if (bounce)
        {
            BounceAnimation hop = sprite.SceneObject.AddComponent<BounceAnimation>();
            hop.axis = new Vector3(TileSizeOf(board!) * 0.08f, 0f, 0f);
            hop.frequency = 2f;
        }
        return template;
    }

    /// <summary>The mark where a long chain will make a line blaster: it pulses gently while the finger is down.</summary>
    private SceneObject? MakeMarkerTemplate()
    {
        SceneObject? template = MakeSpriteTemplate(DragLogic.LINE_BLASTER_MARKER_NAME, "Piece_PieceMark", 0.9f, ZLayer.DragBlastArrow, false);
        if (template == null) return null;
        ScalePulsator pulse = template.AddComponent<ScalePulsator>();
        pulse.speed = 0.5f;
        pulse.scaleInfluence = new Vector3(0.12f, 0.12f, 0f);
        return template;
    }

    /// <summary>A soft ribbon that fades towards its edges, with beads along it that show the scroll.</summary>
    private static Texture2D MakeTrailTexture()
    {
        const int w = 64, h = 16;
        var texture = new Texture2D(w, h) { Name = "Chain trail" };
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float across = MathF.Max(0f, 1f - MathF.Abs(v - 0.5f) * 2f);
            across = MathF.Sqrt(across);
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                float along = 0.7f + 0.3f * MathF.Cos(2f * MathF.PI * u);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, across * along));
            }
        }
        texture.WrapMode = TextureWrapMode.Repeat;
        texture.Apply();
        return texture;
    }
}
