/*
 * Spawns a timed copy of an effect prefab at a hit's position and rotation when the message
 * reaches TriggerHitParticle. Find picks the entry; without one, or when its prefab is no longer
 * alive, nothing appears.
 */
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>Answers the "TriggerHitParticle" message: copies the hit effect matching the hit's name at the hit.</summary>
public class HitParticleReceiver : Behaviour
{
    public List<HitEffect> hitEffects = [];

    /// <summary>Copies are removed after this many seconds.</summary>
    public float effectLifetime = 2f;

    public void TriggerHitParticle(HitEffectInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        HitEffect? effect = Find(info.hitName ?? string.Empty);
        if (effect?.hitPrefab is not { IsAlive: true } prefab)
        {
            return;
        }

        SceneObject copy = World.Instantiate(prefab, info.position, info.rotation);
        copy.SetActive(true);
        if (effect.attachInReceiver && info.receiver is { IsAlive: true } receiver)
        {
            copy.Transform.SetParent(receiver, worldPositionStays: true);
        }

        World.Destroy(copy, effectLifetime);
    }

    /// <summary>
    /// An exact name wins wherever it stands in the list; otherwise the first entry with an empty
    /// name is used, or null. With entries "" and "Fire", "Fire" gives the second, "Ice" the first.
    /// </summary>
    private HitEffect? Find(string hitName)
    {
        HitEffect? fallback = null;
        foreach (HitEffect effect in hitEffects)
        {
            if (effect.hitName == hitName && hitName.Length > 0)
            {
                return effect;
            }

            if (effect.hitName.Length == 0)
            {
                fallback ??= effect;
            }
        }

        return fallback;
    }
}
