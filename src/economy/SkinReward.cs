using Bonkfest.Platform;

/// <summary>
/// Progress towards the next character skin, on the match manager's object. This build knows
/// which skins are unlocked and counts the progress it is given; the share of a won level, the
/// unlock itself and the new-skin screen's animation come with the skin menu.
/// </summary>
public sealed class SkinReward : Component
{
    /// <summary>Whether each skin, by skin number, is available to the player.</summary>
    public bool[] skinAvailable = [];

    /// <summary>Progress towards the next skin, 0 to 1.</summary>
    public float progress;

    /// <summary>True when every skin is available.</summary>
    public bool IsAllCharactersOpened()
    {
        for (int i = 0; i < skinAvailable.Length; i++)
        {
            if (!skinAvailable[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Adds <paramref name="bonus"/> to the progress; 0 stands for the share of the level just won.</summary>
    public void GiveSkinReward(float bonus) => progress += bonus;
}
