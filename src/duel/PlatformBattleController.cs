using System.Collections;
using System.Globalization;
using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Managers;

namespace Controllers;

/// <summary>
/// The boss duel on its own platform: the camera flies over, a timing indicator swings, and the
/// player's press (pointer, Space, Enter or gamepad A) stops it. Close to the zero angle the player's slap is strong or medium and the
/// opponent is eliminated; further out the slap is weak, the opponent slaps back and the player is
/// eliminated. Both go through the ordinary elimination, so the match ends in its usual screens.
/// The controller's object stays inactive until a duel starts.
/// </summary>
public sealed class PlatformBattleController : Component
{
    /// <summary>Largest indicator angle, in degrees either side of zero, that gives the best slap.</summary>
    public const float BestAngle = 9f;

    /// <summary>Largest indicator angle that still gives the medium slap; beyond it the slap is weak.</summary>
    public const float MediumAngle = 22f;

    /// <summary>The angle the indicator swings to from its authored start.</summary>
    public const float SwingAngle = -28f;

    /// <summary>Seconds of one swing.</summary>
    public const float SwingSeconds = 0.7f;

    /// <summary>When set, the duel hides the menu at its start and every slap counts as the best one.</summary>
    public bool isFirstEntry;

    private bool canPlay;

    /// <summary>The player's duel character: an animated character whose fighter component holds the player's skins.</summary>
    public SceneObject? platformPlayer;

    /// <summary>The opponent's duel character, built the same way with the opponents' skins.</summary>
    public SceneObject? platformEnemy;

    /// <summary>The camera's pose over the duel: its world position and its local rotation are used.</summary>
    public SceneObject? cameraPos;

    /// <summary>The match opponent of this duel.</summary>
    public PlayerStats? enemy;

    /// <summary>The animation set of the side that takes the slap.</summary>
    public AnimationController? enemyController;

    /// <summary>The animation set of the side that deals the slap.</summary>
    public AnimationController? playerController;

    private WaitForSeconds? getWait;

    /// <summary>The pivot of the timing indicator; its local roll is the indicator's angle.</summary>
    public SceneObject? pBIndicatorHolder;

    private Sequence? mySequence;

    private Action? _indicatorMovement;

    private Action? _battleOnKill;

    private Vector3 _cameraLocalPosition;

    private bool _cameraTaken;

    private (Vector3 Position, Quaternion Rotation) _playerPose;

    private (Vector3 Position, Quaternion Rotation) _enemyPose;

    private Quaternion _cameraLocalRotation = Quaternion.Identity;

    // The needle of this duel has been stopped.
    private bool _stopped;

    /// <summary>The grade of the last press (0 until a press is graded): 3 best, 2 medium, 1 weak.</summary>
    public int LastGrade { get; private set; }

    /// <summary>True from the start of a duel until its elimination has been made.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The indicator's distance from zero in degrees for a local roll of <paramref name="z"/> (0 to 360).</summary>
    public static float IndicatorAngle(float z)
    {
        // The roll is read back from a rotation, a few millionths of a degree off what was set:
        // rounded to a thousandth, a needle set on a zone's bound counts as on it.
        float a = z > 180f ? z - 360f : z;
        return MathF.Round(MathF.Abs(a), 3);
    }

    /// <summary>The slap grade for an indicator angle: 3 up to <see cref="BestAngle"/>, 2 up to <see cref="MediumAngle"/>, else 1.</summary>
    public static int Grade(float angle, bool firstEntry) =>
        angle <= BestAngle || firstEntry ? 3 : angle <= MediumAngle ? 2 : 1;

