namespace Game.Foundation.Serialization.Schema;

/// <summary>How the configuration editor edits a list.</summary>
public enum ArrayFormat
{
    tabs = 0,
    table = 1,
}
