// What a boss level's tutorial asks of the boss.
using System.Collections;

namespace Game.Levels.Tutorial;

/// <summary>The boss module of a boss level, as its tutorial steps drive it.</summary>
public interface ITutorialBossModule
{
    /// <summary>Shows the boss getting ready while a step is shown.</summary>
    void ForceAnitcipationGlow();

    /// <summary>The boss attacks now; ends when the attack has played.</summary>
    IEnumerator ForceAttack();
}
