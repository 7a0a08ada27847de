using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.DevTools.Autoplay;

/// <summary>
/// Plays the player's side of a match from the keyboard the way a player who holds back would:
/// it presses Space to begin the fight, then walks a small square (each arrow direction held in
/// turn) and presses Space only now and then, so it lands few slaps. With <see cref="SlapEvery"/>
/// at 0 and <see cref="Walks"/> false it is an idle player that only begins the fight. It feeds the
/// engine's input queue, as the keys would. Used by tests and by the tuning measurements.
/// </summary>
public sealed class ScriptedPlayer : Component
{
    private static readonly Key[] s_square = [Key.W, Key.D, Key.S, Key.A];

    private float _legTimer;
    private int _leg = -1;
    private float _slapTimer;
    private bool _started;
    private bool _spaceHeld;

    /// <summary>Whether it walks the square (false: it stands where it is).</summary>
    public bool Walks { get; set; } = true;

    /// <summary>Seconds each side of the square is walked.</summary>
    public float LegSeconds { get; set; } = 0.4f;

    /// <summary>Seconds between presses of Space; 0 never presses it after the first.</summary>
    public float SlapEvery { get; set; } = 5f;

    /// <summary>Presses of Space sent so far, the first included.</summary>
    public int SlapsPressed { get; private set; }

    protected override void OnUpdate()
    {
        if (_spaceHeld)
        {
            _spaceHeld = false;
            Engine.Input.Enqueue(InputEvent.KeyUp(Key.Space));
        }

        switch (GameManager.gameState)
        {
            case GameState.InitialTouch when !_started:
                _started = true;
                Press();
                return;
            case GameState.Playing:
                Play();
                return;
            default:
                StopWalking();
                return;
        }
    }

    private void Play()
    {
        float dt = Engine.Time.Delta;
        if (Walks)
        {
            _legTimer -= dt;
            if (_legTimer <= 0f)
            {
                int next = (_leg + 1) % s_square.Length;
                StopWalking();
                _leg = next;
                _legTimer = LegSeconds;
                Engine.Input.Enqueue(InputEvent.KeyDown(s_square[_leg]));
            }
        }

        if (SlapEvery > 0f)
        {
            _slapTimer += dt;
            if (_slapTimer >= SlapEvery)
            {
                _slapTimer = 0f;
                Press();
            }
        }
    }

    private void Press()
    {
        // Held for one frame, as a quick press of the key.
        SlapsPressed++;
        _spaceHeld = true;
        Engine.Input.Enqueue(InputEvent.KeyDown(Key.Space));
    }

    private void StopWalking()
    {
        if (_leg >= 0)
        {
            Engine.Input.Enqueue(InputEvent.KeyUp(s_square[_leg]));
            _leg = -1;
            _legTimer = 0f;
        }
    }
}
