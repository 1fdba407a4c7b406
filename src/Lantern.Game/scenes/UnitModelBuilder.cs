using Lantern.Engine.Mathematics;
using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>
/// Builds the unit templates' bodies from a few primitives. Every level adds gear that shows from
/// behind, where the board camera stands, and grows the body: melee units go from a bare sword to a
/// shield, helmet, back plate, gold pads, crest, cape and a longer blade; armed units from a short
/// staff to a brimmed hat, pads, a second lantern, a cloak and a star. Level 8 is gilded and crowned.
/// Player models carry their level as a bold figure on the back.
/// </summary>
internal static class UnitModelBuilder
{
    public const string ModelName = "Model";
    public const string FiguresName = "Figures";

    /// <summary>Size per level, which reach and footprint follow: level 1 is 0.8, level 8 about 1.3.</summary>
    public static float SizeOf(CharacterLevel level) => 0.8f + 0.07f * ((int)level - 1);

    /// <summary>
    /// How much bigger the footprint's height is than its width, as the model was once drawn; the
    /// footprint keeps it so the fight does not change with the drawing.
    /// </summary>
    public static float DrawScale(CharacterLevel level) => 1.55f - 0.045f * ((int)level - 1);

    /// <summary>The drawn model's scale: each level a clear step bigger, level 1 about 1.05, level 8 about 1.54.</summary>
    public static float DrawnScale(CharacterLevel level) => 1.05f + 0.07f * ((int)level - 1);

    /// <summary>The model's height above the ground, top of the hat or crest.</summary>
    public static float HeightOf(CharacterLevel level) => 1.95f * DrawnScale(level);

    /// <summary>Where an enabled player unit's model stands and how it leans (see Character): the drawn body is put back on the unit's own spot.</summary>
    private static readonly Vector3 PlayerModelShift = new(0, 0, -0.7f);
    private const float PlayerModelTilt = -25f;

