namespace Lantern.Game.Sdk.Consent;

/// <summary>A check box with a caption; every change is reported to <see cref="ValueChanged"/>.</summary>
public sealed class ConsentToggle : Behaviour
{
    public Image? checkMark;

    public event Action<bool>? ValueChanged;

    public bool IsOn { get; private set; }

    public Button Button => GetComponent<Button>()!;

    public void Toggle() => Set(!IsOn);

    public void Set(bool on)
    {
        if (IsOn == on) return;
        IsOn = on;
        if (checkMark is not null) checkMark.Enabled = on;
        ValueChanged?.Invoke(on);
    }
}
