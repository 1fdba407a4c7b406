using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>
/// Builds the unit templates' bodies from a few primitives (at most twelve per unit): melee units
/// carry a sword and, as they grow, a shield, helmet, shoulder pads, crest and cape; armed units carry
/// a lantern staff and later a second lantern and a cloak. Higher levels are bigger.
/// </summary>
internal static class UnitModelBuilder
{
    public const string ModelName = "Model";

    /// <summary>Size per level, which reach and footprint follow: level 1 is 0.8, level 8 about 1.3.</summary>
    public static float SizeOf(CharacterLevel level) => 0.8f + 0.07f * ((int)level - 1);

    /// <summary>
    /// How much bigger the model is drawn than its footprint, so units read on a phone screen
    /// without standing closer together in a fight: 1.55 at level 1 down to about 1.24 at level 8, so
    /// that neighbours on the board barely touch.
    /// </summary>
    public static float DrawScale(CharacterLevel level) => 1.55f - 0.045f * ((int)level - 1);

    /// <summary>The model's height above the ground, top of the hat or crest.</summary>
    public static float HeightOf(CharacterLevel level) => 1.95f * SizeOf(level) * DrawScale(level);

    /// <summary>The model under <paramref name="unit"/> and the hand points projectiles start from.</summary>
    public static (Animator Animator, List<Transform> Hands) Build(GameObject unit, CharacterType type, CharacterLevel level, UnitLook look, float fireTime)
    {
        var model = new GameObject(ModelName, unit.Transform);
        model.Transform.LocalScale = new Vector3(SizeOf(level) * DrawScale(level));
        var (rig, left, right) = Skeleton(model.Transform, "Rig");
        // Shots leave from hands of the unit's true size, posed like the drawn arms: where a shot
        // starts decides when it lands, and the drawn size must not change a fight.
        var reach = new GameObject("Reach", model.Transform);
        reach.Transform.LocalScale = new Vector3(1f / DrawScale(level));
        var (reachRig, reachLeft, reachRight) = Skeleton(reach.Transform, "ReachRig");
        var m = new Materials(look, level);
        var lvl = (int)level;
        Part(left, "Arm", PrimitiveMesh.Cube, new Vector3(0, -0.3f, 0), new Vector3(0.18f, 0.6f, 0.18f), m.Body);
        Part(right, "Arm", PrimitiveMesh.Cube, new Vector3(0, -0.3f, 0), new Vector3(0.18f, 0.6f, 0.18f), m.Body);
        var hands = new List<Transform>();
        if (type == CharacterType.Melee) Melee(rig, left, right, lvl, m);
        else Armed(rig, left, right, lvl, m);
        AddHands(type, lvl, reachLeft, reachRight, hands);

        var animator = model.AddComponent<Animator>();
        animator.SetStates(UnitStates.Build(fireTime));
        Pose(model, rig, left, right, type);
        Pose(model, reachRig, reachLeft, reachRight, type);
        model.AddComponent<Call_Animation_Method>();
        return (animator, hands);
    }

    private static (Transform Rig, Transform Left, Transform Right) Skeleton(Transform parent, string name)
    {
        var rig = new GameObject(name, parent).Transform;
        return (rig, Pivot(rig, "LeftArm", new Vector3(-0.42f, 1.0f, 0)), Pivot(rig, "RightArm", new Vector3(0.42f, 1.0f, 0)));
    }

    private static void Pose(GameObject model, Transform rig, Transform left, Transform right, CharacterType type)
    {
        var pose = model.AddComponent<UnitPoseDriver>();
        pose.rig = rig;
        pose.leftArm = left;
        pose.rightArm = right;
        pose.swing = type == CharacterType.Melee;
        pose.releaseAt = UnitStates.ReleaseAt;
    }

    /// <summary>Blade tip for melee; the lantern tips for armed units, a second one from level 5.</summary>
    private static void AddHands(CharacterType type, int lvl, Transform left, Transform right, List<Transform> hands)
    {
        if (type == CharacterType.Melee)
        {
            hands.Add(Pivot(right, "Hand", new Vector3(0, -0.62f, 0.8f)));
            return;
        }
        hands.Add(Pivot(right, "Hand", new Vector3(0, LanternTip(lvl) - 0.1f, 0)));
        if (lvl >= 5) hands.Add(Pivot(left, "Hand", new Vector3(0, -0.82f, 0)));
    }

    private static float StaffLength(int lvl) => lvl >= 3 ? 0.8f : 0.65f;

    private static float LanternTip(int lvl) => -0.55f - StaffLength(lvl);

