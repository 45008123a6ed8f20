// A level that follows its input smoothly and holds after a big change.
using System;
using Engine.Timing;

namespace Game.Services.Audio;

public partial class AudioAnalyser
{
    /// <summary>
    /// Follows fed values at a rate that grows with the distance to them. When a value crosses the
    /// threshold relative to the current one, the value still moves once and then holds for the
    /// cooldown, so a mouth that just opened stays open a moment.
    /// </summary>
    public sealed class SmoothingValue
    {
        public float responsiveness;
        public float adaptiveResponse;
        public float coolDownThreshold;
        public float coolDownTime;
        private float timer;

        public SmoothingValue(float responsiveness, float adaptiveResponse, float coolDownThreshold, float coolDownTime)
        {
            this.responsiveness = responsiveness;
            this.adaptiveResponse = adaptiveResponse;
            this.coolDownThreshold = coolDownThreshold;
            this.coolDownTime = coolDownTime;
        }

        public float Value { get; set; }

        /// <summary>Seconds the value still holds.</summary>
        public float CoolDownLeft => timer;

        /// <summary>Feeds one frame's value, with the frame's scaled time.</summary>
        public void Feed(float v) => Feed(v, Time.DeltaTime);

        public void Feed(float v, float deltaTime)
        {
            if (timer > 0f)
            {
                timer -= deltaTime;
                return;
            }
            if ((v >= coolDownThreshold && coolDownThreshold > Value) || (v <= coolDownThreshold && coolDownThreshold < Value)) timer = coolDownTime;
            Value += (v - Value) * Math.Clamp(deltaTime * (responsiveness + adaptiveResponse * MathF.Abs(v - Value)), 0f, 1f);
        }
    }
}
