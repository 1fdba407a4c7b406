using System.Numerics;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;

namespace Lantern.Desktop.Rendering;

/// <summary>
/// Where the camera of a template's picture stands: it looks at the template from the front and a
/// little above, as close as it can while every corner of the drawn parts stays in the picture.
/// Unlit parts (bars and markers floating over a unit) are left out of the picture and its bounds.
/// </summary>
public static class ThumbnailFraming
{
    public const float FieldOfView = 30f;

    private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.45f, 0.5f, 1f));

    // A little air around the model, so outlines are not cut by the picture's rounded corners.
    private const float Margin = 1.08f;

    /// <summary>Whether a mesh of a template belongs in its picture.</summary>
    public static bool Shows(MeshRenderer m) => m.Material is not { Unlit: true };

    /// <summary>The camera for a square picture, or false when the template draws nothing.</summary>
    public static bool TryFrame(GameObject template, out Vector3 eye, out Vector3 target, out float near, out float far)
    {
        eye = target = Vector3.Zero;
        near = far = 0f;
        var corners = new List<Vector3>();
        AddCorners(template.Transform, template.Transform.WorldToLocal, isRoot: true, corners);
        if (corners.Count == 0) return false;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        var center = (min + max) * 0.5f;
        var view = ViewMatrices.LookAt(center + ViewDirection, center);
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var forward = new Vector3(view.M13, view.M23, view.M33);

        // Fit, then centre what the perspective shows (near corners look bigger) and fit again.
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        target = center;
        var distance = Fit(corners, target, right, up, forward, tan);
        for (var pass = 0; pass < 4; pass++)
        {
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (var c in corners)
            {
                var rel = c - target;
                var depth = (distance + Vector3.Dot(rel, forward)) * tan;
                x0 = MathF.Min(x0, Vector3.Dot(rel, right) / depth);
                x1 = MathF.Max(x1, Vector3.Dot(rel, right) / depth);
                y0 = MathF.Min(y0, Vector3.Dot(rel, up) / depth);
                y1 = MathF.Max(y1, Vector3.Dot(rel, up) / depth);
            }
            target += (right * (x0 + x1) + up * (y0 + y1)) * (0.5f * distance * tan);
            distance = Fit(corners, target, right, up, forward, tan);
        }
        eye = target - forward * distance;
        var extent = (max - min).Length();
        near = MathF.Max(0.01f, distance - extent);
        far = distance + extent;
        return true;
    }

    /// <summary>The closest distance from <paramref name="target"/> at which every corner is in view.</summary>
    private static float Fit(List<Vector3> corners, Vector3 target, Vector3 right, Vector3 up, Vector3 forward, float tan)
    {
        var distance = 0.05f;
        foreach (var c in corners)
        {
            var rel = c - target;
            var across = MathF.Max(MathF.Abs(Vector3.Dot(rel, right)), MathF.Abs(Vector3.Dot(rel, up)));
            distance = MathF.Max(distance, across * Margin / tan - Vector3.Dot(rel, forward));
        }
        return distance;
    }

    // The same parts the picture draws: the template itself may be inactive, its hidden children are not drawn.
    private static void AddCorners(Transform t, Matrix4x4 rootInverse, bool isRoot, List<Vector3> corners)
    {
        if (!isRoot && !t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } m && Shows(m))
        {
            var toRoot = m.Transform.LocalToWorld * rootInverse;
            var h = m.Mesh == PrimitiveMesh.Plane ? new Vector3(5f, 0f, 5f) : new Vector3(0.5f);
            for (var i = 0; i < 8; i++)
                corners.Add(Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), toRoot));
        }
        foreach (var child in t.Children) AddCorners(child, rootInverse, false, corners);
    }
}
