namespace Platform.SystemShell;

/// <summary>Hands a web address to the desktop's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; answers false when it was refused or no opener ran.</summary>
    bool Open(string url);
}
