namespace SoundSynth;

/// <summary>The two music loops: a calm one for the map and a brighter one for the levels.</summary>
public static class Loops
{
    /// <summary>The saga map: 8 bars at 120 beats a minute, 16 s, soft chords with a bell tune.</summary>
    public static Track Map()
    {
        const double beat = 0.5;                 // 120 beats a minute
        var t = new Track(32 * beat, loop: true); // 8 bars of 4: 16 s
        // C, A minor, F, G: one chord a bar, twice round.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] bass = { 36, 33, 29, 31 };
        int[] melody = { 72, 76, 79, 76, 72, 76, 74, 72, 69, 72, 76, 72, 69, 72, 71, 69,
                         65, 69, 72, 69, 65, 69, 67, 65, 67, 71, 74, 71, 67, 71, 74, 79 };
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            double start = bar * 4 * beat;
            foreach (var n in chord)
                t.Note(start, 4 * beat, DetMath.NoteHz(n), 0.12, Wave.Organ, attack: 0.25, decay: 2.5, vibrato: 0.003);
            t.Note(start, 2 * beat, DetMath.NoteHz(bass[bar % 4]), 0.35, Wave.Sine, attack: 0.01, decay: 0.6);
            t.Note(start + 2 * beat, 2 * beat, DetMath.NoteHz(bass[bar % 4] + 7), 0.25, Wave.Sine, attack: 0.01, decay: 0.5);
        }
        for (int i = 0; i < 32; i++)
        {
            // The first time round the tune is quieter and rests on each bar's last beat.
            if (i % 4 == 3 && i < 16) continue;
            double start = i * beat;
            double amp = i < 16 ? 0.12 : 0.18;
            t.Note(start, 0.9, DetMath.NoteHz(melody[i]), amp, Wave.Bell, attack: 0.004, decay: 0.3);
        }
        return t;
    }

    /// <summary>A level: 8 bars at 160 beats a minute, 12 s, with a light beat under it.</summary>
    public static Track Level()
    {
        const double beat = 0.375;                // 160 beats a minute
        var t = new Track(32 * beat, loop: true);  // 12 s
        int[][] chords = { new[] { 65, 69, 72 }, new[] { 67, 71, 74 }, new[] { 64, 67, 71 }, new[] { 69, 72, 76 } };
        int[] bass = { 41, 43, 40, 45 };
        var hats = new Noise(101);
        var snare = new Noise(103);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            double start = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                double at = start + b * beat;
                // Off-beat chord stabs, a walking bass, a kick on 1 and 3, a snare on 2 and 4, hats between.
                foreach (var n in chord)
                    t.Note(at + beat / 2, beat * 0.45, DetMath.NoteHz(n), 0.08, Wave.Triangle, attack: 0.004, decay: 0.12);
                t.Note(at, beat * 0.9, DetMath.NoteHz(bass[bar % 4] + (b == 2 ? 7 : b == 3 ? 12 : 0)), 0.3, Wave.Sine, attack: 0.005, decay: 0.25);
                if (b % 2 == 0) t.Note(at, 0.18, 110, 0.5, Wave.Sine, attack: 0.001, decay: 0.05, endHz: 45);
                else t.Hiss(at, 0.12, 0.25, snare, 5000, 2500, 0.04, highPass: 600);
                t.Hiss(at + beat / 2, 0.05, 0.12, hats, 12000, 10000, 0.012, highPass: 7000);
            }
        }
        int[] tune = { 72, 0, 74, 76, 77, 76, 74, 0, 74, 0, 76, 77, 79, 77, 76, 0,
                       71, 0, 72, 74, 76, 74, 72, 71, 72, 0, 76, 0, 81, 79, 76, 0 };
        // The tune (in eighths, 0 a rest) answers in the second half of the loop.
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] == 0) continue;
            double start = 16 * beat + i * beat / 2;
            t.Note(start, beat * 0.9, DetMath.NoteHz(tune[i]), 0.14, Wave.Square, attack: 0.004, decay: 0.2);
        }
        return t;
    }
}
