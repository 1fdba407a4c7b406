using Lantern.Game.Util;

namespace Lantern.Game.UI;

/// <summary>
/// The first three levels' hints: the fight button, then the add-unit upgrade, then dragging to
/// merge. Progress is one preference, advanced once per scene load and by the add and merge steps.
/// </summary>
public sealed class Tutorial_Manager : Behaviour
{
    /// <summary>The tutorial's progress: 0 before the first level, 4 and more once it is over.</summary>
    public static readonly PreferenceKey<int> PF_SHOW_TUTORIAL_INFO = Preference.Int("Show_Tutorial_Info");

    /// <summary>From this step on units can be dragged; the first drag merge then ends the tutorial.</summary>
    public const int StepDragOpen = 3;

    public static Tutorial_Manager? instance;

    public GameObject? UI_Button_Obj1;
    public GameObject? UI_Button_Obj2;
    public GameObject? UI_Button_Obj_start;
    public GameObject? TAP_tap_Start_info;
    public GameObject? TAP_tap_AddNumber_info;
    public GameObject? DragToMerge_info;

    public static int Step
    {
        get => PF_SHOW_TUTORIAL_INFO.Get();
        set => PF_SHOW_TUTORIAL_INFO.Set(value);
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        switch (Step)
        {
            case 0:
                Step = 1;
                UI_Button_Obj1.Close();
                UI_Button_Obj2.Close();
                UI_Button_Obj_start.Open();
                Show_Tutorial_Info_startGame();
                break;
            case 1:
                Step = 2;
                UI_Button_Obj1.Open();
                UI_Button_Obj2.Close();
                UI_Button_Obj_start.Close();
                Show_Tutorial_Info_AddNumber();
                break;
            case 2:
                Step = StepDragOpen;
                Show_Tutorial_Info_Merge();
                break;
        }
    }

    // The start hint takes the add hint's place: both would stand over the same buttons.
    public void Show_Tutorial_Info_startGame()
    {
        TAP_tap_AddNumber_info.Close();
        UI_Button_Obj_start.Open();
        TAP_tap_Start_info.Open();
    }

    public void Show_Tutorial_Info_AddNumber() => TAP_tap_AddNumber_info.Open();

    public void Show_Tutorial_Info_Merge() => DragToMerge_info.Open();
}
