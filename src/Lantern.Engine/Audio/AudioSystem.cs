namespace Lantern.Engine.Audio;

/// <summary>Every audio source of the live scene, played through the backend.</summary>
public sealed class AudioSystem
{
    internal void Update(float deltaTime) { }
}
