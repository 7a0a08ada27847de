using Bonkfest;
using Bonkfest.Platform.Runtime;
using Managers;
using Utility;

namespace Controllers;

/// <summary>
/// The game's component on every opponent: a random skin shown at creation (the first level asks
/// for given ones), and an identity, a random nickname and country flag, before its first frame.
/// On the duel characters (<see cref="isPlatformChar"/>) it only holds the skins.
/// </summary>
public sealed class EnemyController : Component
{
    public PlayerStats? _playerStats;

    /// <summary>The template's skin models, inactive in the template.</summary>
    public SceneObject[] skins = [];

    /// <summary>Index into <see cref="skins"/> drawn at creation.</summary>
    public int randomSkin;

    /// <summary>Set on the duel characters: no random skin and no identity of their own.</summary>
    public bool isPlatformChar;

    private float xp = Constants.ENEMY_POWER_START_VALUE;

    /// <summary>Starting power of this opponent.</summary>
    public float Xp => xp;

    protected override void OnCreate()
    {
        if (isPlatformChar)
        {
            return;
        }

        _playerStats = GetComponent<PlayerStats>();
        OpenRandomSkin();
    }

    protected override void OnStart()
    {
        if (isPlatformChar)
        {
            return;
        }

        if (_playerStats is null)
        {
            Engine.Log.Warning($"{Name} has no PlayerStats; it gets no nickname.", this);
            return;
        }

        var details = new PlayerInfo { nickname = UsernameGenerator.GetRandomNickname(Engine.Random) };
        Flag[] flags = UIManager.Instance != null ? UIManager.Instance.flags : [];
        if (flags.Length > 0)
        {
            details.flag = flags[Engine.Random.Range(0, flags.Length)];
        }
        else
        {
            Engine.Log.Warning($"There are no flags to give {Name}; its tag shows none.", this);
        }

        _playerStats.playerDetails = details;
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

    /// <summary>Relay for a duel character's animation: the reaction to the strong slap.</summary>
    public void TriggerDefenceAnimation() => GameManager.Instance?.platformBattleController?.TriggerDefenceAnimation();

    /// <summary>Relay for a duel character's animation: the reaction to the medium slap.</summary>
    public void TriggerSlap2Animation() => GameManager.Instance?.platformBattleController?.TriggerSlapped2Animation();

    /// <summary>Relay for a duel character's animation: the reaction to the weak slap.</summary>
    public void TriggerSlap1Animation() => GameManager.Instance?.platformBattleController?.TriggerSlapped1Animation();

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
