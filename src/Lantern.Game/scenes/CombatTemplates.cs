using Lantern.Game.Combat;
using Lantern.Game.Core;

namespace Lantern.Game.Scenes;

/// <summary>The small templates of a fight: projectiles, health bars, reward texts and the big number.</summary>
public static class CombatTemplates
{
    /// <summary>A melee strike: small and fast, barely more than a flash at the blade.</summary>
    public static Projectile Strike(Color color)
    {
        var go = GameObject.CreateTemplate("Strike");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Sphere;
        r.Material = new Material("Strike", color) { Emission = 1f, Unlit = true };
        var p = go.AddComponent<Projectile>();
        p.speed = UnitTuning.StrikeSpeed;
        p.aimHeight = UnitTuning.AimHeight;
        return p;
    }

    /// <summary>An armed unit's lantern bolt with a spark burst when it leaves the hand.</summary>
    public static Projectile Bolt(Color color)
    {
        var go = GameObject.CreateTemplate("Bolt");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Sphere;
        r.Material = new Material("Bolt", color) { Emission = 1f, Unlit = true };
        var sparks = new GameObject("Sparks", go.Transform);
        sparks.SetActive(false);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.StartColor = color;
        burst.EndColor = color.WithAlpha(0f);
        burst.Count = 8;
        burst.Speed = 1.5f;
        burst.Lifetime = 0.35f;
        burst.Size = 0.08f;
        burst.Upwards = false;
        var p = go.AddComponent<Projectile>();
        p.speed = UnitTuning.BoltSpeed;
        p.aimHeight = UnitTuning.AimHeight;
        p.effectParticles = sparks;
        return p;
    }

    /// <summary>The bar above a unit: a dark frame holding the fill.</summary>
    public static HealthBar AddHealthBar(Transform unit, float height, Color fillColor)
    {
        var bar = new GameObject("HealthBar", unit);
        bar.Transform.LocalPosition = new Vector3(0, height, 0);
        var frame = new GameObject("Frame", bar.Transform);
        frame.Transform.LocalScale = new Vector3(1.5f, 0.2f, 0.04f);
        frame.AddComponent<MeshRenderer>().Material = new Material("BarFrame", Color.FromHex("#1A1A22")) { Unlit = true };
        var fillObject = new GameObject("Fill", frame.Transform);
        fillObject.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        fillObject.Transform.LocalScale = new Vector3(0.94f, 0.7f, 1.2f);
        fillObject.AddComponent<MeshRenderer>().Material = new Material("BarFill", fillColor) { Unlit = true };
        var fill = fillObject.AddComponent<BarFill>();
        fill.width = 0.94f;
        var hb = bar.AddComponent<HealthBar>();
        hb.img = fill;
        bar.AddComponent<FightBar>().frame = frame;
        return hb;
    }

    /// <summary>The "$N" text of a paid hit: rises and fades, then is removed.</summary>
    public static TextMesh RewardText()
    {
        var go = GameObject.CreateTemplate("RewardText");
        go.SetActive(false);
        var text = go.AddComponent<TextMesh>();
        text.Color = Palette.Lantern;
        text.Height = 0.45f;
        text.Bold = true;
        text.Outline = true;
        var anim = go.AddComponent<RewardTextAnimation>();
        anim.text = text;
        return text;
    }

    /// <summary>
    /// The two digit figures an enemy shows on the centre tile instead of its model. The first figure
    /// relays the attack and death events, since the hidden model no longer plays.
    /// </summary>
    public static GameObject AddBigNumber(Character unit, Color color, float fireTime)
    {
        var big = new GameObject("BigNumber", unit.Transform);
        big.SetActive(false);
        for (var d = 0; d < 2; d++)
        {
            var digit = new GameObject(d == 0 ? "FirstDigit" : "LastDigit", big.Transform);
            // Enemies face the player, so their local +x is the viewer's left: the first digit goes there.
            digit.Transform.LocalPosition = new Vector3(d == 0 ? 0.45f : -0.45f, 0, 0);
            var rig = new GameObject("Rig", digit.Transform);
            var relay = digit.AddComponent<Call_Animation_Method>();
            relay.IS_BIG_NUMBER = true;
            if (d == 0) relay.char_script = unit;
            for (var n = 0; n < 10; n++)
            {
                var figure = new GameObject(n.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Transform);
                figure.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
                var text = figure.AddComponent<TextMesh>();
                text.Content = figure.Name;
                text.Height = 1.7f;
                text.Color = color;
                figure.SetActive(false);
                relay.all_numberObj.Add(figure);
            }
            var animator = digit.AddComponent<Animator>();
            animator.SetStates(UnitStates.Build(fireTime));
            digit.AddComponent<UnitPoseDriver>().rig = rig.Transform;
            unit.animator_Big.Add(animator);
        }
        unit.Big_Number_Obj = big;
        return big;
    }

    /// <summary>The name of a unit's level caption, which the board and the camera look up.</summary>
    public const string CaptionName = "LevelCaption";

    /// <summary>Small enough that a caption sits between its own unit's bar and the heads of the row behind.</summary>
    public const float CaptionSize = 0.36f;

    /// <summary>The level caption above a unit, in the level's own spelling ("Level3").</summary>
    public static TextMesh AddCaption(Transform unit, CharacterLevel level, float height, Color color)
    {
        var go = new GameObject(CaptionName, unit);
        go.Transform.LocalPosition = new Vector3(0, height, 0);
        var text = go.AddComponent<TextMesh>();
        text.Content = level.ToString();
        text.Height = CaptionSize;
        text.Color = color;
        return text;
    }
}
