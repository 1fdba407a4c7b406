/*
 * Creates the objects of the board phase in code: the player's tiles and base, the sell pad, the
 * enemy anchors, the merge bursts and the lantern posts. The Build methods do not call one
 * another; each makes a new set of objects on every call and returns what the caller needs to
 * keep. DecoratePlayerUnit instead adds components and hidden hint parts to a unit it is given.
 * What ties them together is TileSpacing, the row and column counts of StringManager, and the
 * static materials, which tiles and units share.
 */
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>The world half of the board phase: tiles, play area, enemy anchors, effects and the unit decorations.</summary>
public static class BoardSceneParts
{
    /// <summary>Distance between neighbouring tiles on both boards.</summary>
    public const float TileSpacing = 1.7f;

    /// <summary>Centre of the enemy formation, straight ahead of the player's board.</summary>
    public static readonly Vector3 EnemyGridCentre = new(0f, 0f, 11f);

    /// <summary>
    /// One instance serves every tile, and units receive it as their normal material next to the
    /// highlight one. Changing its colour at run time would recolour the whole board, so a
    /// highlight swaps materials instead.
    /// </summary>
    public static readonly Material TileMaterial = new("Tile", Palette.Tile);
    public static readonly Material TileHighlightMaterial = new("TileHighlight", Palette.TileHighlight) { Emission = 0.35f };
    /// <summary>
    /// Shared by the floor disc and the halo of every decorated unit; a change to it shows on all
    /// of them.
    /// </summary>
    private static readonly Material MergeGlowMaterial = new("MergeGlow", Palette.TileHighlight) { Emission = 1f, Unlit = true };
    private static readonly Material MergeMarkerMaterial = new("MergeMarker", Palette.Good) { Emission = 0.6f, Unlit = true };

    /// <summary>The 15 tiles "0.0" … "2.4" under one parent, row 0 nearest the enemy.</summary>
    public static List<Transform> BuildTiles(out Transform parent)
    {
        var board = new GameObject("Board");
        parent = board.Transform;
        var tiles = new List<Transform>();
        for (var r = 0; r < StringManager.row; r++)
        {
            for (var c = 0; c < StringManager.cols; c++)
            {
                var tile = new GameObject($"{r}.{c}", board.Transform) { Tag = StringManager.TAG_APPEARANCE_POINT };
                // Centres the board on the origin: columns 0 to 4 give x -3.4 to 3.4, and rows 0
                // to 2 give z 1.7, 0 and -1.7. The 2 and the 1 are the middle column and row, so
                // they must change along with the counts in StringManager.
                tile.Transform.LocalPosition = new Vector3((c - 2) * TileSpacing, 0.05f, (1 - r) * TileSpacing);
                var box = tile.AddComponent<BoxCollider>();
                // Narrower than the 1.7 spacing, which leaves 0.3 between neighbouring triggers,
                // so a point on the board lies in one tile at most. The centre is raised by half
                // the height, so the box stands on the tile.
                box.Size = new Vector3(1.4f, 0.4f, 1.4f);
                box.Center = new Vector3(0, 0.2f, 0);
                box.IsTrigger = true;
                // The visible slab is a child, so its flat scale does not squash the collider or
                // whatever is parented to the tile.
                var visual = new GameObject("Visual", tile.Transform);
                visual.Transform.LocalScale = new Vector3(1.5f, 0.1f, 1.5f);
                visual.AddComponent<MeshRenderer>().Material = TileMaterial;
                tiles.Add(tile.Transform);
            }
        }
        return tiles;
    }

    /// <summary>The raised base under the board; its bounds, inset a little, are where a dragged unit may go.</summary>
    public static GamePlayBase BuildPlayArea()
    {
        var slab = new GameObject("GamePlayBase");
        slab.Transform.Position = new Vector3(0, -0.03f, 0);
        // Comes to 9.3 by 5.9. The outer tiles end at x 4.15 and the base at 4.65, so a rim stays
        // visible around them. The 5 and 3 repeat the column and row counts.
        slab.Transform.LocalScale = new Vector3(5 * TileSpacing + 0.8f, 0.1f, 3 * TileSpacing + 0.8f);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Material = new Material("GamePlayBase", Palette.GrassDark);
        var area = slab.AddComponent<GamePlayBase>();
        area.gamePlayBase = renderer;
        area.boundsOffset = new Vector3(0.4f, 0f, 0.4f);
        return area;
    }