    /// <summary>The model under <paramref name="unit"/> and the hand points projectiles start from.</summary>
    public static (Animator Animator, List<Transform> Hands) Build(GameObject unit, CharacterType type, CharacterLevel level, UnitLook look, float fireTime, bool player = false)
    {
        var model = new GameObject(ModelName, unit.Transform);
        var scale = DrawnScale(level);
        model.Transform.LocalScale = new Vector3(scale);
        var body = model.Transform;
        if (player)
        {
            // The drawn body only: the hands that shots leave from stay where the fight expects them.
            var stand = new GameObject("Stand", model.Transform).Transform;
            stand.LocalPosition = Vector3.Transform(-PlayerModelShift, Quaternion.Inverse(EulerMath.FromEuler(PlayerModelTilt, 0, 0))) / scale;
            body = stand;
        }
        var (rig, left, right) = Skeleton(body, "Rig");
        // Shots leave from hands of the unit's true size, posed like the drawn arms: where a shot
        // starts decides when it lands, and the drawn size must not change a fight.
        var reach = new GameObject("Reach", model.Transform);
        reach.Transform.LocalScale = new Vector3(SizeOf(level) / scale);
        var (reachRig, reachLeft, reachRight) = Skeleton(reach.Transform, "ReachRig");
        var m = new Materials(look, level);
        var lvl = (int)level;
        Part(left, "Arm", PrimitiveMesh.Cube, new Vector3(0, -0.3f, 0), new Vector3(0.18f, 0.6f, 0.18f), lvl >= 8 ? m.Accent : m.Body);
        Part(right, "Arm", PrimitiveMesh.Cube, new Vector3(0, -0.3f, 0), new Vector3(0.18f, 0.6f, 0.18f), lvl >= 8 ? m.Accent : m.Body);
        var hands = new List<Transform>();
        if (type == CharacterType.Melee) Melee(rig, left, right, lvl, m);
        else Armed(rig, left, right, lvl, m);
        if (lvl >= 8) Crown(rig, 1.62f, m);
        AddHands(type, lvl, reachLeft, reachRight, hands);

        var animator = model.AddComponent<Animator>();
        animator.SetStates(UnitStates.Build(fireTime));
        Pose(model, rig, left, right, type);
        Pose(model, reachRig, reachLeft, reachRight, type);
        var relay = model.AddComponent<Call_Animation_Method>();
        if (player) Figures(rig, relay, m);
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

    private static float BladeLength(int lvl) => 0.5f + 0.08f * lvl;

    private static void Melee(Transform rig, Transform left, Transform right, int lvl, Materials m)
    {
        Part(rig, "Torso", PrimitiveMesh.Capsule, new Vector3(0, 0.62f, 0), new Vector3(0.68f, 1.0f, 0.48f), lvl >= 8 ? m.Accent : m.Body);
        Part(rig, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.35f, 0), new Vector3(0.44f), m.Skin);
        var blade = BladeLength(lvl);
        Part(right, "Blade", PrimitiveMesh.Cube, new Vector3(0, -0.62f, blade * 0.5f), new Vector3(0.07f + 0.01f * lvl, 0.07f, blade), lvl >= 8 ? m.Glow : m.Trim);
        if (lvl >= 2)
        {
            var shield = lvl >= 5 ? 0.68f : 0.55f;
            Part(left, "Shield", PrimitiveMesh.Cylinder, new Vector3(-0.05f, -0.42f, 0.16f), new Vector3(shield, 0.06f, shield), lvl >= 5 ? m.Accent : m.Trim, new Vector3(90f, 0, 0));
        }
        if (lvl >= 3)
        {
            Part(rig, "Helmet", PrimitiveMesh.Sphere, new Vector3(0, 1.47f, 0), new Vector3(0.5f, 0.28f, 0.5f), lvl >= 8 ? m.Accent : m.Trim);
            Part(rig, "BackPlate", PrimitiveMesh.Cube, new Vector3(0, 0.78f, -0.22f), new Vector3(0.6f, 0.62f, 0.1f), lvl >= 8 ? m.Glow : m.Trim);
        }
        if (lvl >= 4)
        {
            Part(rig, "PadLeft", PrimitiveMesh.Sphere, new Vector3(-0.42f, 1.08f, 0), new Vector3(0.32f), m.Accent);
            Part(rig, "PadRight", PrimitiveMesh.Sphere, new Vector3(0.42f, 1.08f, 0), new Vector3(0.32f), m.Accent);
        }
        if (lvl >= 5)
        {
            var crest = lvl >= 7 ? 0.4f : 0.3f;
            Part(rig, "Crest", PrimitiveMesh.Cone, new Vector3(0, 1.58f + crest * 0.5f, -0.02f), new Vector3(0.16f, crest, 0.46f), lvl >= 8 ? m.Glow : m.Accent);
        }
        if (lvl >= 6) Part(rig, "Cape", PrimitiveMesh.Cube, new Vector3(0, 0.62f, -0.3f), new Vector3(0.76f, 1.1f, 0.05f), lvl >= 7 ? m.Accent : m.Trim);
        if (lvl >= 7) Part(rig, "Belt", PrimitiveMesh.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.74f, 0.1f, 0.54f), m.Accent);
    }

    private static void Armed(Transform rig, Transform left, Transform right, int lvl, Materials m)
    {
        Part(rig, "Robe", PrimitiveMesh.Cylinder, new Vector3(0, 0.58f, 0), new Vector3(0.6f, 1.0f, 0.5f), lvl >= 8 ? m.Accent : m.Body);
        Part(rig, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.32f, 0), new Vector3(0.42f), m.Skin);
        var hat = 0.4f + 0.025f * lvl;
        Part(rig, "Hat", PrimitiveMesh.Cone, new Vector3(0, 1.45f + hat * 0.5f, 0), new Vector3(0.4f, hat, 0.4f), lvl >= 8 ? m.Glow : lvl >= 4 ? m.Accent : m.Trim);
        var staffLength = StaffLength(lvl);
        Part(right, "Staff", PrimitiveMesh.Cylinder, new Vector3(0, -0.55f - staffLength * 0.5f, 0), new Vector3(0.07f, staffLength, 0.07f), lvl >= 3 ? m.Accent : m.Trim);
        var lantern = 0.18f + 0.025f * lvl;
        Part(right, "Lantern", PrimitiveMesh.Sphere, new Vector3(0, LanternTip(lvl), 0), new Vector3(lantern), m.Glow);
        if (lvl >= 2) Part(rig, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, 1.47f, 0), new Vector3(0.56f, 0.04f, 0.56f), lvl >= 4 ? m.Accent : m.Trim);
        if (lvl >= 3) Part(rig, "Sash", PrimitiveMesh.Cube, new Vector3(0, 0.8f, -0.25f), new Vector3(0.5f, 0.62f, 0.06f), m.Trim);
        if (lvl >= 4)
        {
            Part(rig, "PadLeft", PrimitiveMesh.Sphere, new Vector3(-0.4f, 1.06f, 0), new Vector3(0.3f), m.Accent);
            Part(rig, "PadRight", PrimitiveMesh.Sphere, new Vector3(0.4f, 1.06f, 0), new Vector3(0.3f), m.Accent);
        }
        if (lvl >= 5) Part(left, "Lantern", PrimitiveMesh.Sphere, new Vector3(0, -0.72f, 0), new Vector3(lantern), m.Glow);
        if (lvl >= 6) Part(rig, "Cloak", PrimitiveMesh.Cube, new Vector3(0, 0.62f, -0.3f), new Vector3(0.7f, 1.05f, 0.05f), lvl >= 7 ? m.Accent : m.Trim);
        if (lvl >= 7) Part(rig, "Star", PrimitiveMesh.Sphere, new Vector3(0, 1.5f + hat, 0), new Vector3(0.2f), m.Glow);
    }

    // Three glowing points over the head: no other level has them.
    private static void Crown(Transform rig, float y, Materials m)
    {
        for (var i = -1; i <= 1; i++)
            Part(rig, "CrownPoint", PrimitiveMesh.Cone, new Vector3(0.17f * i, y + (i == 0 ? 0.06f : 0f), 0), new Vector3(0.13f, 0.24f, 0.13f), m.Glow);
    }

    // Segments of the figures 1 to 8 on a seven-segment face: top, upper right, lower right, bottom,
    // lower left, upper left, middle; r and l are the whole right and left sides, one stroke where
    // two would overlap, which draws the same with fewer faces.
    private static readonly string[] Segments = ["r", "abged", "agrd", "fgr", "afgcd", "aglcd", "ar", "adgrl"];

    private const float FigureWidth = 0.26f;
    private const float FigureHeight = 0.4f;
    private const float Stroke = 0.09f;

    /// <summary>The level figures 1 to 8 on a dark badge on the upper back; the relay shows the unit's own.</summary>
    private static void Figures(Transform rig, Call_Animation_Method relay, Materials m)
    {
        var root = new GameObject(FiguresName, rig).Transform;
        root.LocalPosition = new Vector3(0, 1.45f, -0.42f);
        // Turned up toward the camera above and behind, so it reads square rather than squashed.
        root.LocalEulerAngles = new Vector3(25f, 0, 0);
        Part(root, "Badge", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.44f, 0.56f, 0.03f), m.Badge);
        for (var n = 1; n <= 8; n++)
        {
            var figure = new GameObject(n.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            var centred = n == 1 ? -FigureWidth * 0.5f : 0f;
            foreach (var seg in Segments[n - 1])
            {
                var (at, size) = Segment(seg);
                Part(figure.Transform, "Stroke", PrimitiveMesh.Cube, at + new Vector3(centred, 0, -0.03f), size, m.Stroke);
            }
            figure.SetActive(false);
            relay.all_numberObj.Add(figure);
        }
    }

    private static (Vector3 At, Vector3 Size) Segment(char s)
    {
        const float w = FigureWidth, h = FigureHeight, t = Stroke;
        var across = new Vector3(w + t, t, 0.04f);
        var down = new Vector3(t, h * 0.5f + t, 0.04f);
        var side = new Vector3(t, h + t, 0.04f);
        return s switch
        {
            'a' => (new Vector3(0, h * 0.5f, 0), across),
            'g' => (Vector3.Zero, across),
            'd' => (new Vector3(0, -h * 0.5f, 0), across),
            'b' => (new Vector3(w * 0.5f, h * 0.25f, 0), down),
            'c' => (new Vector3(w * 0.5f, -h * 0.25f, 0), down),
            'e' => (new Vector3(-w * 0.5f, -h * 0.25f, 0), down),
            'r' => (new Vector3(w * 0.5f, 0, 0), side),
            'l' => (new Vector3(-w * 0.5f, 0, 0), side),
            _ => (new Vector3(-w * 0.5f, h * 0.25f, 0), down),
        };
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
            // The level figure reads the same in any light, and over a taller unit standing in front.
            Badge = Lit(name + ".Badge", Palette.NightDeep);
            Badge.Unlit = true;
            Badge.OnTop = true;
            Stroke = Lit(name + ".Stroke", Palette.Cream);
            Stroke.Unlit = true;
            Stroke.OnTop = true;
        }

        public Material Body { get; }
        public Material Trim { get; }
        public Material Skin { get; }
        public Material Accent { get; }
        public Material Glow { get; }
        public Material Badge { get; }
        public Material Stroke { get; }

        private static Material Lit(string name, Color color)
        {
            var m = new Material(name, color);
            m.SetFloat(StringManager.MAT_PROP_LOW_LIGHT, 1.5f);
            return m;
        }
    }
}
