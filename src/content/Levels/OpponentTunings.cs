using Controllers;

namespace Bonkfest.Content.Levels;

/// <summary>
/// The difficulty curve: how the opponents fight on each level number. The first level is a gentle
/// lesson against three slow, hesitant opponents; from there they grow in number, speed and bite
/// and turn on the player more, until about half of the matches are lost by level 10.
/// </summary>
public static class OpponentTunings
{
    public static OpponentTuning[] ByLevel() =>
    [
        // 1: three slow, hesitant, heavy opponents with big health bars that hit softly.
        new() { Enemies = 3, AttackDelayMin = 0.6f, AttackDelayMax = 1.4f, PauseMin = 1.2f, PauseMax = 2f, RunSpeed = 2.4f, Damage = 0.5f, Knockback = 0.7f, KnockbackTaken = 0.35f, Weight = 3f, Health = 220, PlayerPreference = 0f },

        // 2
        new() { AttackDelayMin = 0.55f, AttackDelayMax = 1.31f, PauseMin = 1.12f, PauseMax = 1.89f, RunSpeed = 2.5f, Damage = 0.56f, Knockback = 0.73f, KnockbackTaken = 0.42f, Weight = 2.81f, Health = 210, PlayerPreference = 0.25f },

        // 3
        new() { AttackDelayMin = 0.5f, AttackDelayMax = 1.22f, PauseMin = 1.04f, PauseMax = 1.78f, RunSpeed = 2.6f, Damage = 0.61f, Knockback = 0.77f, KnockbackTaken = 0.49f, Weight = 2.62f, Health = 200, PlayerPreference = 0.5f },

        // 4
        new() { AttackDelayMin = 0.45f, AttackDelayMax = 1.13f, PauseMin = 0.97f, PauseMax = 1.67f, RunSpeed = 2.7f, Damage = 0.67f, Knockback = 0.8f, KnockbackTaken = 0.57f, Weight = 2.43f, Health = 190, PlayerPreference = 0.75f },

        // 5: the cross's sliding blocks and swinging arm do part of the opponents' work, also against a player who holds back.
        new() { AttackDelayMin = 0.4f, AttackDelayMax = 1.04f, PauseMin = 0.89f, PauseMax = 1.56f, RunSpeed = 2.8f, Damage = 0.55f, Knockback = 0.7f, KnockbackTaken = 0.6f, Weight = 2.4f, Health = 180, PlayerPreference = 0f, HoldBackPreference = 6f },

        // 6
        new() { AttackDelayMin = 0.35f, AttackDelayMax = 0.96f, PauseMin = 0.81f, PauseMax = 1.44f, RunSpeed = 2.9f, Damage = 0.78f, Knockback = 0.87f, KnockbackTaken = 0.71f, Weight = 2.06f, Health = 160, PlayerPreference = 1.25f },

        // 7
        new() { AttackDelayMin = 0.3f, AttackDelayMax = 0.87f, PauseMin = 0.73f, PauseMax = 1.33f, RunSpeed = 3f, Damage = 0.83f, Knockback = 0.9f, KnockbackTaken = 0.78f, Weight = 1.87f, Health = 150, PlayerPreference = 1.5f },

        // 8
        new() { AttackDelayMin = 0.25f, AttackDelayMax = 0.78f, PauseMin = 0.66f, PauseMax = 1.22f, RunSpeed = 3.1f, Damage = 0.89f, Knockback = 0.93f, KnockbackTaken = 0.86f, Weight = 1.68f, Health = 140, PlayerPreference = 1.75f },

        // 9
        new() { AttackDelayMin = 0.2f, AttackDelayMax = 0.69f, PauseMin = 0.58f, PauseMax = 1.11f, RunSpeed = 3.2f, Damage = 0.94f, Knockback = 0.97f, KnockbackTaken = 0.93f, Weight = 1.49f, Health = 130, PlayerPreference = 2f },

        // 10 and on: every spot filled, quick opponents that hit hard and go for the player.
        new() { AttackDelayMin = 0.15f, AttackDelayMax = 0.6f, PauseMin = 0.5f, PauseMax = 1f, RunSpeed = 3.3f, Damage = 1f, Knockback = 1f, KnockbackTaken = 1f, Weight = 1.3f, Health = 120, PlayerPreference = 2f, HoldBackPreference = 3f },
    ];
}
