using Bonkfest.Platform.Runtime;

/// <summary>What spills coins out of a fighter that took a damaging hit (the fighter's coin controller).</summary>
public interface ICoinSpreader
{
    /// <summary>Spawns up to <paramref name="coinAmount"/> coins just above <paramref name="sourcePos"/>.</summary>
    void SpreadCoins(int coinAmount, Transform sourcePos);
}
