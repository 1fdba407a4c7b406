namespace Lantern.Game.Sdk.Analytics;

/// <summary>Main-scene hook through which the game reports the start of a level.</summary>
public sealed class Analytics_LVL_Data_sent_Manager : Behaviour
{
    public static Analytics_LVL_Data_sent_Manager? Instance { get; internal set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Kestrel_LVL_Start_Data_Sent(int lvl) =>
        KSAnalytics.NewProgressionEvent(LevelStatus.Start, "Level_" + lvl.ToString(System.Globalization.CultureInfo.InvariantCulture), "", -1);
}
