using System.Numerics;

namespace Lantern.Engine.Core;

/// <summary>Copies of template trees (or of live objects) placed into the live scene.</summary>
public static class Templates
{
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Place(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Place(original, parent, position, rotation);

    /// <summary>Copies the tree holding <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        MatchingComponent(original, Place(original.GameObject, parent, null, null));

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        MatchingComponent(original, Place(original.GameObject, parent, position, rotation));

    /// <summary>A new template (outside the scene) copied from another template or object.</summary>
    public static GameObject CopyAsTemplate(GameObject original) => ObjectCopier.Copy(original, engine: null);

    // The whole tree is copied before any handler runs, so creation handlers see finished copies.
    private static GameObject Place(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // A copy joins its parent's game; without one (or under a template) the running one.
        var engine = parent?.GameObject.Engine ?? GameEngine.Current;
        var scenes = engine.Scenes;
        scenes.Suspend();
        GameObject copy;
        try
        {
            copy = ObjectCopier.Copy(original, engine);
            if (parent is not null) copy.Transform.SetParent(parent, false);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
        }
        finally
        {
            scenes.Resume();
        }
        scenes.ActivateTree(copy);
        return copy;
    }

    private static T MatchingComponent<T>(T original, GameObject copy) where T : Component
    {
        var index = 0;
        foreach (var c in original.GameObject.Components)
        {
            if (c == original) break;
            index++;
        }
        return (T)copy.Components[index];
    }
}
