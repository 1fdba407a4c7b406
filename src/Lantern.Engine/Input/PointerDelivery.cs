using Lantern.Engine.Core;
using Lantern.Engine.Logging;

namespace Lantern.Engine.Input;

/// <summary>
/// Hands a press, drag or release to the running behaviours of the object it landed on, the same way
/// for the world and the UI. A handler that throws is logged and the others still hear the pointer.
/// </summary>
internal static class PointerDelivery
{
    /// <param name="receivers">The caller's own scratch list, so that delivering allocates nothing.</param>
    public static void Send(GameObject target, PointerPhase phase, PointerEvent e, List<Behaviour> receivers)
    {
        receivers.Clear();
        target.GetComponents(receivers);
        foreach (var r in receivers)
        {
            if (!r.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Down: r.OnPointerDown(e); break;
                    case PointerPhase.Drag: r.OnPointerDrag(e); break;
                    case PointerPhase.Up: r.OnPointerUp(e); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
