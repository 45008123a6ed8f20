// The developer scene that plays the boosters' and the rewards' effects over a small field of pieces.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Pieces;
using Game.UI.Text;
using KorvelModules.Foundation;

namespace MogwenTarabolt.Effects;

/// <summary>
/// A field of 7 by 6 pieces and, round after round: the row dog fetching its bone with a bark, the
/// column dog, the rockets of the colour booster, the slingshot, the colour brush, the extra-moves
/// banner, the praise for a strong move, a fortune cookie, and a key with its light flying to a lock.
/// Shown with <c>--scene BoosterEffectsSample</c>; the effects are the shipped templates.
/// </summary>
public sealed class BoosterEffectsSample : Component
{
    /// <summary>
    /// Run names cells up to column 5 and row 4 by hand, so the field needs at least 6 columns and
    /// 5 rows for those cells to exist.
    /// </summary>
    public const int COLUMNS = 7;
    public const int ROWS = 6;
    public const float CELL = 80f;

    /// <summary>
    /// Upper bound on the frames Run waits for a registered effect manager before it makes its own.
    /// </summary>
    public const int BOOT_WAIT_FRAMES = 120;

    public float pause = 0.6f;

    private readonly Fiber fiber = new();
    /// <summary>
    /// Filled row by row from the lowest row, so cell (x, y) is at index y * COLUMNS + x; At and
    /// Run rely on that order.
    /// </summary>
    private readonly List<SceneObject> tiles = new();

    /// <summary>The round's effect playing now (for a look from tests).</summary>
    public string Showing { get; private set; } = "";

    /// <summary>
    /// Null until Run has found or made the manager; Spawn and SpawnNamed use it unchecked, so they
    /// may only be called after that.
    /// </summary>
    public IEffectManager? Effects { get; private set; }

    protected override void Start()
    {
        UIAssets.Register(Engine.Content.Resources.Store);
        UIAtlas? atlas = Engine.Content.Resources.Load<UIAtlas>("Atlases/Pieces");
        for (int y = 0; y < ROWS; y++)
        {
            for (int x = 0; x < COLUMNS; x++)
            {
                var tile = new SceneObject("Tile");
                tile.Transform.SetParent(Transform, false);
                // Centres the field on x and lowers it by 40: columns run from -240 to 240, rows
                // from -240 to 160.
                tile.Transform.LocalPosition = new Vector3((x - (COLUMNS - 1) * 0.5f) * CELL, (y - (ROWS - 1) * 0.5f) * CELL - 40f, 0f);
                tile.Layer = SceneObject.Layer;
                // Without the atlas the tiles stay blank but still exist, so the effects keep
                // their positions and targets.
                if (atlas != null)
                {
                    tile.AddComponent<Game.UI.Core.UIElement>().Size = new Vector2(CELL * 0.9f, CELL * 0.9f);
                    UISprite sprite = tile.AddComponent<UISprite>();
                    sprite.Atlas = atlas;
                    // The remainder is 0 to 4, so the colour values are 1 to 5 and 0 is not used.
                    // A step right adds 3 and a step up adds 2, so side neighbours always differ:
                    // (0,0) gives 1, (1,0) gives 4, (0,1) gives 3.
                    sprite.SpriteName = CookieMeteor.SpriteFor((MatchColor)(1 + (x * 3 + y * 2) % 5));
                }
                tiles.Add(tile);
            }
        }
        // Started last because Run indexes the finished tile list.
        fiber.Start(Run());
    }

    /// <summary>
    /// Run loops without end, so the fiber has to be stopped here.
    /// </summary>
    protected override void OnDestroy() => fiber.Terminate();

    /// <summary>
    /// An x past the last column lands in the next row instead of failing; only an index outside
    /// the whole list throws.
    /// </summary>
    private Vector3 At(int x, int y) => tiles[y * COLUMNS + x].Transform.Position;

