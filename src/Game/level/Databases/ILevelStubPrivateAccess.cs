// The parts of a level stub that only meta-data decoding and the editor touch.
using Game.Levels.Assets;

namespace Game.Levels.Databases;

public interface ILevelStubPrivateAccess
{
    /// <summary>The decoded meta data (cached); setting it replaces the cache.</summary>
    LevelMetaData? MetaData { get; set; }

    string? MetaClassType { get; set; }

    string? MetaDataAsJson { get; set; }

    string? AssetResourcePath { get; set; }
}
