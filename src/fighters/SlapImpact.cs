using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.UI;

namespace Bonkfest.Fighters;

/// <summary>
/// Makes a landed slap read at once, without touching game time: the slapped fighter's body
/// flashes white and squashes for a moment, and the view gives a small shake when the player's
/// fighter slapped or was slapped (unless the player switched screen shake off). It sits on every fighter and listens to its own slaps.
/// </summary>
public sealed class SlapImpact : Component
{
    private static Material? s_flash;

    /// <summary>Seconds the slapped body shows white.</summary>
    public float flashSeconds = 0.12f;

    /// <summary>Seconds the squash takes to spring back.</summary>
    public float squashSeconds = 0.24f;

    /// <summary>Scale of the body at the moment of the slap, relative to its own.</summary>
    public Vector3 squash = new(1.22f, 0.76f, 1.22f);

    /// <summary>How far the view shakes, in world units, when the player is in the slap.</summary>
    public float shakeStrength = 0.16f;

    public float shakeSeconds = 0.22f;

    private MeleeManager? _melee;
    private Action<HitInfo>? _onHit;
    private OrbitCamera? _orbit;
    private MeshRenderer[]? _renderers;
    private Material[][]? _worn;
    private Material[][]? _white;
    private Transform? _body;
    private Vector3 _bodyScale = Vector3.One;
    private float _flashLeft;
    private float _squashAge = float.PositiveInfinity;

    /// <summary>Whether the body is showing the flash now.</summary>
    public bool IsFlashing => _flashLeft > 0f;

    /// <summary>Whether the body is squashed or springing back now.</summary>
    public bool IsSquashing => _squashAge < squashSeconds;

    /// <summary>Slaps of this fighter that landed with an impact so far.</summary>
    public int LandedCount { get; private set; }

    private static Material Flash => s_flash ??= new Material("Slap Flash", Color.White, ShaderKind.Unlit);

    protected override void OnEnabled() => Subscribe();

    protected override void OnStart()
    {
        Subscribe();

        // The body's renderers are found now rather than at the first slap taken, which may come late in a fight.
        if (GetComponentInChildren<HumanoidRig>(true) is HumanoidRig rig)
        {
            FindRenderers(rig);
        }
    }

    protected override void OnDisabled()
    {
        if (_melee is not null && _onHit is not null)
        {
            _melee.DamageHit -= _onHit;
        }

        _melee = null;
        EndFlash();
        EndSquash();
    }

    private void Subscribe()
    {
        if (_melee is not null || GetComponent<MeleeManager>() is not MeleeManager melee)
        {
            return;
        }

        _onHit ??= OnSlapLanded;
        melee.DamageHit += _onHit;
        _melee = melee;
    }

    private void OnSlapLanded(HitInfo hit)
    {
        if (hit.IsBlocked || hit.Damage is not { Value: > 0 })
        {
            return;
        }

        LandedCount++;
        SceneObject target = hit.TargetCollider.SceneObject;
        target.GetComponent<SlapImpact>()?.Take();
        if ((IsPlayer(SceneObject) || IsPlayer(target)) && ScreenShakeSetting.IsOn(Engine.Settings))
        {
            if (_orbit is null || _orbit.IsDestroyed)
            {
                _orbit = Engine.FindFirst<OrbitCamera>();
            }

            _orbit?.Shake(shakeStrength, shakeSeconds);
        }
    }

    private static bool IsPlayer(SceneObject o) => o.Tag is "Player" or "Ghost";

    /// <summary>Shows this fighter being slapped: the flash (not while it is invisible) and the squash.</summary>
    public void Take()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (SceneObject.Tag != "Ghost")
        {
            StartFlash();
        }

        _body ??= GetComponentInChildren<HumanoidRig>(true)?.Transform;
        if (_body is not null)
        {
            if (!IsSquashing)
            {
                _bodyScale = _body.LocalScale;
            }

            _squashAge = 0f;
            _body.LocalScale = _bodyScale * squash;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Engine.Time.Delta;
        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f)
            {
                EndFlash();
            }
        }

        if (_body is not null && _squashAge < squashSeconds)
        {
            _squashAge += dt;
            if (_squashAge >= squashSeconds)
            {
                EndSquash();
            }
            else
            {
                // Springs back with one small overshoot.
                float t = _squashAge / squashSeconds;
                float spring = MathF.Exp(-4f * t) * MathF.Cos(t * MathF.PI * 1.5f);
                _body.LocalScale = _bodyScale * (Vector3.One + ((squash - Vector3.One) * spring));
            }
        }
    }

    private void StartFlash()
    {
        MeshRenderer[] renderers = _renderers ?? FindRenderers(GetComponentInChildren<HumanoidRig>(true));
        if (_flashLeft <= 0f)
        {
            for (int i = 0; i < renderers.Length; i++)
            {
                Material[] worn = renderers[i].Materials;
                _worn![i] = worn;
                if (_white![i] is null || _white[i].Length != worn.Length)
                {
                    _white[i] = new Material[worn.Length];
                }

                Array.Fill(_white[i], Flash);
                renderers[i].Materials = _white[i];
            }
        }

        _flashLeft = flashSeconds;
    }

    private MeshRenderer[] FindRenderers(HumanoidRig? rig)
    {
        MeshRenderer[] renderers = rig is null ? [] : rig.SceneObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        _renderers = renderers;
        _worn = new Material[renderers.Length][];
        _white = new Material[renderers.Length][];
        for (int i = 0; i < renderers.Length; i++)
        {
            _white[i] = new Material[renderers[i].Materials.Length];
        }

        return renderers;
    }

    private void EndFlash()
    {
        if (_renderers is null || _worn is null)
        {
            _flashLeft = 0f;
            return;
        }

        for (int i = 0; i < _renderers.Length; i++)
        {
            // Materials changed during the flash are kept: a new array stays, and a material put
            // into the flash array's slot goes into the worn array's slot.
            Material[] white = _white![i];
            Material[] worn = _worn[i];
            if (worn is not null && ReferenceEquals(_renderers[i].Materials, white))
            {
                for (int k = 0; k < white.Length && k < worn.Length; k++)
                {
                    if (!ReferenceEquals(white[k], Flash))
                    {
                        worn[k] = white[k];
                    }
                }

                _renderers[i].Materials = worn;
            }

            _worn[i] = null!;
        }

        _flashLeft = 0f;
    }

    private void EndSquash()
    {
        if (_body is not null && _squashAge < float.PositiveInfinity)
        {
            _body.LocalScale = _bodyScale;
        }

        _squashAge = float.PositiveInfinity;
    }
}
