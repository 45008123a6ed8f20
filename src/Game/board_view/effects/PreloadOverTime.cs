// Fills an object pool gradually, one instance per frame, so that a scene's start does not stall.
using System.Collections;
using Engine.Pooling;
using Engine.Scene;
using Fibers;

namespace MogwenTarabolt.Effects;

/// <summary>
/// When its object first becomes active it waits <see cref="delaySeconds"/>, then tops the template
/// pool of <see cref="template"/> in the pool <see cref="poolName"/> up to <see cref="preloadTotal"/>
/// instances over <see cref="durrationFrames"/> batches, one new instance per frame (the first batch
/// takes the remainder). A missing pool or template preloads nothing.
/// </summary>
public sealed class PreloadOverTime : Component
{
    public string poolName = "";
    public SceneObject? template;
    public int preloadTotal = 2;
    public int durrationFrames = 2;
    public float delaySeconds;

    private Fiber? routine;

    /// <summary>Instances this component made.</summary>
    public int Created { get; private set; }

    protected override void Start()
    {
        routine = new Fiber(FiberBucket.Manual);
        routine.Start(Preload());
    }

    protected override void Update()
    {
        if (routine != null && !routine.Step()) routine = null;
    }

    protected override void OnDestroy() => routine?.Terminate();

    private IEnumerator Preload()
    {
        yield return FiberHelper.Wait(delaySeconds);
        if (template is null || !template.IsAlive || !PoolManager.TryGet(SceneObject.World, poolName, out var pool)) yield break;
        var prefabPool = pool.GetPrefabPool(template) ?? pool.GetPrefabPool(template.Name) ?? pool.CreatePrefabPool(template);
        int remaining = preloadTotal - prefabPool.TotalCount;
        if (remaining <= 0) yield break;
        int perFrame = durrationFrames > 0 ? remaining / durrationFrames : 0;
        int rest = durrationFrames > 0 ? remaining % durrationFrames : remaining;
        for (int i = 0; i < durrationFrames; i++)
        {
            int count = perFrame + (i == 0 ? rest : 0);
            for (int k = 0; k < count; k++)
            {
                prefabPool.AddInstance();
                Created++;
                yield return null;
            }
            if (prefabPool.TotalCount > preloadTotal) yield break;
        }
    }
}
