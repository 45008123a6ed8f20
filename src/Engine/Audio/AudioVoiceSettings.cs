namespace Engine.Audio;

/// <summary>What a device needs to know to play one voice: its effective volume (mute and the master
/// volume already applied), pitch, stereo pan (-1 left … 1 right) and whether it loops.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, float Pan, bool Loop);
