// A song in a list of songs, with its weight in the draw.
using System;

namespace Game.Services.Audio;

[Serializable]
public sealed class MultiTrackEntry
{
    public MultiTrack? track;

    public float probability = 1f;
}
