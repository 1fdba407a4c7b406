/*
 * Plays the shell inside the full main scene, where board, gallery, popup and settings have to
 * work together. Start writes a save with the wanted units, lets the scene settle and collects the
 * three panels; the tests then drag units and click buttons by name. Results are read from the
 * board, the panels, the preferences and the count of played sounds.
 */
using Lantern.Engine.Storage;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Tests.Harness;
using Lantern.Game.UI;

namespace Lantern.Game.Tests.Shell;

/// <summary>The shell of the real main scene, driven the way a player drives it.</summary>
[Collection(ShellCollection.Name)]
public sealed class ShellInMainSceneTests
{
    private static (GameHarness Game, SceneShell Shell) Start(params string[] units)
    {
        var game = new GameHarness(
            dir => SaveFiles.Write(dir, SaveFiles.Board(units)),
            e => Tutorial_Manager.PF_SHOW_TUTORIAL_INFO.Set(e.Prefs, 4));
        game.Step(20);
        var gallery = FindIncludingInactive<UnlockedCharacters>();
        var popup = FindIncludingInactive<NewCharPanel>();
        var settings = FindIncludingInactive<Settings>();
        return (game, new SceneShell(gallery, popup, settings));
    }

    private sealed record SceneShell(UnlockedCharacters Gallery, NewCharPanel UnlockPopup, Settings Settings);

    // Panels start hidden, so they are looked for through their canvas rather than among active objects.
    private static T FindIncludingInactive<T>() where T : class =>
        GameHarness.Find("HUD").GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} in the main scene");

    [Fact]
    public void A_merge_to_a_new_level_shows_the_popup_08_s_later_and_the_gallery_follows()
    {
        var (game, shell) = Start("Armed1@0.0", "Armed1@0.1");
        // The harness came out of a tuple, so it is bound again here to be disposed when the test
        // ends.
        using var _ = game;
        Assert.Equal(8, shell.Gallery.armedArray!.Length);

        game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        // Cell "0.1" is index 1 of the board list. The merge is already done at this point while
        // the popup is still hidden, which shows that the delay belongs to the popup.
        Assert.Equal("Armed2", GameHarness.Board()[1]);
        Assert.False(shell.UnlockPopup.GameObject.ActiveSelf);
        game.StepSeconds(0.8f);

        Assert.True(shell.UnlockPopup.GameObject.ActiveSelf);
        // The prefab array counts from zero, so index 1 is level 2.
        Assert.Same(CharacterSpawner.instance!.armedCharPrefabs[1].GameObject, shell.UnlockPopup.imgUnlocked!.Picture);
        Assert.Equal("Armed · Level 2", shell.UnlockPopup.levelText!.Content);
        // Levels 1 and 2 are now open and level 3 is still locked.
        Assert.Equal([false, false, true], shell.Gallery.armedArray.Take(3).Select(e => e.IsLocked));
    }

    [Fact]
    public void Units_cannot_be_dragged_while_the_gallery_is_open()
    {
        var (game, shell) = Start("Melee1@0.0", "Melee1@0.1");
        using var _ = game;
        game.Click("GalleryButton");
        Assert.True(shell.Gallery.panel!.GameObject.ActiveInHierarchy);

        game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        Assert.Equal(["Melee1", "Melee1"], GameHarness.Board().Where(b => b != "").ToArray());

        shell.Gallery.ClosePanel();
        // The same drag merges once the gallery is closed, which proves that the open panel, and
        // not a bad drag, stopped the first attempt.
        game.DragOnto(GameHarness.UnitOn("0.0")!, "0.1");
        Assert.Equal(["Melee2"], GameHarness.Board().Where(b => b != "").ToArray());
    }

    [Fact]
    public void Settings_opened_from_the_hud_write_the_switches_to_the_preferences()
    {
        var (game, shell) = Start();
        using var _ = game;
        game.Click("SettingsButton");
        game.Click("VibrationSwitch");
        Assert.Equal(StringManager.PF_FALSE, Prefs.GetInt(StringManager.PF_VIBRATION_LEVEL.Name));
        game.Click("Done");
        Assert.False(shell.Settings.GameObject.ActiveSelf);
        // Three buttons were clicked, yet one click sound is expected.
        Assert.Equal(1, game.Audio.Count("click"));
    }
}
