using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

/// <summary>
/// Spills coins out of its fighter when the fighter takes a damaging hit. The coins of a match add
/// up in <see cref="totalGenerated"/>; no coin is spawned once the next one would reach the level's cap.
/// </summary>
public sealed class CoinController : Component, ICoinSpreader
{
    /// <summary>How hard a coin is pushed sideways at most when it spills (it is always pushed up by 1).</summary>
    private const float SidewaysForce = 2f;

    /// <summary>Total value of the coins spawned in the current match.</summary>
    public static float totalGenerated;

    /// <summary>The coin to spawn: a <see cref="Coin"/> with a physics body and a solid collider.</summary>
    public ObjectTemplate? coinTemplate;

    protected override void OnCreate()
    {
        // The count restarts with every match, which begins with the player's fighter being spawned;
        // a run-long count would stop coins from dropping at all after the first few matches.
        if (GetComponent<PlayerController>() is not null)
        {
            totalGenerated = 0f;
        }
    }

    public void SpreadCoins(int coinAmount, Transform sourcePos)
    {
        Level? level = GameManager.Instance?._levelController?.currentLevelScript;
        if (coinTemplate is null || level is null)
        {
            return;
        }

        float cap = level.maxBalancePerLevel;
        for (int i = 0; i < coinAmount; i++)
        {
            float next = totalGenerated + Constants.COIN_VALUE;
            if (next >= cap)
            {
                return;
            }

            totalGenerated = next;
            SceneObject coin = Engine.Instantiate(coinTemplate, sourcePos);
            coin.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var push = new Vector3(Engine.Random.Range(-SidewaysForce, SidewaysForce), 1f, Engine.Random.Range(-SidewaysForce, SidewaysForce));
            coin.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Force);
            coin.Transform.SetParent(null, worldPositionStays: true);
        }
    }
}
