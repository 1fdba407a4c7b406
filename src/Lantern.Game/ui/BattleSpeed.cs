using Lantern.Engine.Input;
using Lantern.Game.Core;
using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>
/// The x1 / x2 / x3 button of a fight (keys 1, 2 and 3 too). A faster fight runs more engine steps
/// per shown frame, so its outcome, coins and saves are those of x1. The choice is kept in the
/// preferences; outside a fight the game runs at x1.
/// </summary>
public sealed class BattleSpeed : Behaviour
{
    public const int MaxSpeed = 3;

    /// <summary>The speed a fight starts at; a stored one out of range reads as the nearest.</summary>
    public static readonly PreferenceKey<int> PF_BATTLE_SPEED = Preference.Int("battleSpeed", 1, 1, MaxSpeed);

    public Button? button;
    public Text? caption;

    private bool _inFight;
    private int _startFrame;
    private int _startStep;

    public int Speed { get; private set; } = 1;

    public bool InFight => _inFight;

    protected override void OnCreate()
    {
        Speed = PF_BATTLE_SPEED.Get();
        button?.AddListener(Cycle);
        ShowCaption();
        button.Close();
    }

    protected override void OnEnable()
    {
        EventSystemManager.OnUiFightButtonTapped += OnFightStarted;
        EventSystemManager.OnGameResult += OnFightDecided;
        EventSystemManager.OnGameOver += OnFightOver;
    }

    protected override void OnDisable()
    {
        EventSystemManager.OnUiFightButtonTapped -= OnFightStarted;
        EventSystemManager.OnGameResult -= OnFightDecided;
        EventSystemManager.OnGameOver -= OnFightOver;
        GameEngine.Current.StepsPerFrame = 1;
    }

    protected override void OnUpdate()
    {
        if (!_inFight) return;
        for (var s = 1; s <= MaxSpeed; s++)
            if (Keyboard.Pressed(Key.Digit0 + s)) SetSpeed(s);
    }

    public void Cycle() => SetSpeed(Speed % MaxSpeed + 1);

    public void SetSpeed(int speed)
    {
        speed = Math.Clamp(speed, 1, MaxSpeed);
        if (speed == Speed) return;
        Speed = speed;
        PF_BATTLE_SPEED.Set(speed);
        ShowCaption();
        if (_inFight) GameEngine.Current.StepsPerFrame = speed;
    }

    private void OnFightStarted()
    {
        _inFight = true;
        _startFrame = GameEngine.Current.Frames;
        _startStep = Time.FrameCount;
        GameEngine.Current.StepsPerFrame = Speed;
        button.Open();
    }

    // One line per fight, so a run at another speed can be compared with this one.
    private void OnFightDecided(bool won)
    {
        if (!_inFight) return;
        Log.Info($"Battle {(won ? "won" : "lost")} after {Time.FrameCount - _startStep} steps in {GameEngine.Current.Frames - _startFrame} frames at x{Speed}; coins {PlayerData.coins}");
    }

    private void OnFightOver(bool won)
    {
        _inFight = false;
        GameEngine.Current.StepsPerFrame = 1;
        button.Close();
    }

    private void ShowCaption()
    {
        if (caption is not null) caption.Content = "x" + Speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
