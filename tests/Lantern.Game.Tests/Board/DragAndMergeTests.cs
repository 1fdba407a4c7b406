/*
 * Plays drags between board tiles through a headless game and checks what each drop leaves behind:
 * the units on the tiles, the pools, the sounds and the number of saves. A test writes a save with
 * the units it wants, stores a tutorial step, lets some frames pass so the board is loaded, and
 * only then presses a unit. The stored step matters because it decides whether dragging is open: 4
 * opens it, while 0 and 1 keep it shut. A few tests call the spawner or the merge controller
 * directly to reach states the pointer alone would not produce.
 */
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Board;

public sealed class DragAndMergeTests
{
    private static GameHarness Game(int tutorialStep, params string[] units) => new(
        dir => SaveFiles.Write(dir, SaveFiles.Board(units)),
        e => Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(e.Prefs, tutorialStep));

    /// <summary>
    /// A merge needs the same type and the same level below 8, so Armed3 on Melee3, Armed3 on
    /// Armed4 and Armed8 on Armed8 all send the unit back. In the last row the other unit stands on
    /// 2.4, which leaves 0.1 empty: the unit moves there, and that counts as not merged.
    /// </summary>
    public static TheoryData<string, string, string, string, string, bool> Drops => new()
    {
        // dragged, target, unit dropped on tile, expected on the target tile, on the source tile, merged
        { "Armed3@0.0", "Armed3@0.1", "0.1", "Armed4", "", true },
        { "Melee1@0.0", "Melee1@0.1", "0.1", "Melee2", "", true },
        { "Armed7@0.0", "Armed7@0.1", "0.1", "Armed8", "", true },
        { "Armed3@0.0", "Melee3@0.1", "0.1", "Melee3", "Armed3", false },
        { "Armed3@0.0", "Armed4@0.1", "0.1", "Armed4", "Armed3", false },
        { "Armed8@0.0", "Armed8@0.1", "0.1", "Armed8", "Armed8", false },
        { "Armed3@0.0", "Armed1@2.4", "0.1", "Armed3", "", false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dropped_unit_merges_moves_or_goes_back(string dragged, string other, string dropTile,
        string onTarget, string onSource, bool merged)
    {
        using var game = Game(4, dragged, other);
        game.Step(20);
        var source = dragged[(dragged.IndexOf('@') + 1)..];
        var unit = GameHarness.UnitOn(source)!;
        // Cleared after loading, so the save lines counted below come from the drop alone.
        game.ClearLog();

        game.DragOnto(unit, dropTile);
        game.Step(2);

        Assert.Equal(onTarget, Describe(GameHarness.UnitOn(dropTile)));
        Assert.Equal(onSource, Describe(GameHarness.UnitOn(source)));
        Assert.Equal(merged ? 1 : 0, game.Audio.Count("merge"));
        // An empty source tile means the unit moved or merged, and either one saves the board
        // exactly once. A refused drop leaves the unit on its source tile and must not save.
        var movedOrMerged = merged || onSource == "";
        Assert.Equal(movedOrMerged ? 1 : 0, game.CountLog("Game State Saved"));
        // A refused unit has to sit exactly on its tile's origin again, not where the pointer let
        // it go.
        if (onSource != "") Assert.Equal(Vector(0, 0, 0), GameHarness.UnitOn(source)!.Transform.LocalPosition);
        // The source tile's collider is on exactly when the tile is empty, so a vacated tile can
        // receive a drop and an occupied one leaves the press to its unit.
        Assert.True(GameHarness.Tile(source).GetComponent<Lantern.Engine.Physics.BoxCollider>()!.Enabled == (onSource == ""));
    }

    private static System.Numerics.Vector3 Vector(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// An empty tile becomes "", the same mark the table uses, and a unit becomes type plus level
    /// number, such as "Armed4".
    /// </summary>
    private static string Describe(Lantern.Game.Combat.Character? c) => c is null ? "" : $"{c.type}{(int)c.level}";

    [Fact]
    public void A_merge_pools_both_units_plays_the_effect_and_records_a_new_level_08_s_later()
    {
        using var game = Game(4, "Armed4@0.0", "Armed4@0.1");
        game.Step(20);
        var unlocked = new List<(CharacterType, CharacterLevel)>();
        EventSystemManager.OnNewCharacterUnlocked += (t, l) => unlocked.Add((t, l));
        // Both references are taken before the drop, because afterwards the units are switched off
        // and no longer found on their tiles.
        var dragged = GameHarness.UnitOn("0.0")!;
        var target = GameHarness.UnitOn("0.1")!;

        game.DragOnto(dragged, "0.1");

        // Pools are kept per level, so both used-up units wait under Level4 while the new unit is
        // Level5.
        Assert.Equal(2, CharacterSpawner.instance!.armedQueue[CharacterLevel.Level4].Count);
        Assert.False(dragged.GameObject.ActiveSelf);
        Assert.False(target.GameObject.ActiveSelf);
        // The burst is named after the level the merge produces, not the level of the two units
        // that went in.
        var burst = GameHarness.Find("Burst.Armed.Level5");
        Assert.Equal(GameHarness.Tile("0.1").Position + new System.Numerics.Vector3(0, 0.6f, 0), burst.Transform.Position);
        // The unlock is not announced at the drop. The event, the saved level and the score are
        // checked only after 0.8 s, and the burst must be gone half a second after that.
        Assert.Empty(unlocked);
        game.StepSeconds(0.8f);
        Assert.Equal([(CharacterType.Armed, CharacterLevel.Level5)], unlocked);
        Assert.Equal(5, SaveDataSet.current.ArmedUnlockedChar);
        Assert.Equal(1f, GameManager.Instance!.GetComponent<ScoreManager>()!.m_currentScore);
        game.StepSeconds(0.5f);
        Assert.False(Lantern.Engine.Core.EngineObject.IsAlive(burst));
    }

    [Fact]
    public void After_the_fight_button_the_field_of_view_eases_towards_67()
    {
        using var game = Game(4, "Armed1@0.0");
        game.Step(5);
        var camera = Lantern.Engine.Rendering.Camera.Main!;
        // The board's lens starts at 60 and widens only as far as the enemy captions need.
        var start = camera.FieldOfView;
        Assert.InRange(start, 60f, 67f);
        Lantern.Game.Economy.GamePlay.instance!.OnFightButtonTapped();
        game.Engine.Step(1, 0.1f);
        // One frame of 0.1 s covers a tenth of the remaining gap: from 60 that is 60 + 7 * 0.1 =
        // 60.7.
        Assert.Equal(start + (67f - start) * 0.1f, camera.FieldOfView, 3);
    }

    [Fact]
    public void A_pooled_unit_is_handed_out_again_oldest_first()
    {
        using var game = Game(4, "Armed1@0.0", "Armed1@0.1", "Armed1@0.2", "Armed1@0.3");
        game.Step(20);
        // The unit on the target tile enters the pool before the dragged one, so it is the first
        // to be handed out again.
        var first = GameHarness.UnitOn("0.1")!;
        var second = GameHarness.UnitOn("0.0")!;
        game.DragOnto(second, "0.1");
        // A second merge puts two more units into the same queue behind the first pair. A pool
        // that handed out the newest first would return one of these.
        game.DragOnto(GameHarness.UnitOn("0.2")!, "0.3");

        Assert.Same(first, CharacterSpawner.instance!.GetArmedChar(CharacterLevel.Level1, GameHarness.Tile("2.0")));
        Assert.Same(second, CharacterSpawner.instance!.GetArmedChar(CharacterLevel.Level1, GameHarness.Tile("2.1")));
    }

    [Fact]
    public void A_unit_template_without_a_level_fails_as_a_null_reference()
    {
        using var game = Game(4, "Armed1@0.0");
        game.Step(20);
        var spawner = CharacterSpawner.instance!;
        var template = spawner.armedCharPrefabs[0];
        // An empty pool leaves nothing to reuse, so the spawner has to work from the template.
        var pool = new Queue<Lantern.Game.Combat.Character>();
        var level = template.level;
        // This changes the spawner's own template in place, which is why its level is kept and put
        // back after the throw.
        template.level = CharacterLevel.LevelNone;

        Assert.Throws<NullReferenceException>(() => spawner.GetNewCharacter(template, pool));
        template.level = level;
    }

    [Fact]
    public void Dragging_lights_a_free_tile_only_while_over_it_and_keeps_the_unit_inside_the_play_area()
    {
        using var game = Game(4, "Armed1@1.1");
        game.Step(20);
        var unit = GameHarness.UnitOn("1.1")!;
        var visual = GameHarness.Tile("1.2").GetChild(0).GetComponent<Lantern.Engine.Rendering.MeshRenderer>()!;

        game.Drag(unit, GameHarness.Tile("1.2").Position, release: false);
        Assert.Same(BoardMaterials.Highlight, visual.Material);

        // Forty units off the board the pointer is over no tile, so the highlight must go out, and
        // the unit must stop at the edge of the play area instead of following.
        game.Drag(unit, GameHarness.Tile("1.2").Position + new System.Numerics.Vector3(0, 0, -40f), release: false);
        Assert.Same(BoardMaterials.Normal, visual.Material);
        var area = GamePlayBase.instance!;
        Assert.InRange(unit.Transform.Position.Z, area.MinPoint.Z - 1e-3f, area.MaxPoint.Z + 1e-3f);
        Assert.Equal(0.05f, unit.Transform.Position.Y, 3);
        game.Input.Release();
        game.Step(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Before_the_drag_step_units_cannot_be_dragged(int storedBeforeLoad)
    {
        using var game = Game(storedBeforeLoad, "Armed1@0.0", "Armed1@0.1");
        game.Step(20);
        // Loading can advance the tutorial, so the step actually reached is checked and not the
        // stored one.
        Assert.True(Tutorial_Manager.Step < Tutorial_Manager.StepDragOpen);
        var unit = GameHarness.UnitOn("0.0")!;
        var before = unit.Transform.Position;

        game.Drag(unit, GameHarness.Tile("0.1").Position, release: false);
        Assert.Equal(before, unit.Transform.Position);
        game.ClearLog();
        game.Input.Release();
        game.Step(2);
        Assert.Equal(["Armed1", "Armed1"], GameHarness.Board()[..2]);
        // A release that got through would settle the unit on its tile as a move, and save the board.
        Assert.Equal(0, game.CountLog("Game State Saved"));
    }

    [Fact]
    public void The_third_level_opens_dragging_and_its_first_merge_ends_the_tutorial()
    {
        using var game = Game(2, "Armed1@0.0", "Armed1@0.1", "Armed1@0.2", "Armed1@0.3");
        game.Step(20);
        // The stored step 2 has become 3 by the time the board is loaded, and 3 already allows
        // dragging.
        Assert.Equal(3, Tutorial_Manager.Step);
        var drag = GameHarness.Find("DragToMergeInfo");

        game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        Assert.Equal(4, Tutorial_Manager.Step);
        Assert.False(drag.ActiveSelf);
        Assert.True(GameHarness.Find("TapStartInfo").ActiveInHierarchy);

        // A second merge must leave the step at 4, so only the first one moves the tutorial on.
        game.DragOnto(GameHarness.UnitOn("0.2")!, "0.3");
        Assert.Equal(4, Tutorial_Manager.Step);
    }

    [Fact]
    public void After_fight_units_cannot_be_dragged_and_the_merge_controller_goes_a_second_later()
    {
        using var game = Game(4, "Armed1@0.0", "Armed1@0.1");
        game.Step(20);
        var unit = GameHarness.UnitOn("0.0")!;
        game.Click(Lantern.Game.Scenes.HudBuilder.FightButtonName);

        // The unit loses its drag controller with the click, but the merge controller stays for
        // about a second: still there after 0.9 s, gone by 1.1 s.
        Assert.Null(unit.GetComponent<DragObjectController>());
        Assert.NotNull(MergeController.Instance);
        game.StepSeconds(0.9f);
        Assert.NotNull(GameManager.Instance!.GetComponent<MergeController>());
        game.StepSeconds(0.2f);
        Assert.Null(GameManager.Instance!.GetComponent<MergeController>());
    }

    [Fact]
    public void A_remembered_unit_that_has_left_the_board_is_no_merge_target()
    {
        using var game = Game(4, "Armed2@0.0", "Armed2@0.2");
        game.Step(20);
        var dropped = GameHarness.UnitOn("0.0")!;
        var gone = GameHarness.UnitOn("0.2")!;
        // Disabling the unit takes it off the board and into the Level2 pool while the test still
        // holds a reference to it, as a remembered drop target would.
        gone.DisableCharacter();
        MergeController.Instance!.SetLastTouchedElement(dropped.Transform);

        MergeController.Instance.TryMergeElements(dropped.Transform, gone.Transform);

        Assert.Equal("Armed2", GameHarness.Board()[0]);
        Assert.Equal(0, game.Audio.Count("merge"));
        // Only the unit disabled above is in the pool. A merge would have pooled the dropped unit
        // as well.
        Assert.Single(CharacterSpawner.instance!.armedQueue[CharacterLevel.Level2]);
    }

    [Fact]
    public void With_a_panel_open_the_unit_stops_following_but_its_release_still_resolves()
    {
        using var game = Game(4, "Armed1@0.0");
        game.Step(20);
        var unit = GameHarness.UnitOn("0.0")!;
        game.Drag(unit, GameHarness.Tile("0.1").Position, release: false);
        EventSystemManager.OnUiPanelOpened!(true);
        var held = unit.Transform.Position;

        game.Input.MoveTo(GameHarness.ScreenOf(GameHarness.Tile("2.4").Position));
        game.Step(3);
        Assert.Equal(held, unit.Transform.Position);
        game.Input.Release();
        game.Step(2);

        // The unit settles on 0.1, where it was hanging when the panel opened, and not on 2.4,
        // where the pointer was released.
        Assert.Equal(["", "Armed1"], GameHarness.Board()[..2]);
    }
}
