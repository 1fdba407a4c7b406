namespace Lantern.Game.Combat;

/// <summary>Moves a unit model's parts for the state being played: bob, walk swing, attack swing, fall, jump.</summary>
public sealed class UnitPoseDriver : Behaviour, IPoseDriver
{
    /// <summary>Holds every part; bobbing, falling and jumping move it.</summary>
    public Transform? rig;
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>Melee swings down in an arc; armed raise the weapon and recoil.</summary>
    public bool swing;

    /// <summary>
    /// Forward lean of the rig in degrees. Player units lean their model back 25° when enabled; with
    /// the camera high behind them that shows their tops, so their rig stands up against it.
    /// </summary>
    public float lean;

    /// <summary>Share of the attack clip at which the release event fires; the swing peaks there.</summary>
    public float releaseAt = 0.55f;

    private PartTurn _rigTurn = new(float.NaN, default);
    private PartTurn _leftTurn = new(float.NaN, default);
    private PartTurn _rightTurn = new(float.NaN, default);

    public void Pose(Animator animator, string state, float time, float normalizedTime)
    {
        var n = normalizedTime;
        switch (state)
        {
            case UnitStates.Walk:
                var wave = Wave(n);
                Place(new Vector3(0, 0.08f * MathF.Abs(wave), 0), 0f);
                Arms(35f * wave, -35f * wave);
                break;
            case UnitStates.Fire:
                Place(Vector3.Zero, 0f);
                Arms(-20f, swing ? SwingAngle(n) : AimAngle(n));
                break;
            case UnitStates.Death:
                var k = Math.Clamp(n * 1.4f, 0f, 1f);
                Place(new Vector3(0, -0.15f * k, 0), -85f * k * k);
                Arms(-40f * k, -40f * k);
                break;
            case UnitStates.Win:
                Place(new Vector3(0, 0.45f * MathF.Abs(Wave(n)), 0), 0f);
                Arms(-160f, -160f);
                break;
            default:
                var bob = Wave(n);
                Place(new Vector3(0, 0.025f * bob, 0), 0f);
                Arms(4f * bob, -4f * bob);
                break;
        }
    }

    // Attack and fall follow the clip in straight pieces; only the other states swing with it.
    private static float Wave(float n) => MathF.Sin(n * MathF.Tau);

    private float SwingAngle(float n) => n < releaseAt
        ? -130f * (n / releaseAt)
        : -130f + 170f * Math.Clamp((n - releaseAt) / 0.2f, 0f, 1f) - 40f * Math.Clamp((n - releaseAt - 0.2f) / 0.25f, 0f, 1f);

    private float AimAngle(float n)
    {
        var recoil = n >= releaseAt ? 25f * MathF.Max(0f, 1f - (n - releaseAt) / 0.2f) : 0f;
        return -85f + recoil;
    }

    private void Place(Vector3 offset, float tilt)
    {
        if (rig is null) return;
        rig.LocalPosition = offset;
        Turn(rig, tilt + lean, ref _rigTurn);
    }

    private void Arms(float left, float right)
    {
        if (leftArm is not null) Turn(leftArm, left, ref _leftTurn);
        if (rightArm is not null) Turn(rightArm, right, ref _rightTurn);
    }

    // Most states hold a part still for many frames; the same angle on an untouched part gives the same rotation.
    private static void Turn(Transform part, float degrees, ref PartTurn last)
    {
        if (degrees == last.Degrees && part.LocalRotation == last.Rotation) return;
        // A turn about X alone: the half-angle's sine and cosine are the whole quaternion.
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 360f));
        part.LocalRotation = new Quaternion(sin, 0f, 0f, cos);
        last = new PartTurn(degrees, part.LocalRotation);
    }

    private readonly record struct PartTurn(float Degrees, Quaternion Rotation);
}
