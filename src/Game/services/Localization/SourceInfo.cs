// One source text as the translation tooling collects it: the text, its context and where it is used.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Localization;

/// <summary>A collected source text. Not used while the game runs.</summary>
public sealed class SourceInfo
{
    public SourceInfo()
    {
    }

    public SourceInfo(string text, string context = "")
    {
        Text = text;
        Context = context;
    }

    [JsonSerializable("Text")]
    public string Text { get; set; } = "";

    [JsonSerializable("Context")]
    public string Context { get; set; } = "";

    [JsonSerializable("SortingValue")]
    public string SortingValue { get; set; } = "";

    /// <summary>Where the text is used ("src/Game/…/File.cs:42", "content/…/View.template.json").</summary>
    [JsonSerializable("Sources")]
    public List<string> Sources { get; set; } = new();

    [JsonSerializable("Tags")]
    public Dictionary<string, string> Tags { get; set; } = new();
}
