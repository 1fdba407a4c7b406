namespace Lantern.Engine.Rendering;

/// <summary>Every renderer, camera and light of the live scene, in the order they joined.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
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
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
    }
}
