using System.Globalization;
using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>
/// Hands out the floating reward texts and takes them back once they have risen. A text put away waits,
/// switched off, under the pool for the next paid hit, so a battle makes only as many copies of the
/// template as are ever in the air at once.
/// </summary>
public sealed class MoneyTextPool : Behaviour
{
    // Hits pay the same few sums over and over. Their captions are kept in a table indexed by the
    // sum's low bits, so a recurring sum is formatted once however large the income factor makes it.
    private const int CaptionSlots = 1024;
    private static readonly int[] CaptionRewards = new int[CaptionSlots];
    private static readonly string?[] Captions = new string?[CaptionSlots];

    public static MoneyTextPool? instance;

    public TextMesh? textPrefab;

    // One handler for every copy, so that a copy brings no closure of its own.
    private Action<TextMesh>? _takeBack;
    private readonly Stack<TextMesh> _free = new();

    protected override void OnCreate() => instance = this;

    /// <summary>A switched-off copy of the template that goes back to the pool once its rise has finished.</summary>
    public TextMesh? GetAFreeTxtObject()
    {
        // A text whose bar was destroyed went with it while in the air, and so never came back.
        while (_free.TryPop(out var free))
            if (!free.IsNull()) return free;
        if (textPrefab is null) return null;
        var copy = Templates.Instantiate(textPrefab);
        var anim = copy.GetComponent<RewardTextAnimation>();
        if (anim is not null) anim.Completed += _takeBack ??= TakeBackUnUsedObject;
        return copy;
    }

    public void TakeBackUnUsedObject(TextMesh t)
    {
        if (t.IsNull()) return;
        t.GameObject.SetActive(false);
        // Away from the bar, so that a unit leaving the field does not take the waiting text with it.
        t.Transform.SetParent(Transform, false);
        _free.Push(t);
    }

    public static string Caption(int reward)
    {
        var slot = reward & (CaptionSlots - 1);
        if (Captions[slot] is { } cached && CaptionRewards[slot] == reward) return cached;
        CaptionRewards[slot] = reward;
        return Captions[slot] = Format(reward);
    }

    private static string Format(int reward) => string.Create(CultureInfo.InvariantCulture, $"${reward}");
}
