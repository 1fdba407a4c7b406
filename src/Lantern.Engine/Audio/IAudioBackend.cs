namespace Lantern.Engine.Audio;

/// <summary>Where sounds are actually played; the headless one only keeps time.</summary>
public interface IAudioBackend
{
}
