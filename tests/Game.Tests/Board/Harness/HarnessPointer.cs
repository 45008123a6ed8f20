// The pointer dispatch of the headless board: scripted mouse input ray-cast onto the scene's tap
// areas and delivered as the press and drag messages the UI's pointer input sends.
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using EngineInput = Engine.Input.Input;

namespace Game.Tests.Boards.Harness;

/// <summary>
/// Runs in the input phase of every frame, after the host has applied its script. A press casts a
/// ray through the camera at the pointer; the object whose collider it hits gets "OnPress" true.
/// While the button is held, every movement sends that object "OnDrag" with the movement; the
/// release sends it "OnPress" false. A press that hits nothing is not followed. This is the part of
/// the UI cameras' pointer handling the board relies on, so board tests need no view layer.
/// </summary>
public sealed class HarnessPointer
{
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    private readonly Camera camera;
    private SceneObject? pressed;
    private Vector2 last;

    public HarnessPointer(HeadlessHost host, Camera camera)
    {
        this.camera = camera;
        host.AddHook(FramePhase.Input, Step);
    }

    /// <summary>The object the last press hit, while the button is held.</summary>
    public SceneObject? Pressed => pressed;

    /// <summary>Presses that hit a tap area.</summary>
    public int PressesDelivered { get; private set; }

    private void Step()
    {
        Vector3 mouse = EngineInput.MousePosition;
        var position = new Vector2(mouse.x, mouse.y);
        if (EngineInput.GetMouseButtonDown(0))
        {
            pressed = Physics.Raycast(camera.ScreenPointToRay(mouse), out RaycastHit hit) ? hit.collider!.SceneObject : null;
            last = position;
            if (pressed != null)
            {
                PressesDelivered++;
                pressed.SendMessage("OnPress", BoxedTrue);
            }
        }
        else if (pressed != null && EngineInput.GetMouseButton(0) && position != last)
        {
            Vector2 delta = position - last;
            last = position;
            pressed.SendMessage("OnDrag", delta);
        }
        if (EngineInput.GetMouseButtonUp(0) && pressed != null)
        {
            SceneObject target = pressed;
            pressed = null;
            target.SendMessage("OnPress", BoxedFalse);
        }
    }
}
