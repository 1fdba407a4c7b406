using Lantern.Engine.Platform;

namespace Lantern.Game.Tests.Harness;

/// <summary>Notes every haptic pulse as the number of sounds played before it, so a test can tell which sound it came with.</summary>
public sealed class RecordingHaptics(RecordingAudio audio) : IHaptics
{
    public List<int> PulsesAfterSound { get; } = new();

    public void MediumImpact() => PulsesAfterSound.Add(audio.Played.Count);
}
