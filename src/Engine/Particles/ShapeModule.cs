// Where in the system's local xy plane particles are born and which way they start flying.
using System;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>
/// The emitter's shape, in the system's local xy plane, moved by <see cref="position"/> and turned by
/// <see cref="rotation"/> degrees about z: a point (random directions), a disc of
/// <see cref="radius"/> within <see cref="arc"/> degrees (outwards from the centre;
/// <see cref="radiusThickness"/> 1 fills the disc, 0 uses only its rim), or a box of
/// <see cref="scale"/> x and y (along the shape's up). <see cref="randomDirectionAmount"/> blends
/// each direction towards a random one. Disabled, particles start at the origin flying up (+y).
/// </summary>
[Serializable]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Circle;
    public float radius = 1f;
    public float radiusThickness = 1f;
    public float arc = 360f;
    public Vector3 scale = Vector3.one;
    public Vector3 position;
    public float rotation;
    public float randomDirectionAmount;
}
