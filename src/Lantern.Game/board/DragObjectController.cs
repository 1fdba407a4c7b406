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
        var p = GetMouseAsWorldPoint();
        var unit = Transform.Position;
        m_offset = new Vector3(unit.X - p.X, unit.Y, unit.Z - p.Z);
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
            x = Math.Clamp(x, area.MinPoint.X, MathF.Max(area.MinPoint.X, area.MaxPoint.X));
            z = Math.Clamp(z, area.MinPoint.Z, MathF.Max(area.MinPoint.Z, area.MaxPoint.Z));
        }
        Transform.Position = new Vector3(x, m_offset.Y, z);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (DragLocked) return;
        mouseDown = false;
        if (SellSpot.instance is { } sell && sell.TrySell(Transform, e.ScreenPosition)) return;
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

    // What the player sees: the tile the unit is held over, or the unit standing on it. Overlaps
    // only decide when the unit is held beside the board.
    private Transform? DropTarget()
    {
        var tile = CharacterSpawner.instance?.TileUnder(Transform.Position);
        if (tile is null) return m_triggeringObject;
        for (var i = 0; i < tile.ChildCount; i++)
        {
            var child = tile.GetChild(i);
            if (child != Transform && child.GameObject.ActiveSelf && child.GameObject.CompareTag(StringManager.TAG_GRID_ELEMENT))
                return child;
        }
        return tile;
    }

    public Vector3 GetMouseAsWorldPoint()
    {
        var cam = Camera.Main;
        if (cam is null) return Vector3.Zero;
        var w = cam.ScreenToWorldPoint(new Vector3(m_pointer.X, m_pointer.Y, m_zCoord));
        return new Vector3(w.X, 0f, w.Z + w.Y);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StringManager.TAG_GROUND)) return;
        m_triggeringObject = other.Transform;
        CheckAndHighlight(other.Transform, true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(StringManager.TAG_GROUND)) return;
        m_triggeringObject = other.Transform;
    }

    protected override void OnTriggerExit(Collider other) => CheckAndHighlight(other.Transform, false);

    public void CheckAndHighlight(Transform t, bool b)
    {
        if (!t.GameObject.CompareTag(StringManager.TAG_APPEARANCE_POINT) || t.ChildCount == 0) return;
        if (t.GetChild(0).GameObject.GetComponent<MeshRenderer>() is not { } visual) return;
        visual.Material = b && mouseDown ? m_elementManager?.highlightMat : m_elementManager?.normalMat;
    }
}
