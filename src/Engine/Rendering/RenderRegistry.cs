// Which cameras and renderers are live in a world, kept as they enable and disable.
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// The enabled cameras and renderers of one world. Components join on enable and leave on disable,
/// so a frame walks short lists instead of the whole object tree, and two hosts in one process keep
/// their cameras apart. The order of the lists is the order of enabling.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> byWorld = new();

    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();

    /// <summary>Bumped when a camera joins, leaves or changes depth, so sorted camera lists know to re-sort.</summary>
    public int CameraVersion;

    public static RenderRegistry For(World world) => byWorld.GetValue(world, static _ => new RenderRegistry());

    public static RenderRegistry? Find(World? world) => world != null && byWorld.TryGetValue(world, out var r) ? r : null;
}
