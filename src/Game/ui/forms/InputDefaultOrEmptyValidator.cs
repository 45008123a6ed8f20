// A field that must be filled in: neither empty nor still showing its placeholder.
using System;
using KorvelModules.Localization;

namespace Game.UI.Forms;

/// <summary>Valid when the trimmed input is not empty and is not the field's placeholder.</summary>
public sealed class InputDefaultOrEmptyValidator : InputValidator
{
    public override bool IsValid()
    {
        string input = Input;
        return input.Length > 0 && !string.Equals(input, Field?.DefaultValue ?? "", StringComparison.Ordinal);
    }

    /// <summary>The placeholder followed by " cannot be empty" (localized).</summary>
    public override string GetErrorMessage() => (Field?.DefaultValue ?? "") + (L.HasRuntime ? L.Get(" cannot be empty") : " cannot be empty");
}
