// The sounds the board's effects and characters play.
using System;
using System.Collections.Generic;
using System.Reflection;
using Game.Services.Audio;

namespace MogwenTarabolt.Effects;

/// <summary>
/// Plays the game's sounds for effects: nothing without the music manager (the headless board and
/// tests), so a look never fails for want of audio. Sounds named in data (the boss records) are
/// found by their field name in the sound database.
/// </summary>
public static class EffectSounds
{
    private static readonly Dictionary<string, FieldInfo?> fields = new(StringComparer.Ordinal);

    /// <summary>Plays the sound when there is one and the game has audio.</summary>
    public static void Play(SoundDefinition? sound)
    {
        if (sound != null && MusicManager.Instance != null) sound.Play();
    }

    /// <summary>Plays one of the game's sounds.</summary>
    public static void Play(Func<SoundDatabase, SoundDefinition> pick)
    {
        if (MusicManager.Instance != null) pick(Database.Sounds).Play();
    }

    /// <summary>The sound database's sound of that field name; none for an empty or unknown name.</summary>
    public static SoundDefinition? Named(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!fields.TryGetValue(name, out FieldInfo? field))
        {
            field = typeof(SoundDatabase).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field != null && field.FieldType != typeof(SoundDefinition)) field = null;
            fields[name] = field;
        }
        return field?.GetValue(Database.Sounds) as SoundDefinition;
    }
}
