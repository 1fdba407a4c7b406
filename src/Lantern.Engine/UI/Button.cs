using Lantern.Engine.Core;
using Lantern.Engine.Rendering;

namespace Lantern.Engine.UI;

/// <summary>
/// A pressable area: a press that starts and ends on it clicks it while it is interactable.
/// The host shows press feedback through <see cref="IsPressed"/> and greys a non-interactable one.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public bool Enabled { get; set; } = true;

    /// <summary>Tint while pressed; scale feedback is the host's.</summary>
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public bool IsPressed { get; internal set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public bool CanClick => Enabled && Interactable && !IsDestroyed && GameObject.ActiveInHierarchy
                            && CanvasGroup.IsInteractable(GameObject);

    /// <summary>Runs the listeners as a click would, if the button can be clicked.</summary>
    public void Click()
    {
        if (!CanClick) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }
}
