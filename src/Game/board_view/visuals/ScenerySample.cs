// The developer scene of the scenery animations.
using Engine.Scene;
using Engine.Timing;

/// <summary>
/// Drives what a scenery template's own animation drives: the gear machine's rotation and the belt's
/// offset (with its <see cref="GearMachineConveyerBelt.UpdateBelt"/>), at steady rates. The scene
/// around it carries the gears, the belt, a lane, a grooving duckling, bobbing floats and a meteor
/// shower; shown with <c>--scene ScenerySample</c>.
/// </summary>
public sealed class ScenerySample : Component
{
    public GearMachine? machine;
    public GearMachineConveyerBelt? belt;

    /// <summary>Degrees per second of the largest gear.</summary>
    public float degreesPerSecond = 30f;

    /// <summary>Belt lengths per second.</summary>
    public float beltSpeed = 0.08f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (machine != null) machine.rotation += degreesPerSecond * dt;
        if (belt != null)
        {
            belt.offset += beltSpeed * dt;
            belt.UpdateBelt();
        }
    }
}
