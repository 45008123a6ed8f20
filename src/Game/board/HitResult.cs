// What one hit did to an element.
namespace Game.BoardModel;

public enum HitResult
{
    NotHit = 0,
    Hit = 1,
    HitAndRemoved = 2,
}
