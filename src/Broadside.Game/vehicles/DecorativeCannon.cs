using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A sailing ship's cannon fired for show by a salvo of the sail controller: muzzle flash, smoke and report, no shell.</summary>
public class DecorativeCannon : Behaviour
{
    const float audibleDistance = 1500f;

    /// <summary>Raised to fire once; cleared when the cannon fires.</summary>
    public bool shot;
    public Template? fireSmoke;
    public AudioClip? fireSound;

    protected override void Update()
    {
        if (!shot) return;
        shot = false;
        if (fireSmoke != null) Pool.spawn(fireSmoke, Transform.Position, Transform.Rotation, Transform);
        float loudness = EffectBurst.loudnessAt(Transform.Position, audibleDistance);
        if (fireSound != null && loudness > 0f && SoundEffects.instance.Exists()) SoundEffects.instance.playSound(fireSound, loudness);
    }
}
