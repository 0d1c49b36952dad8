using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The base of every body that floats or dives: warships and submarines (through WaterVehicleScript) and torpedoes.
/// It holds the hit points, the pilot, the cached node and rigid body, and the wake and propeller effects.
/// </summary>
public abstract class AbstractWaterObjectScript : Behaviour
{
    /// <summary>The object's network view of the multiplayer service; none for an object made only on this client.</summary>
    public NetworkView? networkView;
    /// <summary>Hit points; the object counts as destroyed at 0 or less.</summary>
    public float health = 100f;
    /// <summary>The pilot whose commands the vehicle smooths; kept after the pilot is destroyed.</summary>
    public AbstractBehaviourScript? behaviourScript;
    public Transform thisTransform = null!;
    public Rigidbody? thisRigidbody;
    public Effects effects = new();

    /// <summary>True when this client owns the object: it was made here, locally or through the multiplayer service.</summary>
    public bool isLocallyOwned => networkView == null || networkView.IsMine;

    protected override void Awake()
    {
        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        if (thisRigidbody == null) Log.Error($"{GameObject.Name}: a water object needs a Rigidbody");
        effects.prepareEffects();
        networkView = GetComponent<NetworkView>();
    }

    protected override void Start() { }
    protected override void Update() { }
    protected override void FixedUpdate() { }

    public Vector3 forward => Transform.Forward;
    public Vector3 right => Transform.Right;
    public Vector3 position => Transform.Position;
    public Quaternion rotation => Transform.Rotation;
    /// <summary>Length of the rigid body's velocity; 0 without a rigid body.</summary>
    public float velocity => thisRigidbody?.Velocity.Length() ?? 0f;

    /// <summary>The rigid body's angular drag (the human pilot doubles it while the wheel is centred).</summary>
    public float angularDrag
    {
        get => thisRigidbody?.AngularDrag ?? 0f;
        set { if (thisRigidbody != null) thisRigidbody.AngularDrag = value; }
    }

    /// <summary>Wake bubbles, propellers, the side label and the death explosion of one object.</summary>
    public class Effects
    {
        public ParticleEmitter[] bubbles = [];
        /// <summary>Propeller animations; entries may be empty.</summary>
        public Animator?[] helixes = [];
        public GameObject? teamLable;
        int maxBubbleCount;
        public GameObject? explosion;
        // The wake's own colours, and whether it shows as seen from under water.
        Color[] bubbleColors = [];
        bool bubblesDimmed;

        /// <summary>Captures the configured particle maximum of the first bubble emitter and the wake's colours.</summary>
        public void prepareEffects()
        {
            if (bubbles.Length > 0 && bubbles[0] != null) maxBubbleCount = bubbles[0].MaxParticles;
            bubbleColors = Array.ConvertAll(bubbles, b => b != null ? b.StartColor : Color.White);
        }

        // Foam seen from beneath the surface: faint blue-green bubbles, not white puffs across the view astern.
        static Color seenFromBelow(Color foam) => new(foam.R * 0.55f, foam.G * 0.75f, foam.B * 0.75f, foam.A * 0.15f);

        void dimBubbles(bool dim)
        {
            bubblesDimmed = dim;
            for (int i = 0; i < bubbles.Length && i < bubbleColors.Length; i++)
            {
                var bubble = bubbles[i];
                if (!bubble.Exists()) continue;
                var c = dim ? seenFromBelow(bubbleColors[i]) : bubbleColors[i];
                bubble.StartColor = c;
                bubble.EndColor = c.WithAlpha(0f);
                foreach (ref var p in bubble.Particles) p.StartColor = c;
            }
        }

        /// <summary>Drives the wake and the propellers from the thrust command: no wake when stopped or above the surface; propellers spin faster astern.</summary>
        public void setMotionEffects(float speed)
        {
            if (SubmergedEffect.viewUnderWater != bubblesDimmed) dimBubbles(!bubblesDimmed);
            foreach (var bubble in bubbles)
            {
                if (!bubble.Exists()) continue;
                if (speed == 0f || bubble.Transform.Position.Y >= 0f)
                {
                    bubble.Stop();
                    continue;
                }
                if (!bubble.IsPlaying) bubble.Play();
                bubble.MaxParticles = Mathf.RoundToInt(MathF.Abs(speed) * maxBubbleCount);
            }
            foreach (var helix in helixes)
            {
                if (!helix.Exists()) continue;
                helix.Speed = speed < 0f ? MathF.Abs(speed * 4f) : MathF.Abs(speed * 1.7f);
            }
        }
    }
}