    /// <summary>The pad in front of the board's front row where a unit is dropped to be sold.</summary>
    public static SellSpot BuildSellSpot()
    {
        var go = new GameObject(SellSpotName);
        // Gives z 4.95. With its depth of 1.8 the pad covers 4.05 to 5.85, clear of the base,
        // which ends at 2.95, and of the enemy grid, which begins at 8.15.
        go.Transform.Position = new Vector3(0f, 0.02f, 1.5f * TileSpacing + 2.4f);
        var spot = go.AddComponent<SellSpot>();
        spot.halfSize = new Vector2(1.7f, 0.9f);
        var pad = new GameObject("Pad", go.Transform);
        // The pad is sized from halfSize, so the area and its picture stay equal when only
        // halfSize is edited.
        pad.Transform.LocalScale = new Vector3(2f * spot.halfSize.X, 0.06f, 2f * spot.halfSize.Y);
        spot.pad = pad.AddComponent<MeshRenderer>();
        spot.idleMat = new Material("SellSpot", Palette.NightDeep.WithAlpha(0.8f));
        spot.offerMat = new Material("SellSpotOffer", Palette.Lantern) { Emission = 0.3f };
        // Material and caption both start in the idle look, which matches a board where nothing is
        // being dragged.
        spot.pad.Material = spot.idleMat;
        var caption = new GameObject("Caption", go.Transform);
        caption.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        spot.caption = caption.AddComponent<TextMesh>();
        spot.caption.Height = 0.55f;
        spot.caption.Color = Palette.Cream;
        spot.caption.Content = SellSpot.IdleCaption;
        return spot;
    }

    public const string SellSpotName = "SellSpot";

    /// <summary>The enemy formation's anchors "0.0" … "2.4" around <see cref="EnemyGridCentre"/>, row 0 nearest the player.</summary>
    public static GridManager BuildEnemyGrid()
    {
        var go = new GameObject("EnemyGrid");
        go.Transform.Position = EnemyGridCentre;
        var grid = go.AddComponent<GridManager>();
        grid.gridScale = (TileSpacing, TileSpacing);
        grid.yPos = 0.05f;
        var visual = new GameObject("GridVisual", go.Transform);
        visual.Transform.LocalScale = new Vector3(5 * TileSpacing + 0.6f, 0.04f, 3 * TileSpacing + 0.6f);
        visual.AddComponent<MeshRenderer>().Material = new Material("EnemyGrid", Palette.Enemy.WithAlpha(0.35f));
        grid.gridObject = visual;
        grid.positions = new Transform[StringManager.row * StringManager.cols];
        // Row by row, so anchor "1.2" lands at index 1 * 5 + 2 = 7. The anchors get no position of
        // their own here.
        for (var r = 0; r < StringManager.row; r++)
            for (var c = 0; c < StringManager.cols; c++)
                grid.positions[c + r * StringManager.cols] = new GameObject($"{r}.{c}", go.Transform).Transform;
        // Comes last, once the scale, the height and the anchors it is to lay out have been set.
        grid.SetNewGrid();
        return grid;
    }

    /// <summary>One burst per level and kind; higher levels throw more, faster pieces.</summary>
    public static ParticleSpawner BuildParticleSpawner()
    {
        var spawner = new GameObject("ParticleSpawner").AddComponent<ParticleSpawner>();
        spawner.playerParticleOffset = new Vector3(0, 0.6f, 0);
        // Levels are added in rising order to both lists, so the burst of level n sits at index n
        // - 1.
        for (var i = 1; i <= 8; i++)
        {
            spawner.armedParticles.Add(Burst(CharacterType.Armed, (CharacterLevel)i, Palette.Player));
            spawner.meleeParticles.Add(Burst(CharacterType.Melee, (CharacterLevel)i, Palette.Lantern));
        }
        // These two take the sizes of the armed and the melee list, 8 each, and so must be read
        // after the loop has filled them.
        spawner.lastPlayerParticleLength = spawner.armedParticles.Count;
        spawner.lastEnemyParticleLength = spawner.meleeParticles.Count;
        return spawner;
    }

    /// <summary>
    /// Makes an inactive-style template rather than a scene effect, with its figures scaled by
    /// level: level 1 throws 18 pieces at speed 2.45, level 8 throws 46 at speed 4.2.
    /// </summary>
    private static ParticleData Burst(CharacterType type, CharacterLevel level, Color color)
    {
        var n = (int)level;
        var go = GameObject.CreateTemplate($"Burst.{type}.{level}");
        var burst = go.AddComponent<ParticleBurst>();
        burst.StartColor = Color.Lerp(color, Palette.Cream, 0.3f);
        // The end colour is fully transparent, so pieces fade out instead of vanishing.
        burst.EndColor = Palette.LanternDeep.WithAlpha(0f);
        burst.Count = 14 + 4 * n;
        burst.Speed = 2.2f + 0.25f * n;
        burst.Lifetime = 0.7f + 0.05f * n;
        burst.Size = 0.12f + 0.01f * n;
        // Depends on level and type alone, so a given burst keeps the same seed from run to run.
        burst.Seed = n * 7 + (int)type;
        // The duration outlasts the pieces by 0.2 seconds, 0.95 against 0.75 at level 1, so the
        // last of them can finish.
        return new ParticleData { level = level, particle = burst, duration = burst.Lifetime + 0.2f };
    }

