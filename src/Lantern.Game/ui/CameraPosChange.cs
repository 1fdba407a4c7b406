/*
 * Blends its own transform from one marker's pose to another's. StartMove rewinds f and raises
 * move; OnUpdate then advances f by the frame time and lowers move once f reaches 1.
 */
using Lantern.Engine.Mathematics;

namespace Lantern.Game.UI;

/// <summary>The camera rig's one-second glide from its first anchor to its second.</summary>
public sealed class CameraPosChange : Behaviour
{
    public static CameraPosChange? instance;

    public Transform? firstPos;
    public Transform? secondPos;
    public bool move;
    public float f;

    protected override void OnCreate() => instance = this;

    public void StartMove()
    {
        f = 0f;
        move = true;
    }

    protected override void OnUpdate()
    {
        // While a marker is missing f stands still and move stays raised, so the glide begins when
        // both exist.
        if (!move || firstPos is null || secondPos is null) return;
        var k = Math.Clamp(f, 0f, 1f);
        Transform.Position = Vector3.Lerp(firstPos.Position, secondPos.Position, k);
        Transform.Rotation = EulerMath.Lerp(firstPos.Rotation, secondPos.Rotation, k);
        f += Time.DeltaTime;
        if (f >= 1f) move = false;
    }
}
