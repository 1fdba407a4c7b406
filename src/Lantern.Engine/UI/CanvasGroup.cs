/*
 * Holds alpha and input flags for a UI subtree and answers for an object by climbing from it to
 * the root. Alphas multiply on the way, while one group with a false flag is enough to turn that
 * answer false for everything beneath it.
 */
using Lantern.Engine.Core;

namespace Lantern.Engine.UI;

/// <summary>Fades and blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of every group on the object and above it.</summary>
    public static float AlphaOf(GameObject go)
    {
        // Groups of 0.5 and 0.4 on the path give 0.2; with no group the result stays 1.
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g) a *= g._alpha;
        return a;
    }

    internal static bool IsInteractable(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    /// <summary>
    /// UiSystem skips an object when this is false, so the pointer can reach what is drawn behind
    /// it.
    /// </summary>
    internal static bool BlocksAt(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
        return true;
    }
}
