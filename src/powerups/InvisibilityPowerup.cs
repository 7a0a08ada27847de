using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Rendering;

namespace Powerup;

/// <summary>
/// The fighter turns see-through and is tagged "Ghost", which the opponents do not go after, and
/// hits do no damage. Every part of the visible body wears the see-through material; each part
/// gets its own material back when the booster ends.
/// </summary>
public sealed class InvisibilityPowerup : PowerupBase
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Material[]> _worn = new();

    public InvisibilityPowerup()
        : base(PowerupType.Invisibility)
    {
    }

    public override void OnEnablePowerup()
    {
        Engine.Log.Info("invisible open");
        _renderers.Clear();
        _worn.Clear();
        // The body and what it wears, not the marks around the fighter (ring, arrow, shield).
        HumanoidRig? rig = SceneObject.GetComponentInChildren<HumanoidRig>();
        (rig is not null ? rig.SceneObject : SceneObject).GetComponentsInChildren(_renderers);
        Engine.Log.Info("before :" + FirstMaterialName());

        Material? see = pc != null ? pc.invisibleMaterial : null;
        if (see is not null)
        {
            foreach (MeshRenderer r in _renderers)
            {
                Material[] worn = r.Materials;
                _worn.Add(worn);
                var replaced = new Material[worn.Length];
                Array.Fill(replaced, see);
                r.Materials = replaced;
            }
        }

        if (pc != null)
        {
            pc.SceneObject.Tag = "Ghost";
        }

        Engine.Log.Info("after :" + FirstMaterialName());
        SetShield(true);
        StartRoutine(PowerupTimer());
    }

    public override void OnDisablePowerup()
    {
        for (int i = 0; i < _worn.Count && i < _renderers.Count; i++)
        {
            if (_renderers[i] != null)
            {
                _renderers[i].Materials = _worn[i];
            }
        }

        _worn.Clear();
        if (pc != null)
        {
            pc.SceneObject.Tag = "Player";
        }

        SetShield(false);
        Engine.Log.Info("disabled invisible");
        Engine.Destroy(this);
    }

    private string FirstMaterialName() => _renderers.Count > 0 && _renderers[0].Materials.Length > 0 ? _renderers[0].Materials[0].Name : "";

    private void SetShield(bool on)
    {
        if (Stats is { } stats)
        {
            stats.isShieldActive = on;
        }
    }
}
