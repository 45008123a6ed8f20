namespace SoundSynth;

/// <summary>Bells and jingles for stars, keys and rewards.</summary>
public static class Chimes
{
    /// <summary>One bright bell stroke.</summary>
    public static Track Bell()
    {
        var t = new Track(0.9);
        t.Note(0, 0.85, DetMath.NoteHz(91), 0.5, Wave.Bell, attack: 0.002, decay: 0.25); // G6
        t.Note(0, 0.6, DetMath.NoteHz(103), 0.15, Wave.Sine, attack: 0.002, decay: 0.1);
        return t;
    }

    /// <summary>A quick rising jingle of four bells.</summary>
    public static Track Chime()
    {
        var t = new Track(0.8);
        double[] notes = { 79, 83, 86, 91 }; // G5 B5 D6 G6
        for (int i = 0; i < notes.Length; i++)
            t.Note(i * 0.07, 0.55, DetMath.NoteHz(notes[i]), 0.35, Wave.Bell, attack: 0.002, decay: 0.16);
        return t;
    }
}
