// The boot object of the start scene: the boot, then the game start.

/// <summary>
/// Boots like <see cref="Boot"/>; the game start (consent steps, then the intro view or the story)
/// follows the completion work here.
/// </summary>
public class BootNormal : Boot
{
    public override void BootCompleted()
    {
        base.BootCompleted();
    }
}
