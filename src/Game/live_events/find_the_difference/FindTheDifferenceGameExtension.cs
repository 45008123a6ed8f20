// The game's sounds for a find-the-difference puzzle, on the puzzle view's template.
using System.Collections.Generic;
using Engine.Scene;
using Game.Services.Audio;
using KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>
/// A solved puzzle plays the level's win, a find the milk's collect, a wrong tap the third of the
/// cats' sad sounds (nothing when the sound database has fewer than three); running out of time is silent.
/// </summary>
public sealed class FindTheDifferenceGameExtension : Component, FindTheDifferenceGameView.IExtension
{
    public const int SadSoundIndex = 2;

    private static SoundDatabase Sounds => global::Database.Sounds;

    public void OnLevelCompleted() => Sounds.levelComplete.Play();

    public void OnItemFound() => Sounds.milkCollected.Play();

    public void OnIncorrectPress()
    {
        List<SoundDefinition> sad = Sounds.catSadPerColor;
        if (sad != null && sad.Count > SadSoundIndex) sad[SadSoundIndex]?.Play();
    }

    public void OnLevelLost() { }
}
