/*
 * Creates the tutorial's pointing hands and message bubbles and hands them to a Tutorial_Manager
 * on a stretched holder of its own. The hints are parented to the HUD's fight button and the
 * shop's add button, so both must be built and assigned before Build runs; a missing one fails
 * with a null reference. Marker and Hint return their objects switched off, so nothing shows until
 * something activates them.
 */
using Lantern.Game.Economy;
using Lantern.Game.UI;

namespace Lantern.Game.Scenes;

/// <summary>
/// The tutorial's hints and markers. Each hangs under the button it points at, so it leaves the
/// screen with that button when the fight starts.
/// </summary>
public static class TutorialBuilder
{
    public static Tutorial_Manager Build(Transform canvas, GamePlay hud, Upgrade_Manage shop, GameObject upgradeExtras)
    {
        var holder = GameObject.CreateUi("Tutorial", canvas);
        holder.RectTransform.Stretch();
        var tutorial = holder.AddComponent<Tutorial_Manager>();
        var fight = hud.btnStartFight!.Transform;
        var add = shop.BTN_Add_Object!.Transform;

        tutorial.UI_Button_Obj_start = Marker(fight, "StartMarker");
        tutorial.TAP_tap_Start_info = Hint(fight, "TapStartInfo", "Tap FIGHT to battle!", new Vector2(0, 470));
        tutorial.UI_Button_Obj1 = Marker(add, "AddMarker");
        tutorial.TAP_tap_AddNumber_info = Hint(add, "TapAddInfo", "Buy an extra unit!", new Vector2(150, 210));
        // This slot takes the shop's existing merge and income holder instead of a new marker, and
        // the holder is not switched off here.
        tutorial.UI_Button_Obj2 = upgradeExtras;
        tutorial.DragToMerge_info = Hint(fight, "DragToMergeInfo", "Drag a unit onto an equal one to merge!", new Vector2(0, 470));
        return tutorial;
    }

    // A pointing hand over the button's corner; it never takes the pointer.
    private static GameObject Marker(Transform button, string name)
    {
        var hand = GameObject.CreateUi(name, button).AddComponent<Image>();
        hand.Sprite = "hand";
        hand.Color = Palette.Cream;
        hand.HasShadow = true;
        hand.RaycastTarget = false;
        hand.RectTransform.Place(new Vector2(1f, 0f), new Vector2(30, -40), new Vector2(130, 130));
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    private static GameObject Hint(Transform button, string name, string message, Vector2 offset)
    {
        var bubble = UiFactory.Panel(button, name, Palette.NightDeep.WithAlpha(0.9f), 30f);
        // Messages over 24 characters get the wide bubble: the drag hint has 39 and gets 960,
        // while "Tap FIGHT to battle!" has 20 and gets 560.
        bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, new Vector2(message.Length > 24 ? 960 : 560, 110));
        bubble.HasOutline = true;
        bubble.OutlineColor = Palette.Lantern;
        bubble.RaycastTarget = false;
        var text = UiFactory.Label(bubble.Transform, "Text", message, 48f, Palette.Cream);
        text.RectTransform.Stretch();
        text.Bold = true;
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }
}
