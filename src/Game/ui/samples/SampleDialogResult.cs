namespace Game.UI.Samples;

/// <summary>How the sample dialog was closed.</summary>
public enum SampleDialogResult
{
    Dismissed = 0,
    Accepted = 1,
}
