using Lantern.Engine.Input;
using Lantern.Game.Economy;

namespace Lantern.Game.UI;

/// <summary>
/// The keys and gamepad buttons that stand for the HUD's buttons: Space for FIGHT, a letter for each
/// shop button (shown on it), B as Escape, Start for the pause panel, the shoulders for the fight's
/// speed. Each press goes through the button itself, so it does only what a click there would.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    public const Key FightKey = Key.Space;
    public const Key ArmedKey = Key.A;
    public const Key MeleeKey = Key.M;
    public const Key AddUnitKey = Key.U;
    public const Key MergeKey = Key.G;
    public const Key IncomeKey = Key.I;
    public const Key PowerKey = Key.O;

    private const string HintName = "KeyHint";
    private const float HintSize = 34f;

    private static readonly Color HintColor = new(1f, 0.96f, 0.86f, 0.85f);

    public PauseMenu? pauseMenu;
    public BattleSpeed? battleSpeed;

    protected override void OnStart()
    {
        pauseMenu ??= GameEngine.Current.Scenes.FindFirst<PauseMenu>();
        battleSpeed ??= GameEngine.Current.Scenes.FindFirst<BattleSpeed>();
        if (GamePlay.instance is not { } hud) return;
        AddHint(hud.btnStartFight, "SPACE");
        AddHint(hud.btnArmed, "A");
        AddHint(hud.btnMelee, "M");
        AddHint(hud.BTN_Add, "U");
        AddHint(hud.BTN_Merge, "G");
        AddHint(hud.BTN_Income, "I");
        AddHint(hud.BTN_Power, "O");
    }

    protected override void OnUpdate()
    {
        // While a unit is carried by the focus the buttons wait, as they do for a drag with the mouse.
        if (GamePlay.instance is { } hud && !GameEngine.Current.Ui.Focus.Carrying)
        {
            if (Keyboard.Pressed(FightKey)) Press(hud.btnStartFight);
            if (Keyboard.Pressed(ArmedKey)) Press(hud.btnArmed);
            if (Keyboard.Pressed(MeleeKey)) Press(hud.btnMelee);
            if (Keyboard.Pressed(AddUnitKey)) Press(hud.BTN_Add);
            if (Keyboard.Pressed(MergeKey)) Press(hud.BTN_Merge);
            if (Keyboard.Pressed(IncomeKey)) Press(hud.BTN_Income);
            if (Keyboard.Pressed(PowerKey)) Press(hud.BTN_Power);
        }
        if (pauseMenu is { } menu)
        {
            if (Keyboard.Pressed(Key.PadB)) menu.OnEscape();
            if (Keyboard.Pressed(Key.PadStart)) TogglePause(menu);
        }
        if (battleSpeed is { InFight: true } speed)
        {
            if (Keyboard.Pressed(Key.PadLeftShoulder)) speed.SetSpeed(speed.Speed - 1);
            if (Keyboard.Pressed(Key.PadRightShoulder)) speed.SetSpeed(speed.Speed + 1);
        }
    }

    // Only a button the pointer could click now: a key never reaches under an open panel.
    private static void Press(Button? button)
    {
        if (button is not null && GameEngine.Current.Ui.Focus.Reachable(button)) button.Click();
    }

    private static void TogglePause(PauseMenu menu)
    {
        if (menu.IsOpen) menu.Resume();
        else if (UiManager.instance?.gameOver is not { GameObject.ActiveInHierarchy: true }) menu.Open();
    }

    private static void AddHint(Button? button, string key)
    {
        if (button is null || button.Transform.Find(HintName) is not null) return;
        var text = GameObject.CreateUi(HintName, button.Transform).AddComponent<Text>();
        text.Content = key;
        text.FontSize = HintSize;
        text.Bold = true;
        text.Color = HintColor;
        text.HasOutline = true;
        text.Alignment = TextAlignment.Left;
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(20f + key.Length * 24f, 40f));
    }
}
