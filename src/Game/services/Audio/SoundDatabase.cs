// Every sound the game plays, by name: the registry the content database holds.
using System;
using System.Collections.Generic;
using Engine.Content;

namespace Game.Services.Audio;

/// <summary>
/// The game's sound registry, one <see cref="SoundDefinition"/> per named sound, read from
/// "Database/Sounds" (JSON, see <see cref="SoundDatabaseReader"/>), which must name every one of
/// them. Per-colour lists are indexed by match colour (NotMatchable 0 to Pink 5). Victory songs are
/// drawn without repeats until each was heard. Main thread only.
/// </summary>
public sealed class SoundDatabase
{
    /// <summary>The resource path of the shipped database.</summary>
    public const string ResourcePath = "Database/Sounds";

    // Gameplay
    public SoundDefinition landAfterDrop = new();
    public SoundDefinition pieceRotateBoardAnimation = new();
    public SoundDefinition dragChain = new();
    public SoundDefinition clearChain = new();
    public SoundDefinition clearPiece = new();
    public SoundDefinition pieceInBowl = new();
    public SoundDefinition catFulfilled = new();
    public SoundDefinition catMiau = new();
    public SoundDefinition milkCollected = new();
    public SoundDefinition levelComplete = new();
    public SoundDefinition celebration = new();
    public SoundDefinition vipReward = new();
    public SoundDefinition vipRewardBling = new();
    public SoundDefinition collectFortuneCookie = new();
    public SoundDefinition BlockerHit = new();
    public SoundDefinition BlockerHitDestroy = new();

    // LineBlaster
    public SoundDefinition lineBlaster = new();
    public SoundDefinition lineBlasterBell = new();
    public SoundDefinition lineBlasterMarked = new();
    public SoundDefinition lineBlasterFlying = new();
    public SoundDefinition spawnLineBlaster = new();
    public SoundDefinition aftermathSpawnBlaster = new();

    // Boosters
    public SoundDefinition dogBark = new();
    public SoundDefinition fireworksDetonator = new();
    public SoundDefinition fireworksFuse = new();
    public SoundDefinition fireworksLaunch = new();
    public SoundDefinition fireworksExplode = new();

    // UI
    public SoundDefinition buttonTap = new();
    public SoundDefinition buttonDismiss = new();
    public SoundDefinition buttonEngage = new();
    public SoundDefinition getStar = new();
    public SoundDefinition endIntroScreen = new();
    public SoundDefinition aftermathBegin = new();
    public SoundDefinition mapUnlockBuildup = new();
    public SoundDefinition mapUnlockCelebrate = new();
    public SoundDefinition buySomething = new();
    public SoundDefinition coinsCollected = new();
    public SoundDefinition fortuneCatResolve = new();
    public SoundDefinition dailyQuestAnticipateChest = new();
    public SoundDefinition dailyQuestOpenChest = new();
    public SoundDefinition bowlLanding = new();

    // Celebration
    public SoundDefinition celebrationBarInOut = new();
    public SoundDefinition celebrationItemCollect = new();
    public SoundDefinition celebrationItemFly = new();

    // PayOffAnim
    public SoundDefinition PayOffAnim1Star = new();
    public SoundDefinition PayOffAnim2Star = new();
    public SoundDefinition PayOffAnim3Star = new();

    // GameMusic
    public SoundDefinition gameMusicNormal = new();
    public SoundDefinition niceMoveJingle = new();

    // Bosses
    public SoundDefinition bossElephantSuck = new();
    public SoundDefinition bossDogBark = new();
    public SoundDefinition bossHit = new();
    public SoundDefinition bossHitDog = new();
    public SoundDefinition bossHitBear = new();
    public SoundDefinition bossHitElephant = new();
    public SoundDefinition bossHitBull = new();
    public SoundDefinition bossHitRat = new();
    public SoundDefinition bossHitPlant = new();

    // Cats
    public SoundDefinition catJumpDown = new();
    public SoundDefinition catJumpUp = new();

    // Stream
    public SoundDefinition menuMusic = new();
    public List<MultiTrackEntry> introMultiTracks = new();
    public List<MultiTrackEntry> victoryMultiTracks = new();
    public List<SoundDefinition> catHappyPerColor = new();
    public List<SoundDefinition> catSadPerColor = new();
    public List<SoundDefinition> catEatPerColor = new();
    public List<SoundDefinition> catGoodbyePerColor = new();

    // TitleScreen
    public SoundDefinition titleMusic = new();

    // Story
    public SoundDefinition storyIntroMusic = new();
    public SoundDefinition storyIntroSnap = new();
    public SoundDefinition storyLevelMusic = new();
    public SoundDefinition storyFallingDown = new();
    public SoundDefinition storyMachineFailing = new();
    public SoundDefinition storyBowlSound = new();
    public SoundDefinition storyFactoryLoop = new();
    public SoundDefinition storyExplosion = new();
    public SoundDefinition storyDebrisLanding = new();
    public SoundDefinition storyDebrisFlying = new();
    public SoundDefinition storyLevelDotPop = new();
    public SoundDefinition storyTeddyImpact1 = new();
    public SoundDefinition storyTeddyImpact2 = new();

    // Lock And Key
    public SoundDefinition lockSpawn = new();
    public SoundDefinition lockRemoved = new();
    public SoundDefinition keyCollect = new();
    public SoundDefinition keyFly = new();

    // White Cupcake
    public SoundDefinition cupcakeSelected = new();
    public SoundDefinition cupcakeSpawned = new();

    /// <summary>The first spectrum bin a singer listens to.</summary>
    public int lowBand;

    /// <summary>The spectrum bin after the last a singer listens to.</summary>
    public int highBand = 32;

    public List<string> themedBandMembers = new();

    [NonSerialized] private Lottery<MultiTrack>? victorySongPool;

    /// <summary>Lets <paramref name="store"/> load the database from its ".json" file, with its clips from the same store.</summary>
    public static void RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(typeof(SoundDatabase), ".json", static (s, file, path) =>
            SoundDatabaseReader.Read(System.IO.File.ReadAllText(file), clip => s.Load<Engine.Audio.AudioClip>(clip), path, Engine.Diagnostics.EngineLog.Warning));
    }

    /// <summary>A victory song; none is drawn twice before every one was.</summary>
    public MultiTrack? GetRandomVictorySong()
    {
        victorySongPool ??= new Lottery<MultiTrack>();
        if (victorySongPool.Count == 0)
        {
            foreach (var entry in victoryMultiTracks)
                if (entry?.track != null) victorySongPool.Add(entry.probability, entry.track);
        }
        return victorySongPool.Count == 0 ? null : victorySongPool.PickRandomItem(remove: true);
    }
}
