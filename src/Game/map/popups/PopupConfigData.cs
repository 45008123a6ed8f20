// How one popup class behaves on the map: whether it shows, where, how urgently and what it blocks.
using Game.Foundation.Serialization;

namespace Game.Map.Popups;

/// <summary>One entry of "PopupConfig": the popup class (or identifier) it configures and its settings.</summary>
public sealed class PopupConfigData
{
    /// <summary>The simple class name of the popup object, or the identifier its class declares.</summary>
    [JsonSerializable("popupClassName")]
    public string PopupClassName { get; set; } = "";

    /// <summary>A disabled popup is never shown and its silent actions never run.</summary>
    [JsonSerializable("enabled")]
    public bool Enabled { get; set; }

    /// <summary>Urgent popups ignore the session-start budget and still run when the level start view will open.</summary>
    [JsonSerializable("isUrgent")]
    public bool IsUrgent { get; set; }

    /// <summary>Higher runs first.</summary>
    [JsonSerializable("priority")]
    public int Priority { get; set; }

    [JsonSerializable("location")]
    public MapPopupManager.PopupLocation PopupLocation { get; set; }

    [JsonSerializable("type")]
    public MapPopupManager.PopupType PopupType { get; set; }
}
