using Game.Foundation.Serialization;

namespace Game.UI.Views;

public sealed partial class UIProjectSettings
{
    /// <summary>One view of the index: its type's full name and the project path of its template.</summary>
    public sealed class ViewInfo
    {
        [JsonSerializable("TypeName")]
        public string FullTypeName { get; set; } = "";

        [JsonSerializable("AssetPath")]
        public string AssetPath { get; set; } = "";

        /// <summary>Where the view manager loads the template from.</summary>
        public string ResourcePath => KorvelModules.RuntimeTools.AssetPathUtility.AssetPathToResourcePath(AssetPath);
    }
}
