// How a particle system's quads are drawn.
using System;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// What the particle quads are drawn with: <see cref="material"/> when set (shared as it is), else a
/// material of <see cref="shader"/> that the system owns, showing <see cref="texture"/> (a soft white
/// dot when none) with the part <see cref="uvRect"/> of it on every quad (an atlas sprite, say), in
/// <see cref="renderQueue"/> (-1: the shader's). Changes after the system woke apply with
/// <see cref="ParticleSystem.ApplyRendererSettings"/>.
/// </summary>
[Serializable]
public sealed class RendererModule
{
    public Material? material;
    public Texture2D? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);
    public string shader = "Unlit/Transparent Colored";
    public int renderQueue = -1;
}
