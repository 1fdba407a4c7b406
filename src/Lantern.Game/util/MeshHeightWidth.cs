namespace Lantern.Game.Util;

/// <summary>Extent of a mesh on the ground plane and the vertices that set it.</summary>
public struct MeshHeightWidth
{
    public float width;
    public float length;
    public Vector3 leftMost;
    public Vector3 rightMost;
    public Vector3 forwardMost;
    public Vector3 backMost;
}
