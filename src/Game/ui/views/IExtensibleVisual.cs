namespace Game.UI.Views;

/// <summary>Marks a visual that reaches a game-specific extension component.</summary>
public interface IExtensibleVisual
{
}
