using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;
using Bonkfest.Platform.UI;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// The game as the player gets it: every scene of the game registered, the game scene (menu and
/// match) loaded with its real levels, fighters, UI and audio, in-memory settings and recording
/// services. Frames are 1/60 s, as in a headless run. The pointer is driven in pixels of the
/// 540×960 reference screen, origin top-left, as a person sees it.
/// </summary>
internal sealed class RealGame : SteppedGame
{
    private AutoPlayer? _autoPlayer;

    /// <summary>
    /// The game scene on level <paramref name="level"/>. The development keys (X, P, R, F) work, as
    /// a run started with --dev has them, unless <paramref name="developmentKeys"/> is false.
    /// </summary>
    public RealGame(int level = 1, int seed = 11, Action<StoredSettings>? stored = null, Action<Engine>? setup = null, bool developmentKeys = true)
        : base(seed, developmentKeys)
    {
        if (level != 1)
        {
            Engine.Settings.SetInt("level", level);
        }

        stored?.Invoke(Engine.Settings);
        setup?.Invoke(Engine);
        GameScenes.Register(Engine);
        Engine.LoadSceneNow(GameScenes.GameIndex);
    }

    public GameManager Manager => GameManager.Instance!;

    public UIManager Ui => UIManager.Instance!;

    public Level Level => Manager._levelController!.currentLevelScript!;

    public PlayerStats Player => Manager.playerList[0];

    public IEnumerable<PlayerStats> Enemies => Manager.playerList.Skip(1);

    /// <summary>Steps until a rewarded ad is ready to be shown.</summary>
    public void UntilRewardedReady() => Ads.AdSteps.UntilRewardedReady(() => Step());

    /// <summary>Steps through the ad on screen until it has closed and its events are handled.</summary>
    public void WatchAd() => Ads.AdSteps.WatchAd(Engine, () => Step());

    /// <summary>Lets the match start (level 1 starts by itself; later levels through the start button).</summary>
    public void StartMatch()
    {
        if (Manager._levelController!.currentLevel == 1)
        {
            Assert.True(RunUntil(() => GameManager.gameState == GameState.InitialTouch, 3f), "level 1 did not start by itself");
            return;
        }

        Step(5);
        Manager.StartGame();
        Step(2);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
    }

    /// <summary>Starts the match and gives the first touch, so the fight is on.</summary>
    public void StartFight()
    {
        StartMatch();
        Tap(270, 600);
        Assert.True(RunUntil(() => GameManager.gameState == GameState.Playing, 2f), "the fight did not start");
    }

    /// <summary>An active player takes over the pointer (or stops playing).</summary>
    public AutoPlayer AutoPlay(bool on = true)
    {
        if (_autoPlayer == null)
        {
            var o = new SceneObject(Engine, "AutoPlayer");
            Engine.KeepAcrossSceneLoads(o);
            _autoPlayer = o.AddComponent<AutoPlayer>();
        }

        _autoPlayer.Enabled = on;
        return _autoPlayer;
    }

    public void Down(float x, float y) => Engine.Input.Enqueue(InputEvent.Down(ToView(x, y)));

    public void Move(float x, float y) => Engine.Input.Enqueue(InputEvent.Move(ToView(x, y)));

    public void Up(float x, float y) => Engine.Input.Enqueue(InputEvent.Up(ToView(x, y)));

    public void Tap(float x, float y)
    {
        Down(x, y);
        Step();
        Up(x, y);
        Step();
    }

    public void Key(Key key)
    {
        Engine.Input.Enqueue(InputEvent.KeyPress(key));
        Step();
    }

    /// <summary>Presses and releases the pointer on the middle of a button, as a player would.</summary>
    public void Click(Button button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"{button.Name} is not showing");
        UiRect r = button.RectTransform.CanvasBounds;
        Vector2 at = r.Min + (r.Size * 0.5f);
        Engine.Input.Enqueue(InputEvent.Down(at));
        Step();
        Engine.Input.Enqueue(InputEvent.Up(at));
        Step();
    }

    /// <summary>The button of a screen child (the no-thanks buttons are found by child index).</summary>
    public static Button ButtonAt(SceneObject screen, int child) =>
        screen.Transform.GetChild(child).SceneObject.GetComponentInChildren<Button>(true)!;

    /// <summary>A button by the name of its object, under <paramref name="root"/>.</summary>
    public static Button ButtonNamed(SceneObject root, string name)
    {
        var buttons = new List<Button>();
        foreach (Button b in root.GetComponentsInChildren<Button>(true))
        {
            if (b.Name == name)
            {
                buttons.Add(b);
            }
        }

        Assert.True(buttons.Count == 1, $"{buttons.Count} buttons named {name} under {root.Name}");
        return buttons[0];
    }

    private Vector2 ToView(float x, float y) =>
        new(x * Engine.Screen.Width / Screen.ReferenceWidth, (Screen.ReferenceHeight - y) * Engine.Screen.Height / Screen.ReferenceHeight);
}
