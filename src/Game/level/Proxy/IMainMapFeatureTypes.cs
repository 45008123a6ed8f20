namespace Game.Levels.Proxy;

/// <summary>What the level handle's helpers ask of the feature manager: the type names of the features active on the main map.</summary>
public interface IMainMapFeatureTypes
{
    System.Collections.Generic.List<string> GetAllMainMapActiveFeatureTypes();
}
