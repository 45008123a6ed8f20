// The seam between the boss rules and the boss character the presentation draws beside the board.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Game.Mechanics.Boss;

/// <summary>
/// The boss character as the attack rules use it: its state, the point its attacks leave from, and
/// the flight of a delivered element. The presentation implements it; without one the rules fall
/// back to a straight flight from the board's centre, with the same timing.
/// </summary>
public interface IBossCharacter
{
    /// <summary>Shows the state (its face, animation and sound); a defeated boss stays as it is.</summary>
    void ChangeState(BossCharacterState state);

    /// <summary>World position of the boss's mouth or hand (its special pivot), or of the character itself when it has none.</summary>
    Vector3 AttackOrigin { get; }

    /// <summary>A routine that carries an element from the boss to a tile in <paramref name="duration"/> seconds along the curve (linear without one).</summary>
    IEnumerator MovePiece(Transform transform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration);
}
