/*
 * Spawns a short-lived copy of the effect that matches a unit's level. PlayPlayerParticle picks
 * the list by unit kind and adds the player offset, PlayParticle finds the entry and starts the
 * copy, and the DestroyParticle routine removes that copy once the entry's duration has passed.
 */
using System.Collections;
using Lantern.Game.Core;

namespace Lantern.Game.UI;

/// <summary>Plays the burst of a newly placed or merged unit, per kind and level.</summary>
public sealed class ParticleSpawner : Behaviour
{
    private static readonly Quaternion PointingUp = Lantern.Engine.Mathematics.EulerMath.FromEuler(new Vector3(-90f, 0f, 0f));

    public List<ParticleData> armedParticles = new();
    public List<ParticleData> meleeParticles = new();
    public Vector3 playerParticleOffset;
    public Vector3 enemyParticleOffset;
    public int lastPlayerParticleLength;
    public int lastEnemyParticleLength;

    public void PlayPlayerParticle(CharacterType type, CharacterLevel level, Vector3 position) =>
        PlayParticle(level, position + playerParticleOffset, type == CharacterType.Armed ? armedParticles : meleeParticles);

    public void PlayParticle(CharacterLevel level, Vector3 position, List<ParticleData> array)
    {
        if (level == CharacterLevel.LevelNone) return;
        foreach (var entry in array)
        {
            // The first entry with the wanted level decides: if its particle is null nothing
            // plays, even when a later entry has the same level.
            if (entry.level != level) continue;
            if (entry.particle is null) return;
            var copy = Templates.Instantiate(entry.particle, position, PointingUp);
            copy.Play();
            StartRoutine(DestroyParticle(copy.GameObject, entry.duration));
            return;
        }
    }

    public IEnumerator DestroyParticle(GameObject go, float duration)
    {
        yield return new WaitForSeconds(duration);
        Destroy(go);
    }
}
