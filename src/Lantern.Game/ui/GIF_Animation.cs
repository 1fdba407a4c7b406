/*
 * Steps an Image through a list of frames, setting sprite, tint and scale each time. OnEnable
 * starts the Play routine, which waits, shows the frame at index and moves index on.
 */
using System.Collections;

namespace Lantern.Game.UI;

/// <summary>A flip-book on the object's image: 20 frames a second, looping while enabled, resuming where it stopped.</summary>
public sealed class GIF_Animation : Behaviour
{
    private const float FrameTime = 0.05f;

    public List<FlipFrame> All_Img = new();
    public int index;

    private readonly WaitForSeconds _wait = new(FrameTime);
    private Image? _image;

    protected override void OnEnable()
    {
        if (All_Img.Count == 0) return;
        // Looked up once and kept; with no Image on the object, Show does nothing while index
        // still advances.
        _image ??= GetComponent<Image>();
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        while (All_Img.Count > 0)
        {
            yield return _wait;
            if (index >= All_Img.Count) index = 0;
            Show(All_Img[index]);
            // With four frames, index 3 wraps to 0.
            index = (index + 1) % All_Img.Count;
        }
    }

    private void Show(FlipFrame frame)
    {
        if (_image is null) return;
        _image.Sprite = frame.Sprite;
        _image.Color = frame.Color;
        _image.Transform.LocalScale = new Vector3(frame.Scale, frame.Scale, 1f);
    }
}
