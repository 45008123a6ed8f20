namespace SoundSynth;

/// <summary>The story's cookie factory.</summary>
public static class Machines
{
    /// <summary>The machine breaks down: low knocks that slow and sag, with bursts of steam.</summary>
    public static Track Failing()
    {
        var t = new Track(1.3);
        double at = 0;
        for (int i = 0; i < 8; i++)
        {
            t.Note(at, 0.08, 110 - i * 8, 0.6, Wave.Square, attack: 0.002, decay: 0.03);
            if (i % 3 == 1) t.Hiss(at + 0.03, 0.12, 0.35, new Noise(191 + (uint)i), 6000, 2000, 0.05, highPass: 1000);
            at += 0.09 + i * 0.02;
        }
        return t;
    }

    /// <summary>The factory running: a two-second loop of hum, clanks and steam.</summary>
    public static Track FactoryLoop()
    {
        var t = new Track(2.0, loop: true);
        t.Note(0, 2.0, 55, 0.25, Wave.Organ, attack: 0.0, decay: 0);
        for (int i = 0; i < 4; i++)
        {
            t.Note(i * 0.5, 0.15, 300, 0.5, Wave.Square, attack: 0.001, decay: 0.04, endHz: 170);
            t.Hiss(i * 0.5, 0.08, 0.4, new Noise(197 + (uint)i), 6000, 1500, 0.03);
        }
        t.Hiss(0.75, 0.3, 0.25, new Noise(211), 8000, 4000, 0.15, highPass: 1500);
        t.Hiss(1.75, 0.3, 0.25, new Noise(223), 8000, 4000, 0.15, highPass: 1500);
        return t;
    }
}
