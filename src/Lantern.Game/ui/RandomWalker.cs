namespace Lantern.Game.UI;

/// <summary>
/// A decoration that keeps heading for a marker and moves the marker somewhere new whenever it
/// gets there. The marker's spot is drawn in the frame of the marker's parent, so a walker area can be
/// placed anywhere in the arena; a marker without a parent uses world positions.
/// </summary>
public sealed class RandomWalker : Behaviour
{
    private const float ArrivalDistance = 0.2f;

    public float moveSpeed = 1f;
    public float rotationSpeed = 0.5f;
    public Transform? target;

    protected override void OnUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        var t = Transform;
        if (Vector3.Distance(t.Position, target.Position) < ArrivalDistance)
        {
            var random = GameEngine.Current.Random;
            target.LocalPosition = new Vector3(random.Range(-2, 2), 0f, random.Range(-9, -29));
        }
        var toTarget = target.Position - t.Position;
        if (toTarget.LengthSquared() > 1e-8f)
            t.Rotation = Quaternion.Slerp(t.Rotation, Lantern.Engine.Mathematics.EulerMath.LookRotation(toTarget), rotationSpeed);
        t.Position += t.Forward * (moveSpeed * Time.DeltaTime);
    }
}
