namespace SoundSynth;

/// <summary>The short sound effects of the game, each a few notes and a little noise.</summary>
public static class Effects
{
    /// <summary>A piece joins the chain: a bright upward blip.</summary>
    public static Track Link()
    {
        var t = new Track(0.12);
        t.Note(0, 0.12, 880, 0.6, Wave.Sine, attack: 0.003, decay: 0.035, endHz: 1320);
        t.Note(0, 0.08, 1760, 0.15, Wave.Sine, attack: 0.002, decay: 0.02, endHz: 2640);
        return t;
    }

    /// <summary>The chain grows or shrinks by one: a dry tick.</summary>
    public static Track ChainTick()
    {
        var t = new Track(0.05);
        t.Note(0, 0.05, 1600, 0.5, Wave.Sine, attack: 0.001, decay: 0.01);
        t.Hiss(0, 0.02, 0.3, new Noise(11), 9000, 4000, 0.004, highPass: 2000);
        return t;
    }

    /// <summary>A chain clears: a quick sparkling arpeggio.</summary>
    public static Track Clear()
    {
        var t = new Track(0.55);
        double[] notes = { 84, 88, 91, 96 }; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
            t.Note(i * 0.045, 0.4, DetMath.NoteHz(notes[i]), 0.35, Wave.Bell, attack: 0.002, decay: 0.09);
        t.Hiss(0, 0.5, 0.12, new Noise(23), 12000, 8000, 0.12, highPass: 5000);
        return t;
    }

    /// <summary>A blaster goes off: a thump under a falling burst of noise.</summary>
    public static Track Blast()
    {
        var t = new Track(0.8);
        t.Note(0, 0.5, 90, 0.9, Wave.Sine, attack: 0.002, decay: 0.14, endHz: 38);
        t.Hiss(0, 0.8, 0.8, new Noise(37), 7000, 300, 0.18);
        t.Hiss(0, 0.08, 0.4, new Noise(41), 12000, 9000, 0.02, highPass: 3000);
        return t;
    }

    /// <summary>A button is pressed: a short soft click.</summary>
    public static Track ButtonClick()
    {
        var t = new Track(0.06);
        t.Note(0, 0.06, 1250, 0.5, Wave.Square, attack: 0.001, decay: 0.012, endHz: 900);
        t.Hiss(0, 0.015, 0.2, new Noise(53), 8000, 6000, 0.003);
        return t;
    }

    /// <summary>A level is won: a rising fanfare that ends on a held chord.</summary>
    public static Track Win()
    {
        var t = new Track(1.7);
        double[] run = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int i = 0; i < run.Length; i++)
            t.Note(i * 0.16, 0.2, DetMath.NoteHz(run[i]), 0.4, Wave.Triangle, attack: 0.004, decay: 0.25);
        foreach (var n in new double[] { 72, 76, 79, 84 })
            t.Note(0.66, 1.0, DetMath.NoteHz(n), 0.25, Wave.Organ, attack: 0.02, decay: 0.5, vibrato: 0.004);
        t.Hiss(0.64, 0.8, 0.1, new Noise(67), 12000, 9000, 0.25, highPass: 6000);
        return t;
    }

    /// <summary>A level is lost: a slow falling line.</summary>
    public static Track Lose()
    {
        var t = new Track(1.4);
        double[] fall = { 67, 66, 65 }; // G4 F#4 F4
        for (int i = 0; i < fall.Length; i++)
            t.Note(i * 0.28, 0.3, DetMath.NoteHz(fall[i]), 0.4, Wave.Triangle, attack: 0.01, decay: 0.3);
        t.Note(0.84, 0.56, DetMath.NoteHz(64), 0.45, Wave.Triangle, attack: 0.01, decay: 0.35, endHz: DetMath.NoteHz(62), vibrato: 0.01);
        t.Note(0.84, 0.56, DetMath.NoteHz(40), 0.25, Wave.Sine, attack: 0.02, decay: 0.3);
        return t;
    }

    /// <summary>Coins are collected: the two-note ping.</summary>
    public static Track Coin()
    {
        var t = new Track(0.4);
        t.Note(0, 0.07, DetMath.NoteHz(83), 0.35, Wave.Square, attack: 0.002, decay: 0.2);  // B5
        t.Note(0.07, 0.33, DetMath.NoteHz(88), 0.35, Wave.Square, attack: 0.002, decay: 0.11); // E6
        return t;
    }
}
