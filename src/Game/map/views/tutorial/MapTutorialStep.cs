// One step of a tutorial message over a map, as the calling view's template lists it.
using System;
using Game.Levels.Tutorial;

namespace Game.Map.Views.Tutorial;

[Serializable]
public sealed class MapTutorialStep
{
    /// <summary>The message's English source text (its translation key).</summary>
    public string message = "<Tutorial Message>";

    public TutorialDismissType dismissType;
}