    /// <summary>
    /// A press that stops the indicator: the pointer going down, or Space, Enter or gamepad A, as
    /// every other press of the game.
    /// </summary>
    public static bool IsPress(InputState input) =>
        input.PointerDown || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A);

    // Which press stopped the needle, for the log: the pointer, the gamepad or the keyboard.
    private static string StoppedWith(InputState input) =>
        input.PointerDown ? "The duel's needle was stopped with the pointer."
        : input.GetPadButtonDown(PadButton.A) ? "The duel's needle was stopped with the gamepad."
        : "The duel's needle was stopped with the keyboard.";

    protected override void OnCreate()
    {
        getWait = new WaitForSeconds(1.5f);
        _playerPose = Pose(platformPlayer);
        _enemyPose = Pose(platformEnemy);
    }

    protected override void OnUpdate()
    {
        // An opponent already on its way out when the duel began (falling, in a kill volume) can
        // be eliminated before the press is graded: the duel is off, and the match goes on as it stands.
        if (IsRunning && LastGrade == 0 && enemy is not null && !enemy.isAlive)
        {
            CallOff();
            return;
        }

        if (canPlay && IsPress(Engine.Input))
        {
            if (!_stopped && mySequence is not null)
            {
                _stopped = true;
                Engine.Log.Info(StoppedWith(Engine.Input));
            }

            // An endless sequence cannot be completed: it stops where it stands and its kill
            // starts the grading. A finished sequence ignores later presses.
            mySequence?.Kill(complete: true);
        }
    }

    /// <summary>Dresses the duel characters, stops the match and starts the camera flight.</summary>
    public void PlatformBattleStart(PlayerStats enemy)
    {
        GameManager manager = GameManager.Instance!;
        GameManager.gameState = GameState.Stop;
        IsRunning = true;
        LastGrade = 0;
        _stopped = false;

        // A later duel finds the characters where the last one knocked them: back to their marks.
        Place(platformPlayer, _playerPose);
        Place(platformEnemy, _enemyPose);

        EnemyController? player = platformPlayer?.GetComponent<EnemyController>();
        if (player is not null)
        {
            Wear(player, manager.currentCharacterSelection);
        }

        int enemySkin = enemy.GetComponent<EnemyController>()?.randomSkin ?? 0;
        Engine.Log.Info("Enemy random skin:" + enemySkin);
        EnemyController? opponent = platformEnemy?.GetComponent<EnemyController>();
        if (opponent is not null)
        {
            Wear(opponent, enemySkin);
        }

        this.enemy = enemy;
        if (isFirstEntry)
        {
            UIManager.Instance?.menuCanvas?.SetActive(false);
        }

        StartRoutine(StartSequence(null));
    }

    /// <summary>Starts the indicator's swing; the end of the camera flight calls it.</summary>
    public void IndicatorMovement()
    {
        UIManager.Instance?.bossBattleCanvas?.SetActive(true);
        canPlay = true;
        if (pBIndicatorHolder is null)
        {
            Engine.Log.Error("The duel has no indicator; the press cannot be graded.", this);
            return;
        }

        Transform holder = pBIndicatorHolder.Transform;
        mySequence = Engine.Service<TweenService>().Sequence()
            .Append(holder.TweenLocalRotation(new Vector3(0f, 0f, SwingAngle), SwingSeconds, RotationPath.Shortest))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this)
            .OnKill(_battleOnKill ??= OnSwingKilled);
    }

    /// <summary>The opponent's reaction to the strong slap, or the player's when the roles are swapped.</summary>
    public void TriggerDefenceAnimation()
    {
        Animator? enemyAnimator = platformEnemy?.GetComponent<Animator>();
        if (enemyAnimator is not null && ReferenceEquals(enemyAnimator.Controller, enemyController))
        {
            enemyAnimator.SetTrigger("slap3");
            Engine.Log.Info("----1" + enemyController?.Name + platformEnemy!.Name);
            return;
        }

        Engine.Log.Info("----2");
        Fire(platformPlayer, "slap3");
    }

    /// <summary>The opponent's reaction to the medium slap.</summary>
    public void TriggerSlapped2Animation() => Fire(platformEnemy, "slap2");

    /// <summary>The opponent's reaction to the weak slap.</summary>
    public void TriggerSlapped1Animation() => Fire(platformEnemy, "slap1");

    private static void Wear(EnemyController character, int skin)
    {
        if ((uint)skin >= (uint)character.skins.Length)
        {
            character.Engine.Log.Warning($"{character.Name} has no skin {skin}; it keeps its own look.", character);
            return;
        }

        if ((uint)character.randomSkin < (uint)character.skins.Length)
        {
            character.skins[character.randomSkin].SetActive(false);
        }

        character.skins[skin].SetActive(true);

        // The look worn now is the one a later duel takes off.
        character.randomSkin = skin;
    }

    private static (Vector3, Quaternion) Pose(SceneObject? character) =>
        character is null ? (Vector3.Zero, Quaternion.Identity) : (character.Transform.LocalPosition, character.Transform.LocalRotation);

    private static void Place(SceneObject? character, (Vector3 Position, Quaternion Rotation) pose)
    {
        if (character is null)
        {
            return;
        }

        character.Transform.KillTweens();
        character.Transform.LocalPosition = pose.Position;
        character.Transform.LocalRotation = pose.Rotation;
    }

    private static void Fire(SceneObject? character, string trigger) => character?.GetComponent<Animator>()?.SetTrigger(trigger);

    private static void Give(SceneObject? character, AnimationController? controller)
    {
        Animator? animator = character?.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Controller = controller;
        }
    }

    private IEnumerator StartSequence(Action? onComplete)
    {
        Give(platformEnemy, enemyController);
        Give(platformPlayer, playerController);
        yield return getWait;

        SceneObject? cameraObject = Engine.FindWithTag("MainCamera");
        if (cameraObject is null || cameraPos is null)
        {
            Engine.Log.Error("The duel has no main camera or no camera pose; the indicator starts where the camera is.", this);
            IndicatorMovement();
            yield break;
        }

        OrbitCamera? orbit = cameraObject.GetComponentInParent<OrbitCamera>();
        if (orbit is not null)
        {
            orbit.Enabled = false;
        }

        _cameraLocalPosition = cameraObject.Transform.LocalPosition;
        _cameraLocalRotation = cameraObject.Transform.LocalRotation;
        _cameraTaken = true;

        cameraObject.Transform.Rotation = cameraPos.Transform.LocalRotation;
        enemy?.SceneObject.SetActive(false);
        GameManager.Instance?.myPlayer?.SceneObject.SetActive(false);
        _indicatorMovement ??= IndicatorMovement;
        cameraObject.Transform.TweenPosition(cameraPos.Transform.Position, 1f).OnComplete(_indicatorMovement);
    }

    private void CallOff()
    {
        Engine.Log.Info("The duel's opponent is out before the slap; the duel is called off.");
        GameManager manager = GameManager.Instance!;
        IsRunning = false;
        StopAllRoutines();
        mySequence?.Kill();
        UIManager.Instance?.bossBattleCanvas?.SetActive(false);
        bool fightOn = OpponentsLeft(manager);
        ReturnToArena(manager);
        if (fightOn)
        {
            GameManager.gameState = GameState.Playing;
        }
    }

    private void OnSwingKilled()
    {
        // The sequence also dies when the duel is torn down with its scene or called off: nothing
        // to grade then.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || !IsRunning)
        {
            return;
        }

        StartRoutine(BattleSequence());
    }

    private IEnumerator BattleSequence()
    {
        UIManager.Instance?.bossBattleCanvas?.SetActive(false);
        yield return new WaitForSeconds(1f);

        float a = IndicatorAngle(pBIndicatorHolder!.Transform.LocalEulerAngles.Z);
        Engine.Log.Info("uygulayacağı güc " + a.ToString(CultureInfo.InvariantCulture));
        GameManager manager = GameManager.Instance!;
        LastGrade = Grade(a, isFirstEntry);
        switch (LastGrade)
        {
            case 3:
                Fire(platformPlayer, "slap3");
                yield return getWait;
                Engine.Log.Info("best slap");
                yield return getWait;
                Eliminate(manager, enemy);
                break;
            case 2:
                Fire(platformPlayer, "slap2");
                yield return getWait;
                Eliminate(manager, enemy);
                break;
            default:
                Fire(platformPlayer, "slap1");
                yield return new WaitForSeconds(1f);
                Give(platformEnemy, playerController);
                Give(platformPlayer, enemyController);
                Fire(platformEnemy, "slap3");
                yield return getWait;
                Eliminate(manager, manager.myPlayer?.GetComponent<PlayerStats>());

                // The lose screens, a second later, offer a revive, which puts the player's fighter
                // back into the arena: the arena view comes back with them.
                yield return new WaitForSeconds(1f);
                IsRunning = false;
                ReturnToArena(manager);
                yield break;
        }

        IsRunning = false;

        // A duel against one of several opponents leaves the others to fight: back to the arena.
        if (OpponentsLeft(manager))
        {
            ReturnToArena(manager);
            GameManager.gameState = GameState.Playing;
        }
    }

    private static bool OpponentsLeft(GameManager manager)
    {
        PlayerStats? me = manager.myPlayer?.GetComponent<PlayerStats>();
        if (me is null || !me.isAlive)
        {
            return false;
        }

        foreach (PlayerStats p in manager.playerList)
        {
            if (p.isAlive && !ReferenceEquals(p, me))
            {
                return true;
            }
        }

        return false;
    }

    private void Eliminate(GameManager manager, PlayerStats? stats)
    {
        if (stats is null)
        {
            Engine.Log.Warning("The duel has nobody to eliminate.", this);
            return;
        }

        manager.AddToDeadList(stats);
    }

    private void ReturnToArena(GameManager manager)
    {
        // The side knocked off the platform stays out of sight; the player comes back even when out,
        // as a revive needs the fighter in the arena.
        manager.myPlayer?.SceneObject.SetActive(true);
        if (enemy is not null && enemy.isAlive)
        {
            enemy.SceneObject.SetActive(true);
        }

        SceneObject? cameraObject = Engine.FindWithTag("MainCamera");
        if (_cameraTaken && cameraObject is not null)
        {
            _cameraTaken = false;
            cameraObject.Transform.KillTweens();
            cameraObject.Transform.LocalPosition = _cameraLocalPosition;
            cameraObject.Transform.LocalRotation = _cameraLocalRotation;
            OrbitCamera? orbit = cameraObject.GetComponentInParent<OrbitCamera>();
            if (orbit is not null)
            {
                orbit.Enabled = true;
            }
        }

        SceneObject.SetActive(false);
    }
}
