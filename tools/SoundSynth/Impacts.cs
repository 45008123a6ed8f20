namespace SoundSynth;

/// <summary>Things landing, hitting, breaking and popping on the board and in the story.</summary>
public static class Impacts
{
    /// <summary>A piece or a bowl comes down: a soft low thump.</summary>
    public static Track Land()
    {
        var t = new Track(0.2);
        t.Note(0, 0.18, 140, 0.9, Wave.Sine, attack: 0.002, decay: 0.05, endHz: 60);
        t.Hiss(0, 0.06, 0.4, new Noise(101), 2500, 400, 0.02);
        return t;
    }

    /// <summary>A blocker or a boss takes a hit: a short thwack.</summary>
    public static Track Hit()
    {
        var t = new Track(0.18);
        t.Note(0, 0.15, 320, 0.7, Wave.Square, attack: 0.001, decay: 0.04, endHz: 180);
        t.Hiss(0, 0.1, 0.7, new Noise(103), 6000, 1500, 0.03);
        return t;
    }

    /// <summary>A blocker or a lock breaks: a dry crack with a little rubble.</summary>
    public static Track Crack()
    {
        var t = new Track(0.3);
        t.Hiss(0, 0.25, 0.9, new Noise(107), 9000, 2000, 0.06, highPass: 800);
        t.Hiss(0.05, 0.15, 0.5, new Noise(109), 5000, 1000, 0.04);
        t.Note(0, 0.1, 220, 0.4, Wave.Triangle, attack: 0.001, decay: 0.03, endHz: 110);
        return t;
    }

    /// <summary>Something small appears or drops in: a rising bubble pop.</summary>
    public static Track Pop()
    {
        var t = new Track(0.1);
        t.Note(0, 0.09, 400, 0.8, Wave.Sine, attack: 0.001, decay: 0.03, endHz: 1100);
        return t;
    }

    /// <summary>The story's finger snap: a bright click of noise.</summary>
    public static Track Snap()
    {
        var t = new Track(0.08);
        t.Hiss(0, 0.05, 1.0, new Noise(113), 12000, 6000, 0.008, highPass: 1500);
        t.Note(0, 0.03, 2200, 0.3, Wave.Sine, attack: 0.001, decay: 0.006);
        return t;
    }
}
