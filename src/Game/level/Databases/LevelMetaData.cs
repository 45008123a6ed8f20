// What a map dot shows about an entry without loading it.
namespace Game.Levels.Databases;

/// <summary>
/// Base of the meta data a level stub carries as JSON. Only the four classes of
/// <see cref="LevelMetaDataTypes"/> can be named by content.
/// </summary>
public abstract class LevelMetaData
{
}
