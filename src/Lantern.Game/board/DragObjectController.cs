using Lantern.Engine.Input;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Board;

/// <summary>
/// Moves a touched unit with the pointer across the ground inside the play area, lights free tiles
/// it passes over, remembers what it touched last and hands the drop to the merge controller.
/// </summary>
public sealed class DragObjectController : Behaviour
{
    /// <summary>
    /// X and Z are distances from the pointer's ground point to the unit, but Y is the unit's own
    /// height. A unit at (2, 0.5, 4) with the pointer at (1.5, 0, 3) gives (0.5, 0.5, 1).
    /// </summary>
    public Vector3 m_offset;
    public float m_zCoord;
    public MergeController? m_mergeController;
    public Transform? m_triggeringObject;
    public ElementManager? m_elementManager;
    public bool uiPanelOpened;
    public bool mouseDown;

    private Vector2 m_pointer;

    protected override void OnCreate()
    {
        m_mergeController = GameObject.Find(StringManager.s_gameManagerObjectName)?.GetComponent<MergeController>();
        // Starting with its own tile means that a drop without any overlap is resolved as a
        // return.
        m_triggeringObject = Transform.Parent;
        m_elementManager = GetComponent<ElementManager>();
    }

    protected override void OnEnable() => EventSystemManager.OnUiPanelOpened += OnUiPanelOpened;

    protected override void OnDisable() => EventSystemManager.OnUiPanelOpened -= OnUiPanelOpened;

    public void OnUiPanelOpened(bool b) => uiPanelOpened = b;

    private static bool DragLocked => Tutorial_Manager.Step < Tutorial_Manager.StepDragOpen;

    protected override void OnPointerDown(PointerEvent e)
    {
        if (DragLocked) return;
        var cam = Camera.Main;
        if (cam is null) return;
        m_pointer = e.ScreenPosition;
        mouseDown = true;
        m_zCoord = cam.WorldToScreenPoint(Transform.Position).Z;
        // The unit is lifted by its feet: from the first move on they stand where the pointer meets
        // the ground, so what the player aims at is where it lands.
        m_offset = new Vector3(0f, Transform.Position.Y, 0f);
        m_mergeController?.SetLastTouchedElement(Transform);
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (DragLocked || uiPanelOpened) return;
        m_pointer = e.ScreenPosition;
        var area = GamePlayBase.instance;
        var p = GetMouseAsWorldPoint();
        var x = p.X + m_offset.X;
        var z = p.Z + m_offset.Z;
        if (area is not null)
        {
            // Math.Clamp throws when the minimum exceeds the maximum, as happens if the offsets
            // outgrow the mesh. With limits 3 and 1 the upper one becomes 3 and the unit is held
            // at 3.
            x = Math.Clamp(x, area.MinPoint.X, MathF.Max(area.MinPoint.X, area.MaxPoint.X));
            z = Math.Clamp(z, area.MinPoint.Z, MathF.Max(area.MinPoint.Z, area.MaxPoint.Z));
        }
        Transform.Position = new Vector3(x, m_offset.Y, z);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (DragLocked) return;
        mouseDown = false;
        // Under an open panel the unit stayed where it was last carried, and that is where it drops.
        if (!uiPanelOpened) m_pointer = e.ScreenPosition;
        if (!uiPanelOpened && SellSpot.instance is { } sell && sell.TrySell(Transform, e.ScreenPosition)) return;
        var parent = Transform.Parent;
        if (parent is null || parent.GameObject.GetComponent<BoxCollider>() is null) return;
        m_mergeController?.TryMergeElements(Transform, DropTarget());
    }

    /// <summary>A unit taken out of the pool starts with no memory of the board it left.</summary>
    public void Forget()
    {
        m_triggeringObject = null;
        mouseDown = false;
    }

    // The tile under the pointer, or the unit standing on it, whatever the held unit brushed on the
    // way; overlaps only decide when the pointer is beside the board.
    private Transform? DropTarget()
    {
        var tile = CharacterSpawner.instance?.TileUnder(GetMouseAsWorldPoint());
        if (tile is null) return m_triggeringObject;
        for (var i = 0; i < tile.ChildCount; i++)
        {
            var child = tile.GetChild(i);
            if (child != Transform && child.GameObject.ActiveSelf && child.GameObject.CompareTag(StringManager.TAG_GRID_ELEMENT))
                return child;
        }
        return tile;
    }

    /// <summary>Where the pointer's ray meets the ground the unit was lifted from.</summary>
    public Vector3 GetMouseAsWorldPoint()
    {
        var cam = Camera.Main;
        if (cam is null) return Vector3.Zero;
        var ray = cam.ScreenPointToRay(m_pointer);
        var height = m_offset.Y;
        // A pointer at or above the horizon meets no ground: the far edge of the play area stands in.
        if (ray.Direction.Y > -1e-4f) return new Vector3(ray.Origin.X, 0f, float.MaxValue);
        var p = ray.GetPoint((height - ray.Origin.Y) / ray.Direction.Y);
        return new Vector3(p.X, 0f, p.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StringManager.TAG_GROUND)) return;
        m_triggeringObject = other.Transform;
        CheckAndHighlight(other.Transform, true);
    }

    /// <summary>
    /// Renews the target while contact lasts, so after leaving one of two overlapped objects the
    /// other is remembered again.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(StringManager.TAG_GROUND)) return;
        m_triggeringObject = other.Transform;
    }

    /// <summary>
    /// Only the highlight ends here; the remembered object stays, which is why MergeController
    /// checks that it is still on the board.
    /// </summary>
    protected override void OnTriggerExit(Collider other) => CheckAndHighlight(other.Transform, false);

    public void CheckAndHighlight(Transform t, bool b)
    {
        if (!t.GameObject.CompareTag(StringManager.TAG_APPEARANCE_POINT) || t.ChildCount == 0) return;
        if (t.GetChild(0).GameObject.GetComponent<MeshRenderer>() is not { } visual) return;
        visual.Material = b && mouseDown ? m_elementManager?.highlightMat : m_elementManager?.normalMat;
    }
}
