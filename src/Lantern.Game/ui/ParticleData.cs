using Lantern.Game.Core;

namespace Lantern.Game.UI;

/// <summary>The effect that belongs to one unit level, and how long a played copy lives.</summary>
public struct ParticleData
{
    public CharacterLevel level;
    public ParticleBurst? particle;
    public float duration;
}
