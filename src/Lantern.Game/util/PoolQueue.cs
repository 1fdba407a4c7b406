namespace Lantern.Game.Util;

/// <summary>
/// Reusable scene objects ("drops") identified by a component T, made up front under one parent.
/// Free drops are handed out oldest first; when none is free a new one is made.
/// </summary>
public sealed class PoolQueue<T> where T : Component, new()
{
    private Queue<T> queue = new();
    private readonly Transform parent;
    private readonly Component? context;
    private readonly T? demoPrefab;
    private readonly T[]? demoPrefabs;
    private readonly int length;
    private int totalCount;

    public PoolQueue(Transform parent, T[] demoPrefabs, Component? context, int initialLength)
    {
        this.demoPrefabs = demoPrefabs;
        this.parent = parent;
        this.context = context;
        length = initialLength;
        Fill();
    }

    public PoolQueue(Transform parent, T demoPrefab, Component? context, int initialLength)
    {
        this.demoPrefab = demoPrefab;
        this.parent = parent;
        this.context = context;
        length = initialLength;
        Fill();
    }

    public PoolQueue(Transform parent, Component? context, int initialLength)
    {
        this.parent = parent;
        this.context = context;
        length = initialLength;
        Fill();
    }

    /// <summary>The component that owns the pool.</summary>
    public Component? Context => context;

    public int FreeCount => queue.Count;

    public int TotalCount => totalCount;

    public T GetAFreeDrop() => queue.Count > 0 ? queue.Dequeue() : MakeDrop();

    // A drop queued twice would be handed to two callers at once.
    public void PutTheDropBack(T drop)
    {
        if (queue.Contains(drop)) return;
        queue.Enqueue(drop);
        drop.Transform.SetParent(parent, true);
    }

    private void Fill()
    {
        totalCount = 0;
        queue = new Queue<T>();
        for (var i = 0; i < length; i++) queue.Enqueue(MakeDrop());
    }

    private T MakeDrop()
    {
        T drop;
        if (demoPrefabs is not null)
            drop = Templates.Instantiate(demoPrefabs[GameEngine.Current.Random.Range(0, demoPrefabs.Length)]);
        else if (demoPrefab is not null && !demoPrefab.IsDestroyed)
            drop = Templates.Instantiate(demoPrefab);
        else
            drop = new GameObject().AddComponent<T>();
        drop.GameObject.Name = "drop." + totalCount.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        drop.Transform.SetParent(parent, false);
        drop.Transform.LocalPosition = Vector3.Zero;
        drop.Transform.LocalScale = Vector3.One;
        drop.GameObject.SetActive(false);
        totalCount++;
        return drop;
    }
}
