/*
 * Follows a character unlock from the event to the gallery entries and the popup. Each unlock test
 * raises the level in the save and then fires OnNewCharacterUnlocked by hand, since the event
 * carries just the kind and level while the save holds how far each kind is open. Time is stepped
 * by 0.3 s to let the popup's opening or closing finish before its final state is compared.
 */
using System.Numerics;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class UnlockPopupTests
{
    /// <summary>
    /// Lock flags for levels 1 to 8 in order, true meaning locked. Expected(2) is false, false and
    /// then six times true.
    /// </summary>
    private static bool[] Expected(int unlocked) => Enumerable.Range(1, 8).Select(level => level > unlocked).ToArray();

    [Fact]
    public void A_new_armed_level_unlocks_its_entry_and_the_popup_scales_in_with_the_unit()
    {
        var save = ShellScene.Save(3, 2);
        using var s = ShellScene.Start(save);
        var popup = s.Shell.UnlockPopup;
        Assert.False(popup.GameObject.ActiveSelf);

        // The save has to be raised before the event, so that listeners already find level 4 open
        // when they refresh the entries.
        save.UpdateArmedUnlockIndex(4);
        EventSystemManager.OnNewCharacterUnlocked!(CharacterType.Armed, CharacterLevel.Level4);

        Assert.Equal(Expected(4), s.Shell.Gallery.armedArray!.Select(e => e.IsLocked));
        // The melee row must stay at 2, so an armed unlock may not touch the other kind.
        Assert.Equal(Expected(2), s.Shell.Gallery.meleeArray!.Select(e => e.IsLocked));
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Same(s.Pictures[(CharacterType.Armed, CharacterLevel.Level4)], popup.imgUnlocked!.Picture);
        Assert.Equal(("216", "108"), (popup.healthStats!.Content, popup.attackStats!.Content));
        Assert.Equal("Armed · Level 4", popup.levelText!.Content);
        Assert.Equal((CharacterLevel.Level4, CharacterType.Armed), (popup.level, popup.type));
        // No frame has run since the event, so this is the starting size of the scale-in.
        Assert.Equal(Vector3.Zero, popup.box!.LocalScale);

        // 0.3 s is 18 frames, by which time the card must have full size, be centred and have its
        // backdrop at 0.7 alpha.
        s.Step(0.3f);
        Assert.Equal(Vector3.One, popup.box.LocalScale);
        Assert.Equal(Vector2.Zero, popup.box.AnchoredPosition);
        Assert.Equal(0.7f, popup.bg!.Color.A, 3);
    }

    [Fact]
    public void Closing_flies_the_card_to_the_gallery_button_then_hides_and_the_next_unlock_shows_it_again()
    {
        var save = ShellScene.Save(1, 1);
        using var s = ShellScene.Start(save);
        var popup = s.Shell.UnlockPopup;
        save.UpdateMeleeUnlockIndex(2);
        EventSystemManager.OnNewCharacterUnlocked!(CharacterType.Melee, CharacterLevel.Level2);
        s.Step(0.3f);

        s.Tap(popup.box!.Find("Collect")!.GameObject.GetComponent<Lantern.Engine.UI.Button>()!);
        s.Step(0.3f);

        Assert.False(popup.GameObject.ActiveSelf);
        // The card has shrunk to nothing, but the centre of its rectangle can still be compared
        // with the button's below.
        Assert.Equal(Vector3.Zero, popup.box.LocalScale);
        Assert.Equal(0f, popup.bg!.Color.A, 3);
        var card = s.Engine.Ui.RectOf(popup.box).Center;
        var button = s.Engine.Ui.RectOf(s.Shell.GalleryButton.GameObject.RectTransform).Center;
        // One unit of slack is allowed because the card's X position ends on a whole number, as
        // the next check shows, while the button's centre need not.
        Assert.True(Vector2.Distance(card, button) <= 1f, $"card ended at {card}, button at {button}");
        Assert.Equal(MathF.Round(popup.box.AnchoredPosition.X), popup.box.AnchoredPosition.X);

        // The second unlock starts from a shrunken card parked at the button, so the popup has to
        // restore both scale and position when it opens.
        save.UpdateMeleeUnlockIndex(3);
        EventSystemManager.OnNewCharacterUnlocked!(CharacterType.Melee, CharacterLevel.Level3);
        s.Step(0.3f);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, popup.box.LocalScale);
        Assert.Equal(Vector2.Zero, popup.box.AnchoredPosition);
        Assert.Equal(("224", "34"), (popup.healthStats!.Content, popup.attackStats!.Content));
    }

    [Fact]
    public void An_unlock_before_the_lists_exist_builds_them_first()
    {
        using var s = ShellScene.Start(save: null);
        // Without a save the gallery has built no entries at start.
        Assert.Null(s.Shell.Gallery.meleeArray);

        // The save appears after the scene has started, so the event itself must make the gallery
        // build both lists, with melee open to 5 and armed to 1.
        SaveDataSet.current = ShellScene.Save(1, 5);
        EventSystemManager.OnNewCharacterUnlocked!(CharacterType.Melee, CharacterLevel.Level5);

        Assert.Equal(Expected(5), s.Shell.Gallery.meleeArray!.Select(e => e.IsLocked));
        Assert.Equal(Expected(1), s.Shell.Gallery.armedArray!.Select(e => e.IsLocked));
        Assert.True(s.Shell.UnlockPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_gallery_stops_listening_when_disabled()
    {
        using var s = ShellScene.Start(ShellScene.Save(1, 1));
        s.Shell.Gallery.GameObject.SetActive(false);
        // An event with no handlers is null, so this checks that nobody at all is left listening
        // once the gallery is off.
        Assert.Null(EventSystemManager.OnNewCharacterUnlocked);
    }
}
