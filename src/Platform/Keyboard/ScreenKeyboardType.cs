namespace Platform.Keyboard;

/// <summary>The layout a phone would show. The window types any key whatever the layout.</summary>
public enum ScreenKeyboardType
{
    Default = 0,
    EmailAddress = 1,
    NumberPad = 2,
}
