namespace SoundSynth;

/// <summary>Things flying, launching, burning and building up.</summary>
public static class Motion
{
    /// <summary>Something flies past: a sweep of noise that brightens as it goes.</summary>
    public static Track Whoosh()
    {
        var t = new Track(0.4);
        t.Hiss(0, 0.35, 0.6, new Noise(127), 500, 6000, 0.2, highPass: 300);
        t.Hiss(0.08, 0.3, 0.5, new Noise(131), 1200, 4000, 0.12, highPass: 600);
        return t;
    }

    /// <summary>A firework leaves the ground: a rising whistle over a hiss.</summary>
    public static Track Launch()
    {
        var t = new Track(0.65);
        t.Note(0, 0.6, 600, 0.35, Wave.Sine, attack: 0.05, decay: 0.5, endHz: 1800, vibrato: 0.01);
        t.Hiss(0, 0.6, 0.5, new Noise(137), 3000, 8000, 0.4, highPass: 1000);
        return t;
    }

    /// <summary>A lit fuse: a steady high hiss with crackles.</summary>
    public static Track Fuse()
    {
        var t = new Track(1.0);
        t.Hiss(0, 1.0, 0.45, new Noise(139), 7000, 7000, 2.0, highPass: 2500);
        var crackle = new Noise(149);
        for (int i = 0; i < 14; i++)
        {
            double at = 0.02 + i * 0.068 + 0.02 * crackle.Next();
            t.Hiss(at, 0.012, 0.8, new Noise(151 + (uint)i), 10000, 5000, 0.004, highPass: 2000);
        }
        return t;
    }

    /// <summary>Something is about to open: a climbing run under a rising hiss.</summary>
    public static Track Buildup()
    {
        var t = new Track(1.1);
        for (int i = 0; i < 12; i++)
            t.Note(i * 0.08, 0.16, DetMath.NoteHz(60 + i), 0.2 + i * 0.02, Wave.Triangle, attack: 0.004, decay: 0.1);
        t.Hiss(0, 1.05, 0.2, new Noise(157), 800, 6000, 1.5, highPass: 400);
        return t;
    }

    /// <summary>The elephant boss draws its breath in: a swelling, rising suck.</summary>
    public static Track Suck()
    {
        var t = new Track(0.75);
        t.Hiss(0, 0.7, 0.7, new Noise(163), 300, 5000, 1.0);
        t.Note(0, 0.7, 120, 0.4, Wave.Sine, attack: 0.45, endHz: 600);
        return t;
    }
}
