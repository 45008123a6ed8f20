// One key hole of a gate: empty while the key is missing, with the key in it once earned.
using Engine.Scene;
using Game.UI.Text;

namespace Game.Map;

public sealed class Keyhole : Component
{
    public enum LockState
    {
        Locked = 0,
        Opened = 1,
    }

    // Set in the template.
    public UISprite? keyholeLocked;
    public UISprite? keyholeUnlocked;

    /// <summary>Locked: the empty hole. Opened: the hole with the key over it. Other values change nothing.</summary>
    public void SetState(LockState state)
    {
        if (state != LockState.Locked && state != LockState.Opened) return;
        keyholeLocked?.SceneObject.SetActive(true);
        keyholeUnlocked?.SceneObject.SetActive(state == LockState.Opened);
    }
}
