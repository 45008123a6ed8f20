using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Pooling;

/// <summary>Counts life-cycle calls and pool notices, and notes what the object looked like at each notice.</summary>
public class PoolProbe : Component
{
    public int Awakes;
    public int Spawns;
    public int Despawns;
    public int Updates;
    public readonly List<string> Log = new();
    public bool ActiveAtSpawn;
    public Vector3 PositionAtSpawn;
    public bool ActiveAtDespawn;

    protected internal override void Awake() => Awakes++;
    protected internal override void Update() => Updates++;

    private void OnSpawned()
    {
        Spawns++;
        ActiveAtSpawn = SceneObject.ActiveInHierarchy;
        PositionAtSpawn = Transform.Position;
        Log.Add("spawned");
    }

    private void OnDespawned()
    {
        Despawns++;
        ActiveAtDespawn = SceneObject.ActiveInHierarchy;
        Log.Add("despawned");
    }
}

/// <summary>Only hears the notices (sits on a child of the template).</summary>
public class ChildProbe : Component
{
    public int Spawns;
    public int Despawns;

    private void OnSpawned() => Spawns++;
    private void OnDespawned() => Despawns++;
}

/// <summary>Hears the notices and updates, keeping only counts (nothing that grows).</summary>
public class QuietProbe : Component
{
    public int Spawns;
    public int Despawns;
    public int Updates;

    protected internal override void Update() => Updates++;
    private void OnSpawned() => Spawns++;
    private void OnDespawned() => Despawns++;
}