    private static void Melee(Transform rig, Transform left, Transform right, int lvl, Materials m)
    {
        Part(rig, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.62f, 0), new Vector3(0.68f, 1.0f, 0.48f), m.Body);
        Part(rig, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.35f, 0), new Vector3(0.44f), m.Skin);
        Part(right, "Blade", PrimitiveMesh.Cube, new Vector3(0, -0.62f, 0.42f), new Vector3(0.07f, 0.07f, 0.85f), lvl >= 8 ? m.Glow : m.Trim);
        if (lvl >= 2) Part(left, "Shield", PrimitiveMesh.Cylinder, new Vector3(-0.05f, -0.42f, 0.16f), new Vector3(0.55f, 0.06f, 0.55f), m.Trim, new Vector3(90f, 0, 0));
        if (lvl >= 3) Part(rig, "Helmet", PrimitiveMesh.Sphere, new Vector3(0, 1.47f, 0), new Vector3(0.5f, 0.28f, 0.5f), m.Trim);
        if (lvl >= 4)
        {
            Part(rig, "PadLeft", PrimitiveMesh.Sphere, new Vector3(-0.42f, 1.08f, 0), new Vector3(0.3f), m.Accent);
            Part(rig, "PadRight", PrimitiveMesh.Sphere, new Vector3(0.42f, 1.08f, 0), new Vector3(0.3f), m.Accent);
        }
        if (lvl >= 5) Part(rig, "Crest", PrimitiveMesh.Cone, new Vector3(0, 1.75f, -0.02f), new Vector3(0.14f, 0.38f, 0.42f), lvl >= 8 ? m.Glow : m.Accent);
        if (lvl >= 6) Part(rig, "Cape", PrimitiveMesh.Cube, new Vector3(0, 0.72f, -0.3f), new Vector3(0.72f, 1.05f, 0.06f), m.Trim);
        if (lvl >= 7) Part(rig, "Belt", PrimitiveMesh.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.74f, 0.1f, 0.54f), m.Accent);
    }

    private static void Armed(Transform rig, Transform left, Transform right, int lvl, Materials m)
    {
        Part(rig, "Robe", PrimitiveMesh.Cylinder, new Vector3(0, 0.58f, 0), new Vector3(0.6f, 1.0f, 0.5f), m.Body);
        Part(rig, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.32f, 0), new Vector3(0.42f), m.Skin);
        Part(rig, "Hat", PrimitiveMesh.Cone, new Vector3(0, 1.66f, 0), new Vector3(0.46f, lvl >= 3 ? 0.6f : 0.45f, 0.46f), lvl >= 8 ? m.Accent : m.Trim);
        var staffLength = StaffLength(lvl);
        Part(right, "Staff", PrimitiveMesh.Cylinder, new Vector3(0, -0.55f - staffLength * 0.5f, 0), new Vector3(0.07f, staffLength, 0.07f), lvl >= 3 ? m.Accent : m.Trim);
        var tip = LanternTip(lvl);
        Part(right, "Lantern", PrimitiveMesh.Sphere, new Vector3(0, tip, 0), new Vector3(lvl >= 7 ? 0.3f : 0.22f), m.Glow);
        if (lvl >= 2) Part(rig, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, 1.47f, 0), new Vector3(0.72f, 0.04f, 0.72f), m.Trim);
        if (lvl >= 4)
        {
            Part(rig, "PadLeft", PrimitiveMesh.Sphere, new Vector3(-0.4f, 1.06f, 0), new Vector3(0.28f), m.Accent);
            Part(rig, "PadRight", PrimitiveMesh.Sphere, new Vector3(0.4f, 1.06f, 0), new Vector3(0.28f), m.Accent);
        }
        if (lvl >= 5) Part(left, "Lantern", PrimitiveMesh.Sphere, new Vector3(0, -0.72f, 0), new Vector3(lvl >= 7 ? 0.28f : 0.22f), m.Glow);
        if (lvl >= 6) Part(rig, "Cloak", PrimitiveMesh.Cube, new Vector3(0, 0.75f, -0.28f), new Vector3(0.66f, 1.0f, 0.06f), m.Trim);
    }

    public static Transform Pivot(Transform parent, string name, Vector3 position)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private sealed class Materials
    {
        public Materials(UnitLook look, CharacterLevel level)
        {
            var name = look.Side + "." + level;
            Body = Lit(name + ".Body", look.Body);
            Trim = Lit(name + ".Trim", look.Trim);
            Skin = Lit(name + ".Skin", look.Skin);
            Accent = Lit(name + ".Accent", look.Accent);
            Glow = Lit(name + ".Glow", look.Glow);
            Glow.Emission = 0.8f;
        }

        public Material Body { get; }
        public Material Trim { get; }
        public Material Skin { get; }
        public Material Accent { get; }
        public Material Glow { get; }

        private static Material Lit(string name, Color color)
        {
            var m = new Material(name, color);
            m.SetFloat(StringManager.MAT_PROP_LOW_LIGHT, 1.5f);
            return m;
        }
    }
}
