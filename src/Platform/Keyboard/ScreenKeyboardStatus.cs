namespace Platform.Keyboard;

/// <summary>Where an opened keyboard stands.</summary>
public enum ScreenKeyboardStatus
{
    /// <summary>Open and taking input.</summary>
    Visible = 0,
    /// <summary>The player confirmed the text (the done key).</summary>
    Done = 1,
    /// <summary>Closed without confirming: the back key, or the game hid it.</summary>
    Canceled = 2,
    /// <summary>Closed because the app lost focus.</summary>
    LostFocus = 3,
}
