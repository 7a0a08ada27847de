using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Party;

/// <summary>
/// A fighter of a party round: whose it is (a seat, or the computer), its looks (skin, colour ring
/// and tag), and how it leaves the round. It is out when its health runs out (it is flung), when it
/// leaves the ground during the fight, or, once a kill volume has armed it, whenever it leaves the
/// ground.
/// </summary>
public sealed class PartyFighter : Component
{
    /// <summary>Speed of the fling when the health runs out: up, and sideways.</summary>
    public const float FlingUp = 150f;

    public const float FlingSide = 30f;

    /// <summary>One model per skin, inactive in the template.</summary>
    public SceneObject[] skins = [];

    /// <summary>The ring under the fighter, painted in the seat's colour.</summary>
    public Material? ringMaterial;

    /// <summary>The tag over the fighter: "P1" to "P4", or "CPU".</summary>
    public Label? tagLabel;

    /// <summary>Set by a kill volume: the fighter is out as soon as it leaves the ground, whatever the phase.</summary>
    public bool armed;

    private MovementController? _body;
    private Action<MovementController>? _died;
    private int _shownSkin = -1;

    /// <summary>The party the fighter fights in.</summary>
    public PartyManager? Party { get; internal set; }

    /// <summary>The seat that plays it; null for a computer opponent.</summary>
    public PartySeat? Seat { get; internal set; }

    public bool IsComputer => Seat is null;

    /// <summary>Still in the round.</summary>
    public bool Alive { get; private set; } = true;

    /// <summary>Game time at which it went out; NaN while it is in the round.</summary>
    public double OutAt { get; private set; } = double.NaN;

    /// <summary>"P1" to "P4", or "CPU" for a computer opponent.</summary>
    public string TagText { get; internal set; } = "CPU";

    /// <summary>The skin shown (an index into <see cref="skins"/>).</summary>
    public int Skin => _shownSkin;

    public MovementController? Body => _body ??= GetComponent<MovementController>();

    /// <summary>Shows skin <paramref name="skin"/> (kept in range) and paints the ring and the tag.</summary>
    public void Dress(int skin, Color color, string tag)
    {
        if (skins.Length > 0)
        {
            int n = Math.Clamp(skin, 0, skins.Length - 1);
            if (_shownSkin >= 0 && _shownSkin != n)
            {
                skins[_shownSkin].SetActive(false);
            }

            skins[n].SetActive(true);
            _shownSkin = n;
        }

        if (ringMaterial is not null)
        {
            ringMaterial.Color = color;
        }

        TagText = tag;
        if (tagLabel is not null)
        {
            tagLabel.Text = tag;
            tagLabel.Color = color;
        }
    }

    protected override void OnStart()
    {
        if (Body is MovementController body)
        {
            _died ??= OnDied;
            body.Died += _died;
        }
    }

    protected override void OnDestroyed()
    {
        if (_body is not null && _died is not null)
        {
            _body.Died -= _died;
        }
    }

    protected override void OnUpdate()
    {
        if (!Alive || Body is not MovementController body || body.IsGrounded)
        {
            return;
        }

        bool fighting = Party is not null && Party.Phase == PartyPhase.Fight;
        if (fighting || armed)
        {
            KnockOut(fling: false);
        }
    }

    /// <summary>Takes the fighter out of the round at once (a fall, a kill volume, or its health gone).</summary>
    public void KnockOut(bool fling)
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        OutAt = Engine.Time.Time;
        AIController? ai = GetComponent<AIController>();
        if (ai is not null)
        {
            ai.OnDeath();
            ai.Enabled = false;
        }

        if (tagLabel is not null)
        {
            tagLabel.SceneObject.SetActive(false);
        }

        if (fling)
        {
            Animator? animator = GetComponent<Animator>();
            if (animator is not null)
            {
                animator.Enabled = false;
            }

            Rigidbody? rb = GetComponent<Rigidbody>();
            if (rb is not null)
            {
                float a = Engine.Random.Range(-1f, 1f) >= 0f ? 1f : -1f;
                float b = Engine.Random.Range(-1f, 1f) >= 0f ? 1f : -1f;
                rb.Velocity = new Vector3(FlingSide * a, FlingUp, FlingSide * b);
            }
        }
        else
        {
            GetComponent<Ragdoll>()?.ActivateRagdoll();
        }

        Party?.FighterOut(this);
    }

    private void OnDied(MovementController _) => KnockOut(fling: true);
}
