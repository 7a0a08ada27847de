/*
 * Brings a fighter back after it falls or dies. OnStart ties the motion controller's death event
 * to the ragdoll, OnUpdate decides when a respawn is due, and Respawn moves the body, refills
 * health and stands the ragdoll up before it wakes the AI.
 */
using System.Collections;
using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.MeleeDemo;

/// <summary>Keeps the demo going: a fighter that has fallen off or been knocked out comes back on the platform, limp fighters after a short rest.</summary>
public sealed class DemoRespawn : Component
{
    private MovementController? _motion;
    private Ragdoll? _ragdoll;
    private Routine? _pending;

    protected override void OnStart()
    {
        _motion = GetComponent<MovementController>();
        _ragdoll = GetComponent<Ragdoll>();
        if (_motion is not null)
        {
            _motion.Died += _ => _ragdoll?.ActivateRagdoll();
        }
    }

    protected override void OnUpdate()
    {
        // The fighter stays low or dead while Respawn waits, so without the pending test every
        // frame would start another routine.
        if (_motion is null || _pending is { IsDone: false })
        {
            return;
        }

        if (Transform.Position.Y < -8f || _motion.IsDead)
        {
            _pending = StartRoutine(Respawn());
        }
    }

    private IEnumerator Respawn()
    {
        yield return new WaitForSeconds(1.5f);
        // For a platform of 9 this gives 3, keeping the spot at least 1.5 from each edge.
        float half = (MeleeDemoScene.PlatformSize * 0.5f) - 1.5f;
        var spot = new Vector3(Engine.Random.Range(-half, half), 2f, Engine.Random.Range(-half, half));
        if (_motion!.Body is { } body)
        {
            body.Position = spot;
        }

        _motion.ChangeHealth(_motion.MaxHealth);
        if (_ragdoll is not null)
        {
            yield return _ragdoll.ResetPlayer(0.5f);
        }

        if (GetComponent<AIController>() is AIController ai)
        {
            ai.Enabled = true;
            ai.Resume();
        }
    }
}
