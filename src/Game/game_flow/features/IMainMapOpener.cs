// The way back from a level to the map.
using Game.Map.Views;

/// <summary>Opens the main map after a level flow.</summary>
public interface IMainMapOpener
{
    /// <summary>Fades to the map with <paramref name="data"/>; a valid level to show opens its start view there.</summary>
    void OpenMainMap(MapViewBase.MapViewInitData data);
}