    /// <summary>What the board adds to every player unit template: drag control, board identity and pop-in. The level shows as the figure on the model's back, so there is no caption.</summary>
    public static void DecoratePlayerUnit(GameObject unit, CharacterType type, CharacterLevel level)
    {
        var scaler = unit.AddComponent<Scaler>();
        // Takes the scale the unit has at this moment as the end of its pop-in, so the unit must
        // have its final size before it is decorated.
        scaler.endScale = unit.Transform.LocalScale;
        var element = unit.AddComponent<ElementManager>();
        element.m_elementLevel = level;
        element.m_elementType = type;
        element.scaler = scaler;
        element.normalMat = TileMaterial;
        element.highlightMat = TileHighlightMaterial;
        unit.AddComponent<DragObjectController>();
        var hint = unit.AddComponent<MergeHint>();
        // Slightly narrower than the 1.5 wide tile, so the disc stays within the tile under the
        // unit.
        hint.floor = Ring(unit.Transform, "MergeGlow", 1.45f, 0.05f, MergeGlowMaterial);
        // The figure is the part of a unit that shows on a full board, so the hints sit on it.
        var figures = unit.Transform.Find(UnitModelBuilder.ModelName + "/Stand/Rig/" + UnitModelBuilder.FiguresName) ?? unit.Transform;
        // Halo and marker lie on opposite sides of the figures' origin, at z 0.02 and -0.06, so
        // they do not share a plane. If the model has no such path, both hang on the unit itself.
        hint.glow = Hidden(UnitModelBuilder.Part(figures, "MergeHalo", PrimitiveMesh.Cube, new Vector3(0, 0, 0.02f), new Vector3(0.62f, 0.8f, 0.02f), MergeGlowMaterial));
        hint.marker = Hidden(UnitModelBuilder.Part(figures, "MergeMarker", PrimitiveMesh.Sphere, new Vector3(0.22f, 0.28f, -0.06f), new Vector3(0.22f), MergeMarkerMaterial));
    }

    /// <summary>
    /// Switches a hint part off and passes on its object, so a unit shows no hint until something
    /// activates it.
    /// </summary>
    private static GameObject Hidden(MeshRenderer part)
    {
        part.GameObject.SetActive(false);
        return part.GameObject;
    }

    // A flat disc on the tile under the unit's feet, hidden until asked for.
    private static GameObject Ring(Transform unit, string name, float width, float height, Material material)
    {
        var go = new GameObject(name, unit);
        go.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        go.Transform.LocalScale = new Vector3(width, height, width);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cylinder;
        r.Material = material;
        go.SetActive(false);
        return go;
    }

    /// <summary>Decorations around the player's base; one variant is shown, chosen by the level-complete screen.</summary>
    public static GameObject[] BuildBaseEnvironments()
    {
        var root = new GameObject("BaseEnvironments");
        var variants = new GameObject[3];
        Color[] glow = [Palette.Lantern, Palette.Player, Palette.Good];
        for (var v = 0; v < variants.Length; v++)
        {
            var variant = new GameObject($"BaseEnvi{v}", root.Transform);
            // Steps from -1 to 1 and so runs twice, once for each side of the board; with two
            // posts per side, a variant has four.
            for (var side = -1; side <= 1; side += 2)
            {
                for (var k = 0; k < 2; k++)
                {
                    var post = new GameObject($"Post{side}{k}", variant.Transform);
                    // Each variant stands 0.2 further out, at x 5.4, 5.6 and 5.8, all beyond the
                    // base's edge at 4.65. A height of 0.6 is half the post, so its foot is at 0.
                    post.Transform.Position = new Vector3(side * (5.4f + 0.2f * v), 0.6f, -1.8f + k * 3.6f);
                    post.Transform.LocalScale = new Vector3(0.18f, 1.2f, 0.18f);
                    post.AddComponent<MeshRenderer>().Material = new Material("Post", Palette.NightDeep);
                    // Parented to the variant, not to the post, whose uneven scale would stretch
                    // the lamp. It sits 0.75 above the post's middle and so just overlaps its top.
                    var light = new GameObject("Glow", variant.Transform);
                    light.Transform.Position = post.Transform.Position + new Vector3(0, 0.75f, 0);
                    light.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
                    var r = light.AddComponent<MeshRenderer>();
                    r.Mesh = v == 1 ? PrimitiveMesh.Cube : PrimitiveMesh.Sphere;
                    r.Material = new Material("Glow", glow[v]) { Emission = 0.8f };
                }
            }
            // Leaves variant 0 as the one shown until another is chosen.
            if (v > 0) variant.SetActive(false);
            variants[v] = variant;
        }
        return variants;
    }
}
