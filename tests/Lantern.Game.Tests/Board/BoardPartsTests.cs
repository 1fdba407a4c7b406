/*
 * Tests single board components on objects built by hand, without the game's own scenes or save
 * files. The constructor starts an engine on an empty scene, which the objects made by a test then
 * join, and frames pass only when a test steps that engine. Game state held in statics is reset
 * before and after each test, so that one test can't colour the next.
 */
using System.Numerics;
using Lantern.Engine;
using Lantern.Engine.Core;
using Lantern.Engine.Rendering;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Board;

public sealed class BoardPartsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own engine
    /// and empty scene.
    /// </summary>
    private readonly GameEngine _engine;

    /// <summary>
    /// Statics are cleared before the engine exists, and the scene is started before a test creates
    /// its first object.
    /// </summary>
    public BoardPartsTests()
    {
        GameStatics.Reset();
        _engine = new GameEngine();
        _engine.Scenes.Register("parts", 0, _ => { });
        _engine.Start(0);
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Fills the anchors row by row, five to a row, and names them "row.column". Scale, height and
    /// anchors must be set before the layout call, which works from them.
    /// </summary>
    private static GridManager Grid(float sx, float sy, float y)
    {
        var grid = new GameObject("Grid").AddComponent<GridManager>();
        grid.gridScale = (sx, sy);
        grid.yPos = y;
        grid.positions = new Transform[15];
        for (var i = 0; i < 15; i++) grid.positions[i] = new GameObject($"{i / 5}.{i % 5}", grid.Transform).Transform;
        grid.SetNewGrid();
        return grid;
    }

    /// <summary>
    /// The call takes the column first while the name puts the row first: column 2, row 1 is index
    /// 1 * 5 + 2 = 7, named "1.2".
    /// </summary>
    [Theory]
    [InlineData(2, 1, "1.2")]
    [InlineData(0, 0, "0.0")]
    [InlineData(4, 2, "2.4")]
    public void A_tile_is_found_by_column_and_row(int x, int y, string name) =>
        Assert.Equal(name, Grid(1, 1, 0).GetATileAtPosition(x, y).GameObject.Name);

    /// <summary>
    /// Column 2 of row 1 is the middle. With a spacing of 2 by 3, the first tile lies at (0 - 2) *
    /// 2 = -4 and (0 - 1) * 3 = -3, and the last one mirrors it.
    /// </summary>
    [Fact]
    public void The_anchors_are_laid_out_around_the_centre()
    {
        var grid = Grid(2, 3, 0.5f);
        Assert.Equal(new Vector3(-4, 0.5f, -3), grid.GetATileAtPosition(0, 0).LocalPosition);
        Assert.Equal(new Vector3(4, 0.5f, 3), grid.GetATileAtPosition(4, 2).LocalPosition);
        Assert.Equal(new Vector3(0, 0.5f, 0), grid.GetATileAtPosition(2, 1).LocalPosition);
    }

    /// <summary>
    /// A ground scaled to 10 by 20 reaches 5 and 10 from its centre; an offset of 1 pulls that in
    /// to 4 and 9 on both sides.
    /// </summary>
    [Theory]
    [InlineData(1f, -4f, -9f, 4f, 9f)]
    [InlineData(0f, -5f, -10f, 5f, 10f)]
    public void The_play_area_is_the_ground_bounds_inset_by_the_offset(float offset, float minX, float minZ, float maxX, float maxZ)
    {
        var ground = new GameObject("Base");
        ground.Transform.LocalScale = new Vector3(10, 0, 20);
        var area = ground.AddComponent<GamePlayBase>();
        area.gamePlayBase = ground.AddComponent<MeshRenderer>();
        area.boundsOffset = new Vector3(offset, 0, offset);
        area.Calculate();
        Assert.Equal(new Vector3(minX, 0, minZ), area.MinPoint);
        Assert.Equal(new Vector3(maxX, 0, maxZ), area.MaxPoint);
        // The size equals the maximum corner, so it is measured from the centre: 4 by 9 in the
        // first case, not the full 8 by 18.
        Assert.Equal(new Vector3(maxX, 0, maxZ), area.size);
    }

    [Fact]
    public void An_element_without_a_record_makes_one_from_its_own_values_and_keeps_it()
    {
        var element = new GameObject("Unit").AddComponent<ElementManager>();
        element.m_elementLevel = CharacterLevel.Level3;
        element.m_elementType = CharacterType.Melee;
        element.m_parentName = "2.2";
        var record = element.GetData();
        Assert.Equal((CharacterLevel.Level3, CharacterType.Melee, "2.2"), (record.level, record.type, record.parentName));
        Assert.Same(record, element.GetData());

        // Setting the tile name alone also creates the record, with level 0 and the type Armed for
        // the values nobody set.
        var other = new GameObject("Other").AddComponent<ElementManager>();
        other.ParentName = "0.4";
        Assert.Equal(((CharacterLevel)0, CharacterType.Armed, "0.4"), (other.saveData!.level, other.saveData.type, other.saveData.parentName));
    }

    [Fact]
    public void An_element_follows_its_tile_from_the_next_frame_and_captions_its_level()
    {
        var a = new GameObject("0.0");
        var b = new GameObject("0.1");
        var unit = new GameObject("Unit", a.Transform);
        var caption = new GameObject("Caption", unit.Transform).AddComponent<TextMesh>();
        var element = unit.AddComponent<ElementManager>();
        element.levelTxt = caption;
        element.SetData(new CharacterSaveData(CharacterLevel.Level3, CharacterType.Armed, "0.0"));
        // This reference is kept to show that the element updates its record in place instead of
        // replacing it.
        var record = element.GetData();
        _engine.Step(1);
        Assert.Equal("Level3", caption.Content);

        unit.Transform.SetParent(b.Transform, true);
        // Moving the unit under another tile changes nothing by itself; the record catches up when
        // the next frame runs.
        Assert.Equal("0.0", record.parentName);
        _engine.Step(1);
        Assert.Equal("0.1", element.ParentName);
        Assert.Equal("0.1", record.parentName);
    }

    [Fact]
    public void A_scaler_pops_the_object_to_its_end_scale_within_its_time()
    {
        var go = new GameObject("Pop");
        // Inactive while the component is added, so the end scale is in place before activation
        // sets the scale to zero and starts the animation.
        go.SetActive(false);
        var scaler = go.AddComponent<Scaler>();
        scaler.endScale = new Vector3(2, 2, 2);
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        _engine.Step(15);
        Assert.True(scaler.animate);
        // Still running after 15 frames, finished after 31, and then exactly at the end scale.
        // Starting it again must take the scale below that.
        _engine.Step(16);
        Assert.False(scaler.animate);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        scaler.AnimateScale();
        _engine.Step(1);
        Assert.True(go.Transform.LocalScale.X < 2f);
    }

    [Fact]
    public void A_level_without_an_effect_plays_nothing()
    {
        var spawner = new GameObject("Effects").AddComponent<ParticleSpawner>();
        spawner.PlayPlayerParticle(CharacterType.Melee, CharacterLevel.Level4, Vector3.Zero);
        spawner.PlayPlayerParticle(CharacterType.Melee, CharacterLevel.LevelNone, Vector3.Zero);
        // The scene began empty, so the spawner's own object is the only one allowed; an effect
        // created by either call would be a second.
        Assert.Single(_engine.Scenes.Objects);
    }
}
