using System.Numerics;

namespace Lantern.Engine.Mathematics;

/// <summary>
/// <see cref="EulerMath.TurnUpright"/> for one object turning frame after frame, bit for bit, keeping the
/// look rotation of the last direction: a unit standing to fight turns towards the same way for many
/// frames while its turn settles.
/// </summary>
public struct UprightTurn
{
    private Vector3 _direction;
    private Quaternion _look;
    private bool _hasLook;

    public Quaternion Next(Quaternion current, Vector3 direction, float t)
    {
        if (EulerMath.IsFlatTurn(current, direction)) return EulerMath.BlendYaw(current, direction, t);
        if (!_hasLook || !SameBits(direction, _direction))
        {
            _look = EulerMath.LookRotation(direction, Vector3.UnitY);
            _direction = direction;
            _hasLook = true;
        }
        return EulerMath.TurnTowards(current, _look, t);
    }

    // Equal values are not enough: a zero's sign can carry through to the look rotation's.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
