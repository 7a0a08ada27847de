using System.Globalization;
using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

/// <summary>
/// A spilled coin: it drops and settles on the ground; once it enters the player's coin collector
/// it flies there, is credited to the player's match purse and disappears.
/// </summary>
public sealed class Coin : Component, ITriggerListener, ICollisionListener
{
    private const float CreditDistance = 0.2f;

    private Transform? target;
    private bool isMoving;

    /// <summary>A coin appears loose: falling, colliding and not yet caught (also when it is a reused one).</summary>
    protected override void OnEnabled()
    {
        isMoving = false;
        target = null;
        if (GetComponent<Rigidbody>() is Rigidbody body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        if (GetComponent<Collider>() is Collider solid)
        {
            solid.Enabled = true;
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (isMoving || !other.CompareTag("CoinCollider") || other.GetComponentInParent<PlayerController>() is null
            || GameManager.Instance?._levelController?.currentLevelScript is null)
        {
            return;
        }

        Rigidbody? body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        Collider? solid = GetComponent<Collider>();
        if (solid is not null)
        {
            solid.Enabled = false;
        }

        isMoving = true;
        target = other.Transform;
    }

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag("Ground") && GetComponent<Rigidbody>() is Rigidbody body)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    protected override void OnUpdate()
    {
        if (target is null)
        {
            return;
        }

        if (target.SceneObject == null)
        {
            // The collector is gone: the coin stays where it is.
            target = null;
            return;
        }

        if (isMoving)
        {
            // The same share of the remaining way every frame, also while the game is paused.
            float k = Math.Clamp(GameTime.FixedStep * 10f, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, target.Position, k);
        }

        if (Vector3.Distance(target.Position, Transform.Position) <= CreditDistance)
        {
            PlayerController? player = target.SceneObject.GetComponentInParent<PlayerController>();
            if (player is not null)
            {
                player.sessionBalance += Constants.COIN_VALUE;
                AudioManager.Instance?.PlayCoin();
                if (UIManager.Instance is UIManager ui)
                {
                    ui.sessionBalanceText.Text = player.sessionBalance.ToString(CultureInfo.InvariantCulture);
                }
            }

            target = null;
            Engine.Destroy(SceneObject);
        }
    }
}
