// One playable variant of a sound: a clip and how to play it.
using System;
using Engine.Audio;

namespace Game.Services.Audio;

public sealed partial class Sound
{
    /// <summary>A clip with its volume, lottery weight, loop flag and pitch, as the sound database sets them.</summary>
    [Serializable]
    public sealed class SoundData
    {
        public AudioClip? Clip;

        /// <summary>0 to 1.</summary>
        public float Volume = 1f;

        /// <summary>Weight in the draw among a sound's variants.</summary>
        public float Probability = 1f;

        public bool Loop;

        public float Pitch = 1f;
    }
}
