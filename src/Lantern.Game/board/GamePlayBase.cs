/*
 * Works out, once at creation, the ground limits to which DragObjectController clamps a dragged
 * unit, so a later change of mesh or offset needs another call to Calculate.
 */
namespace Lantern.Game.Board;

/// <summary>The rectangle of ground inside which a dragged unit may move.</summary>
public sealed class GamePlayBase : Behaviour
{
    public static GamePlayBase? instance;

    public MeshRenderer? gamePlayBase;
    public Vector3 boundsOffset;
    public Bounds meshBounds;
    public Vector3 maxPoint;
    public Vector3 minPoint;
    public Vector3 size;

    public Vector3 MaxPoint => maxPoint;
    public Vector3 MinPoint => minPoint;

    protected override void OnCreate()
    {
        instance = this;
        Calculate();
    }

    public void Calculate()
    {
        if (gamePlayBase is null) return;
        meshBounds = gamePlayBase.WorldBounds;
        size = meshBounds.Extents - boundsOffset;
        // The offset shrinks both sides: bounds from 0 to 10 with offset 1 leave 1 to 9.
        maxPoint = meshBounds.Max - boundsOffset;
        minPoint = meshBounds.Min + boundsOffset;
    }
}
