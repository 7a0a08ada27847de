using Bonkfest;
using Bonkfest.Platform;

namespace Controllers;

/// <summary>
/// The game's component on every opponent: a random look drawn at creation, which the first level
/// replaces with a given skin. Only the skin handling the level loader relies on is here.
/// </summary>
public sealed class EnemyController : Component
{
    public PlayerStats? _playerStats;

    /// <summary>The template's skin models, inactive in the template.</summary>
    public SceneObject[] skins = [];

    /// <summary>Index into <see cref="skins"/> drawn at creation.</summary>
    public int randomSkin;

    /// <summary>Set on the duel characters: no random skin of their own.</summary>
    public bool isPlatformChar;

    protected override void OnCreate()
    {
        if (isPlatformChar)
        {
            return;
        }

        _playerStats = GetComponent<PlayerStats>();
        OpenRandomSkin();
    }

    /// <summary>Hides the random skin and shows skin <paramref name="order"/>.</summary>
    public void OpenSpecificSkin(int order)
    {
        if ((uint)order >= (uint)skins.Length)
        {
            Engine.Log.Warning($"{Name} has no skin {order}; it keeps skin {randomSkin}.", this);
            return;
        }

        if ((uint)randomSkin < (uint)skins.Length)
        {
            skins[randomSkin].SetActive(false);
        }

        skins[order].SetActive(true);
    }

    private void OpenRandomSkin()
    {
        if (skins.Length == 0)
        {
            Engine.Log.Warning($"{Name} has no skins to show.", this);
            return;
        }

        randomSkin = Engine.Random.Range(0, skins.Length);
        skins[randomSkin].SetActive(true);
    }
}
