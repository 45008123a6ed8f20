// The heads-up display of a level: each level type has its own, listed in the game database.
using Engine.Scene;

/// <summary>
/// Base of every level type's HUD component. The game database hands out the HUD template of a
/// level type through this class; the game view copies that template when a level starts.
/// </summary>
public abstract class GameHUDBase : Component
{
}
