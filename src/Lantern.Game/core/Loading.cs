/*
 * Runs two coroutines side by side from OnStart, each with its own progress value: FillBar moves
 * the bar and, once past 1, closes the screen and loads the main scene, while CycleCaption
 * animates the dots.
 */
using System.Collections;
using Lantern.Game.Util;

namespace Lantern.Game.Core;

/// <summary>The start-up screen: a bar filling along an easing curve, then the main scene.</summary>
public sealed class Loading : Behaviour
{
    public const string MainSceneName = "lanternPuzzle";

    public float timeToComplete = 2f;
    public Image? fillImage;
    public Text? loadingText;
    public AnimationCurve[] curves = [];

    protected override void OnStart()
    {
        StartRoutine(FillBar());
        StartRoutine(CycleCaption());
    }

    private IEnumerator FillBar()
    {
        // One curve is picked at random per run; with no curves the bar fills linearly.
        var curve = curves.Length == 0 ? null : curves[GameEngine.Current.Random.Range(0, curves.Length)];
        var t = 0f;
        while (true)
        {
            if (fillImage is not null) fillImage.FillAmount = curve?.Evaluate(t) ?? t;
            // With the default 2 seconds, a 0.02 second frame adds 0.01, so filling takes about
            // 100 frames.
            t += Time.DeltaTime / timeToComplete;
            yield return WaitForEndOfFrame.Instance;
            if (t > 1f) break;
        }
        this.Close();
        GameEngine.Current.Scenes.LoadScene(MainSceneName);
    }

    private IEnumerator CycleCaption()
    {
        var i = 1;
        var t = 0f;
        while (true)
        {
            // Starting from 1, the remainder gives 1, 2, 3, 0 dots and then repeats.
            DisplayLoading(i % 4);
            i++;
            t += Time.DeltaTime / timeToComplete;
            yield return new WaitForSeconds(0.3f);
            if (t > 1f) yield break;
        }
    }

    public void DisplayLoading(int length)
    {
        if (loadingText is not null) loadingText.Content = "Loading" + new string('.', length);
    }
}