    /// <summary>
    /// A KeyNotFoundException becomes null, so the caller skips that effect and the show goes on;
    /// other exceptions pass through. The result is typed as the base effect, so callers match the
    /// concrete type to reach its own members.
    /// </summary>
    private SpawnedEffect? Spawn<T>(Vector3 at, params object[] parameters) where T : SpawnedEffect
    {
        try
        {
            return Effects!.SpawnEffect<T>(at, SceneObject.Layer, parameters);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    private SpawnedEffect? SpawnNamed(string name, Vector3 at)
    {
        try
        {
            return Effects!.SpawnEffect(name, at, SceneObject.Layer, System.Array.Empty<object>());
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Plays the rounds in a fixed order, forever. The field is not reset between passes, so the
    /// tiles the brush turned pink stay pink.
    /// </summary>
    private IEnumerator Run()
    {
        // The boot makes the game's effect manager; without a boot the sample makes its own.
        for (int i = 0; i < BOOT_WAIT_FRAMES && !ManagerRepository.Has<IEffectManager>(); i++) yield return null;
        // Asked again because the wait above also ends when its frames run out with no manager
        // registered.
        Effects = ManagerRepository.Has<IEffectManager>() ? ManagerRepository.Get<IEffectManager>() : new EffectManager();
        int layer = SceneObject.Layer;
        while (true)
        {
            Showing = "Row dog";
            var bone = Game.BoardModel.BoardEffects.TrySpawn("ClearHorizontalBoneEffect", At(3, 2), layer) as ClearHorizontalBoneEffect;
            // Holds the bark back until the bone has landed; 0.5 stands in when no bone was
            // spawned.
            yield return FiberHelper.Wait(bone?.landEffectTime ?? 0.5f);
            // Only x comes from the viewport point, the screen's left edge; the height is that of
            // row 2, the dog's row.
            Game.BoardModel.BoardEffects.TrySpawn("DogBarkEffect", new Vector3(EffectViewport.ToWorld(0f, 0.2f, layer).x, At(0, 2).y, 0f), layer);
            yield return FiberHelper.Wait(0.5f);
            if (Spawn<ClearHorizontalDogEffect>(At(3, 2), At(0, 2), At(COLUMNS - 1, 2)) is DogRunEffect dog)
            {
                dog.BoneGrabbed = () => { if (bone != null) bone.isFinished = true; };
                yield return dog.WaitUntilFinished();
            }
            // Repeats the handler's work for a dog that was missing or ended without grabbing the
            // bone.
            if (bone != null) bone.isFinished = true;
            yield return FiberHelper.Wait(pause);

            Showing = "Column dog";
            // The column's bone is matched to the same class as the row's; if it is another type,
            // bone2 is null and the releases below do nothing.
            var bone2 = Game.BoardModel.BoardEffects.TrySpawn("ClearVerticalBoneEffect", At(4, 3), layer) as ClearHorizontalBoneEffect;
            yield return FiberHelper.Wait(0.6f);
            if (Spawn<ClearVerticalDogEffect>(At(4, 3), At(4, 0), At(4, ROWS - 1)) is DogRunEffect dog2)
            {
                dog2.BoneGrabbed = () => { if (bone2 != null) bone2.isFinished = true; };
                yield return dog2.WaitUntilFinished();
            }
            if (bone2 != null) bone2.isFinished = true;
            yield return FiberHelper.Wait(pause);

            Showing = "Rockets";
            // Both launch points lie below the screen's bottom edge, 5% in from either side.
            Vector3 left = EffectViewport.ToWorld(0.05f, -0.075f, layer), right = EffectViewport.ToWorld(0.95f, -0.075f, layer);
            for (int i = 0; i < 6; i++)
            {
                // The middle of each of six equal slots, from about 0.08 to 0.92, which spreads
                // the launches evenly between left and right.
                float t = (i + 0.5f) / 6f;
                // The remainders scatter the targets: (0,0), (2,5), (4,4), (6,3), (1,2), (3,1).
                // The delays grow from 0.5 to 0.75, so the rockets leave one after another.
                Spawn<ClearSameColorRocketEffect>(At((i * 2) % COLUMNS, (i * 5) % ROWS), left + (right - left) * t, At((i * 2) % COLUMNS, (i * 5) % ROWS), 0.05f * i + 0.5f);
            }
            // The rockets are not kept or awaited, so this fixed wait has to cover the longest
            // delay and the flight.
            yield return FiberHelper.Wait(2.5f);

            Showing = "Slingshot";
            if (Spawn<ClearSingleSlingshotEffect>(Vector3.zero, tiles[2 * COLUMNS + 5]) is { } sling) yield return sling.WaitUntilFinished();
            yield return FiberHelper.Wait(pause);

            Showing = "Brush";
            // The brush's path: row 1 left to right, then row 4 right to left, 14 places in all.
            // The index the brush reports points into this list, not into tiles.
            var row = new List<SceneObject>();
            for (int x = 0; x < COLUMNS; x++) row.Add(tiles[COLUMNS + x]);
            for (int x = COLUMNS - 1; x >= 0; x--) row.Add(tiles[4 * COLUMNS + x]);
            if (Spawn<ColorSplashBrushEffect>(EffectViewport.ToWorld(0.5f, 0.5f, layer), MatchColor.Pink, row) is ColorSplashBrushEffect brush)
            {
                brush.locationVisited = i =>
                {
                    if (row[i].GetComponent<UISprite>() is { } s) s.SpriteName = CookieMeteor.SpriteFor(MatchColor.Pink);
                    // Each painted piece splashes in the paint's colour, as on the board.
                    if (SpawnNamed(BoardBoosterEffects.PAINT_EFFECT, row[i].Transform.Position) is ParticleEffect { Particles: { } paint })
                        paint.main.startColor = BoardBoosterEffects.PaintColor(MatchColor.Pink);
                };
                yield return brush.WaitUntilFinished();
            }
            yield return FiberHelper.Wait(pause);

            Showing = "Blaster shimmer, big cookie, boss hit";
            SpawnNamed("FatShimmerEffect", At(1, 1));
            yield return FiberHelper.Wait(0.6f);
            SpawnNamed(Game.BoardModel.BoardEffects.BIG_COOKIE_EFFECT, At(4, 3));
            yield return FiberHelper.Wait(0.8f);
            SpawnNamed("BossHitEffect", At(COLUMNS - 2, ROWS - 2));
            yield return FiberHelper.Wait(pause);

            Showing = "Extra moves";
            if (Spawn<ExtraLifeEffect>(Vector3.zero, EffectViewport.ToWorld(0.15f, 0.9f, layer), 5) is { } banner) yield return banner.WaitUntilFinished();

            Showing = "Praise";
            if (Spawn<NiceMovesMessageEffect>(Vector3.zero, "Sweet chain!") is { } praise) yield return praise.WaitUntilFinished();

            Showing = "Fortune cookie";
            if (Spawn<PresentCollectedEffect>(Vector3.zero, MatchColor.Green, At(1, 1)) is { } present) yield return present.WaitUntilFinished();
            yield return FiberHelper.Wait(pause);

            Showing = "Key";
            // Key and light are spawned together, but only the key is awaited.
            var key = Spawn<KeyGivenEffect>(At(1, 4), new KeyGivenEffect.KeyGivenEffectData(MatchColor.Yellow));
            Spawn<UnlockEffect>(Vector3.zero, new UnlockEffect.UnlockEffectData(At(1, 4), At(5, 0), MatchColor.Yellow));
            if (key != null) yield return key.WaitUntilFinished();
            yield return FiberHelper.Wait(pause);
        }
    }
}
