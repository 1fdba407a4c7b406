namespace Lantern.Engine.Rendering;

/// <summary>Every renderer, camera and light of the live scene, in the order they joined.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    // A dying unit takes a dozen renderers with it, each one near the end of a list of a thousand:
    // leavers are only marked, and swept out in one pass before the list is next read.
    private int _leaving;

    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (_leaving > 0) Sweep();
            return _renderers;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(Renderer r)
    {
        if (r.Leaving)
        {
            r.Leaving = false;
            _leaving--;
            return;
        }
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.Leaving) return;
        r.Leaving = true;
        _leaving++;
        // Nobody reads the list in a headless run; it must not grow without end there either.
        if (_leaving > 64 && _leaving > _renderers.Count / 4) Sweep();
    }

    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Leaving)
            {
                r.Leaving = false;
                continue;
            }
            _renderers[kept++] = r;
        }
        _renderers.RemoveRange(kept, _renderers.Count - kept);
        _leaving = 0;
    }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var c in _cameras)
            {
                if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                any ??= c;
            }
            return any;
        }
    }

    internal void Clear()
    {
        foreach (var r in _renderers) r.Leaving = false;
        _leaving = 0;
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
    }
}
