namespace SoundSynth;

/// <summary>The cats and the dog.</summary>
public static class Creatures
{
    /// <summary>A cat: a nasal "mi-aow" that rises and falls.</summary>
    public static Track Meow()
    {
        var t = new Track(0.45);
        t.Note(0, 0.14, 480, 0.5, Wave.Square, attack: 0.02, endHz: 760, vibrato: 0.02);
        t.Note(0.14, 0.3, 760, 0.5, Wave.Square, attack: 0.005, decay: 0.25, endHz: 420, vibrato: 0.02);
        t.Hiss(0, 0.4, 0.05, new Noise(173), 3000, 1500, 0.3);
        return t;
    }

    /// <summary>A dog: one short gruff bark.</summary>
    public static Track Bark()
    {
        var t = new Track(0.15);
        t.Hiss(0, 0.12, 0.6, new Noise(179), 3000, 800, 0.04);
        t.Note(0, 0.12, 420, 0.8, Wave.Square, attack: 0.004, decay: 0.05, endHz: 250);
        t.Note(0, 0.12, 210, 0.4, Wave.Sine, attack: 0.004, decay: 0.05, endHz: 130);
        return t;
    }
}
