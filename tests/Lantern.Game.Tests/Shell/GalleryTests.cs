/*
 * Exercises the gallery panel of a running shell scene: its unlock lists, tabs, scrolling, sounds
 * and pictures. Most tests start a scene from a save, tap the gallery button and then read the
 * panel's armed and melee entry arrays. Lock state is compared as a row of eight flags, one side
 * read from the entries and the other computed from the highest unlocked level. A few tests call
 * the static helpers of UnlockedCharacters directly. Scenes are disposed at the end of the test
 * that started them.
 */
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Scenes;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Shell;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because
/// SaveDataSet.current, assigned below, is shared static state.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class GalleryTests
{
    /// <summary>
    /// Keeps array order, so index 0 stands for level 1. A null array throws here and fails the
    /// test.
    /// </summary>
    private static bool[] Locks(UnlockListElement[]? entries) => entries!.Select(e => e.IsLocked).ToArray();

    /// <summary>
    /// Expected(5) gives five false flags, then three true. Zero locks all eight, and 8 or more
    /// locks none.
    /// </summary>
    private static bool[] Expected(int unlocked) =>
        Enumerable.Range(1, 8).Select(level => level > unlocked).ToArray();

    [Fact]
    public void A_new_save_shows_level_one_of_each_kind_unlocked_with_its_picture_and_stats()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        var gallery = s.Shell.Gallery;
        s.Tap(s.Shell.GalleryButton);

        Assert.True(gallery.panel!.GameObject.ActiveInHierarchy);
        Assert.Equal(Expected(1), Locks(gallery.armedArray));
        Assert.Equal(Expected(1), Locks(gallery.meleeArray));
        // unlockObj is active while the entry is locked, the reverse of what its name suggests.
        Assert.All(gallery.armedArray!, e => Assert.Equal(e.IsLocked, e.unlockObj!.ActiveSelf));

        var armed1 = gallery.armedArray![0];
        Assert.Same(s.Pictures[(CharacterType.Armed, CharacterLevel.Level1)], armed1.imgUnlocked!.Picture);
        Assert.Same(armed1.imgUnlocked.Picture, armed1.imgLocked!.Picture);
        Assert.Equal(("16", "8"), (armed1.healthStats!.Content, armed1.attackStats!.Content));
        var melee8 = gallery.meleeArray![7];
        Assert.Equal((CharacterLevel.Level8, CharacterType.Melee), (melee8.level, melee8.type));
        Assert.Equal(("16K", "2000"), (melee8.healthStats!.Content, melee8.attackStats!.Content));
        Assert.Equal("Level 8", melee8.levelText!.Content);
    }

    [Fact]
    public void Opening_blocks_dragging_refreshes_both_kinds_and_closing_releases_it()
    {
        var save = ShellScene.Save(1, 1);
        using var s = ShellScene.Start(save);
        var gallery = s.Shell.Gallery;
        // The save changes after the scene has started with 1 and 1, so the flags below match only
        // if opening the panel reads the save again.
        save.UpdateArmedUnlockIndex(5);
        save.UpdateMeleeUnlockIndex(2);

        s.Tap(s.Shell.GalleryButton);
        Assert.Equal([true], s.PanelOpenedEvents);
        Assert.Equal(Expected(5), Locks(gallery.armedArray));
        Assert.Equal(Expected(2), Locks(gallery.meleeArray));
        // The order counts: the armed level is logged before the melee level.
        Assert.Equal(["Mex level: 5", "Mex level: 2"], s.LogLines.Where(l => l.StartsWith("Mex level")));

        // One click sound comes from opening, and closing must add the second.
        Assert.Single(s.Sounds.audios);
        gallery.ClosePanel();
        Assert.False(gallery.panel!.GameObject.ActiveSelf);
        Assert.Equal([true, false], s.PanelOpenedEvents);
        Assert.Equal(2, s.Sounds.audios.Count);
        Assert.All(s.Sounds.audios, a => Assert.Same(s.Sounds.buttonsClick.clip, a.Clip));
    }

    /// <summary>
    /// 0 and 11 lie outside levels 1 to 8: the first must leave everything locked, the second must
    /// unlock everything without running past the array.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(11)]
    public void Lock_refresh_unlocks_exactly_the_levels_up_to_the_given_one(int level)
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        var entries = s.Shell.Gallery.armedArray!;
        UnlockedCharacters.UnlockArrayElement(entries, level);
        Assert.Equal(Expected(level), Locks(entries));
        Assert.All(entries, e => Assert.Equal(e.IsLocked, e.unlockObj!.ActiveSelf));
    }

    [Fact]
    public void Tabs_switch_lists_ignore_a_tap_on_the_active_tab_and_start_on_the_first_at_every_opening()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        var gallery = s.Shell.Gallery;
        var (armedTab, meleeTab) = (gallery.toggles[0], gallery.toggles[1]);
        var (armedList, meleeList) = (gallery.characterLists[0], gallery.characterLists[1]);

        s.Tap(s.Shell.GalleryButton);
        AssertSelected(armed: true);

        s.Tap(meleeTab);
        AssertSelected(armed: false);
        // Tapping the tab that is already on must not switch it off.
        s.Tap(meleeTab);
        AssertSelected(armed: false);

        // Closes with the melee tab selected, so the next opening has to reset the selection to
        // pass.
        gallery.ClosePanel();
        s.Tap(s.Shell.GalleryButton);
        AssertSelected(armed: true);
        s.Tap(armedTab);
        AssertSelected(armed: true);

        // Toggle state, visible list and highlight image must agree, with exactly one side on.
        void AssertSelected(bool armed)
        {
            Assert.Equal((armed, !armed), (armedTab.IsOn, meleeTab.IsOn));
            Assert.Equal((armed, !armed), (armedList.ActiveSelf, meleeList.ActiveSelf));
            Assert.Equal((armed, !armed), (armedTab.positiveImage!.GameObject.ActiveSelf, meleeTab.positiveImage!.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void Lists_missing_at_creation_are_built_when_the_gallery_opens()
    {
        using var s = ShellScene.Start(save: null);
        var gallery = s.Shell.Gallery;
        Assert.Null(gallery.armedArray);

        // Must be set before the tap, since opening is what builds the lists here.
        SaveDataSet.current = ShellScene.Save(3, 1);
        s.Tap(s.Shell.GalleryButton);
        Assert.Equal(Expected(3), Locks(gallery.armedArray));
        Assert.Equal(8, gallery.meleeArray!.Length);
        // Eight children show the entries were added to the parent once, not twice.
        Assert.Equal(8, gallery.armedListParent!.ChildCount);
    }

    [Fact]
    public void A_long_list_scrolls_with_the_mouse()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        s.Tap(s.Shell.GalleryButton);
        var view = s.Shell.Gallery.characterLists[0].GetComponent<Lantern.Engine.UI.ScrollView>()!;
        var start = s.Engine.Ui.RectOf(view.GameObject.RectTransform).Center;

        // The centre is in canvas coordinates, while the input takes screen coordinates.
        s.Input.MoveTo(s.Canvas.CanvasToScreen(start));
        s.Input.Press();
        s.Engine.Step(1);
        // Drags 400 canvas units in ten moves, stepping the engine after each so that it sees a
        // gradual drag instead of one jump.
        for (var i = 1; i <= 10; i++)
        {
            s.Input.MoveTo(s.Canvas.CanvasToScreen(start + new System.Numerics.Vector2(0, 40f * i)));
            s.Engine.Step(1);
        }
        s.Input.Release();
        s.Engine.Step(1);

        Assert.True(view.NormalizedPosition > 0f);
        // Dragging across the entries must leave their locks unchanged.
        Assert.Equal(Expected(1), Locks(s.Shell.Gallery.armedArray));
    }

    [Fact]
    public void Image_records_are_numbered_from_level_one()
    {
        ImageData[] list = [new(), new(), new()];
        // Levels are written into the records in place and the same array is returned; index 0
        // gets Level1.
        Assert.Same(list, UnlockedCharacters.SetLevelsToElements(list));
        Assert.Equal([CharacterLevel.Level1, CharacterLevel.Level2, CharacterLevel.Level3], list.Select(r => r.level));
    }

    [Fact]
    public void The_spawner_templates_are_the_pictures_of_their_levels()
    {
        // Filled by the build callback while the scene starts, so the asserts can compare the very
        // templates handed to the builder.
        Character[] armed = [], melee = [];
        using var s = ShellScene.Start(ShellScene.Save(1, 1), build: canvas =>
        {
            armed = Enumerable.Range(1, UnitTemplates.Levels).Select(l => UnitTemplates.Player(CharacterType.Armed, (CharacterLevel)l)).ToArray();
            melee = Enumerable.Range(1, UnitTemplates.Levels).Select(l => UnitTemplates.Player(CharacterType.Melee, (CharacterLevel)l)).ToArray();
            return ShellSceneBuilder.Build(canvas, armed, melee, StoreSettings.Default);
        });
        Assert.Equal(armed.Select(c => c.GameObject), s.Shell.Gallery.armedArray!.Select(e => e.imgUnlocked!.Picture));
        Assert.Equal(melee.Select(c => c.GameObject), s.Shell.Gallery.meleeArray!.Select(e => e.imgLocked!.Picture));
    }
}
