// A steady spin about the three axes.
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;

/// <summary>Turns the object each frame by the degrees per second of each axis, in its own space or in the world's.</summary>
public sealed class RotationAnimation : Component
{
    public float xDegreesPerSecond;
    public float yDegreesPerSecond;
    public float zDegreesPerSecond = 30f;
    public bool localSpace;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Quaternion q = Quaternion.Euler(dt * xDegreesPerSecond, dt * yDegreesPerSecond, dt * zDegreesPerSecond);
        if (localSpace) Transform.LocalRotation = Transform.LocalRotation * q;
        else Transform.Rotation = Transform.Rotation * q;
    }
}
