namespace Lantern.Desktop.Ui;

/// <summary>
/// Pictures kept by what they show, shared by everything that shows the same. Pictures not shown
/// for a while go back to a pool and are reused (their textures kept) for new ones.
/// </summary>
public sealed class PictureCache<TKey> : IDisposable where TKey : notnull
{
    private readonly int _unusedFrames;
    private readonly Dictionary<TKey, LabelTexture> _pictures = new();
    private readonly List<LabelTexture> _pool = new();
    private readonly List<TKey> _unused = new();
    private int _frame;

    /// <param name="unusedFrames">How many frames a picture may go unshown before it is pooled.</param>
    public PictureCache(int unusedFrames) => _unusedFrames = unusedFrames;

    /// <summary>Starts a frame: pictures left unshown too long go back to the pool.</summary>
    public void NextFrame()
    {
        _frame++;
        foreach (var (key, picture) in _pictures)
            if (_frame - picture.LastUsed > _unusedFrames) _unused.Add(key);
        foreach (var key in _unused)
        {
            _pool.Add(_pictures[key]);
            _pictures.Remove(key);
        }
        _unused.Clear();
    }

    /// <summary>The picture showing <paramref name="key"/>; false when it must be painted (into <paramref name="picture"/>).</summary>
    public bool TryGet(in TKey key, out LabelTexture picture)
    {
        var found = _pictures.TryGetValue(key, out var existing);
        if (!found)
        {
            if (_pool.Count > 0)
            {
                existing = _pool[^1];
                _pool.RemoveAt(_pool.Count - 1);
            }
            else existing = new LabelTexture();
            _pictures.Add(key, existing);
        }
        picture = existing!;
        picture.LastUsed = _frame;
        return found;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values) picture.Dispose();
        foreach (var picture in _pool) picture.Dispose();
        _pictures.Clear();
        _pool.Clear();
    }
}
