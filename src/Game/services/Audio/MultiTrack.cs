// A song in parts: voices that start at set times over a background track.
using System;
using System.Collections.Generic;
using Engine.Audio;

namespace Game.Services.Audio;

/// <summary>A song of several voices over one background clip, for singing characters.</summary>
[Serializable]
public sealed class MultiTrack
{
    public string id = "";

    public List<Voice> voices = new();

    public AudioClip? backgroundAudio;

    /// <summary>The level above which a singer's mouth opens.</summary>
    public float mouthThreshold = 0.1f;

    public float delayBeforeTitle;

    /// <summary>One voice of the song and when it comes in.</summary>
    [Serializable]
    public sealed class Voice
    {
        public AudioClip? clip;

        public float audioStartTime;
    }
}
