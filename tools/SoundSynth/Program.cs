// Makes the game's sound effects and music loops from code, so the shipped WAV files can be rebuilt.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Audio;
using Engine.Content;
using Tools.Shared;

namespace SoundSynth;

/// <summary>
/// Writes every sound into the resource folders (Sounds/ and Music/ under content/Resources), mono
/// 16-bit at 22050 Hz. The same bytes come out on every run. With "--check" nothing is written: the
/// program fails when a shipped file differs from what it would make.
/// Usage: SoundSynth [--check] [--out RESOURCES_FOLDER]
/// </summary>
public static class Program
{
    /// <summary>Every file the tool makes, by path under the resource root.</summary>
    public static IReadOnlyList<(string Path, Func<Track> Make)> Catalogue { get; } = new (string, Func<Track>)[]
    {
        ("Sounds/Link.wav", Effects.Link),
        ("Sounds/ChainTick.wav", Effects.ChainTick),
        ("Sounds/Clear.wav", Effects.Clear),
        ("Sounds/Blast.wav", Effects.Blast),
        ("Sounds/ButtonClick.wav", Effects.ButtonClick),
        ("Sounds/Win.wav", Effects.Win),
        ("Sounds/Lose.wav", Effects.Lose),
        ("Sounds/Coin.wav", Effects.Coin),
        ("Sounds/Land.wav", Impacts.Land),
        ("Sounds/Hit.wav", Impacts.Hit),
        ("Sounds/Crack.wav", Impacts.Crack),
        ("Sounds/Pop.wav", Impacts.Pop),
        ("Sounds/Snap.wav", Impacts.Snap),
        ("Sounds/Whoosh.wav", Motion.Whoosh),
        ("Sounds/Launch.wav", Motion.Launch),
        ("Sounds/Fuse.wav", Motion.Fuse),
        ("Sounds/Buildup.wav", Motion.Buildup),
        ("Sounds/Suck.wav", Motion.Suck),
        ("Sounds/Bell.wav", Chimes.Bell),
        ("Sounds/Chime.wav", Chimes.Chime),
        ("Sounds/Meow.wav", Creatures.Meow),
        ("Sounds/Bark.wav", Creatures.Bark),
        ("Sounds/MachineFailing.wav", Machines.Failing),
        ("Sounds/FactoryLoop.wav", Machines.FactoryLoop),
        ("Music/MapLoop.wav", Loops.Map),
        ("Music/LevelLoop.wav", Loops.Level),
    };

    public static int Main(string[] args)
    {
        var output = GeneratedContent.FromArgs("SoundSynth", args, "RESOURCES_FOLDER", ContentLocator.FindResourcesRoot);
        if (output == null) return 2;
        foreach (var (path, make) in Catalogue)
        {
            var bytes = Encode(make());
            output.Put(path, bytes, note: bytes.Length + " bytes");
        }
        return output.Finish("sounds");
    }

    /// <summary>The WAV bytes of a track.</summary>
    public static byte[] Encode(Track track) => WavFile.Encode(track.Render(), 1, Track.Rate, WavSampleFormat.Pcm16);
}
