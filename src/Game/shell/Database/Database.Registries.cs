// The registries of the game's database that live in files of their own under "Database/": the
// sounds, the shared animation curves, the effect templates and the gradients; and the item and
// booster databases of the economy.
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Engine.Content;
using Game.Services.Audio;
using MogwenTarabolt.Effects;

public sealed partial class Database
{
    private static readonly ConditionalWeakTable<ResourceStore, object> storesWithRegistryLoaders = new();
    private static readonly Dictionary<Type, object> registries = new();

    /// <summary>The sound registry ("Database/Sounds"); a silent one when the resources hold none.</summary>
    public static SoundDatabase Sounds => Registry(SoundDatabase.ResourcePath, static () => new SoundDatabase());

    /// <summary>The named animation curves ("Database/Curves"); without the file every curve is empty.</summary>
    public static CurveDatabase Curves => Registry(CurveDatabase.ResourcePath, static () => new CurveDatabase());

    /// <summary>The effect templates ("Database/Effects"); none without the file.</summary>
    public static EffectDatabase Effects => Registry(EffectDatabase.ResourcePath, static () => new EffectDatabase());

    /// <summary>The shared gradients ("Database/Gradients").</summary>
    public static GradientDatabase GradientDatabase => Registry(GradientDatabase.ResourcePath, static () => new GradientDatabase());

    /// <summary>The item groups' sprites and the item widgets ("Database/ItemDatabase").</summary>
    public static ItemDatabase ItemDatabase => global::ItemDatabase.Instance;

    /// <summary>The boosters' texts, icons and unlock gifts ("Database/BoosterDatabase").</summary>
    public static BoosterDatabase BoosterDatabase => global::BoosterDatabase.Instance;

    /// <summary>The main levels at which the boosters unlock ("Database/ProgressDatabase"); none unlocks without the file.</summary>
    public static Game.Levels.Databases.ProgressDatabase ProgressDatabase => Game.Levels.Databases.ProgressDatabase.Instance;

    /// <summary>The fortunes the fortune cookies show ("Database/FortuneCookies").</summary>
    public static Game.Mechanics.Presents.FortuneCookieDatabase FortuneCookieDatabase => Game.Mechanics.Presents.FortuneCookieDatabase.Current;

    /// <summary>Forgets the loaded registries (the next access loads again). For tests.</summary>
    public static void ResetRegistries()
    {
        lock (registries) registries.Clear();
        ResetGameRegistries();
        global::ItemDatabase.ResetInstance();
        global::BoosterDatabase.ResetInstance();
        Game.Levels.Databases.ProgressDatabase.ResetInstance();
        Game.Mechanics.Presents.FortuneCookieDatabase.ResetCurrent();
        Game.LiveEvents.Achievements.MissionDatabase.ResetCurrent();
    }

    private static T Registry<T>(string path, Func<T> fallback) where T : class
    {
        lock (registries)
        {
            if (registries.TryGetValue(typeof(T), out var held)) return (T)held;
        }
        var store = Resources.Store;
        RegisterRegistryLoaders(store);
        var loaded = store.Load<T>(path) ?? fallback();
        lock (registries) registries[typeof(T)] = loaded;
        return loaded;
    }

    private static void RegisterRegistryLoaders(ResourceStore store)
    {
        lock (storesWithRegistryLoaders)
        {
            if (storesWithRegistryLoaders.TryGetValue(store, out _)) return;
            storesWithRegistryLoaders.Add(store, new object());
        }
        SoundDatabase.RegisterLoader(store);
        CurveDatabase.RegisterLoader(store);
        EffectDatabase.RegisterLoader(store);
        GradientDatabase.RegisterLoader(store);
    }
}
