using System.Numerics;
using Bonkfest.Content.Party;
using Bonkfest.Content.Scenes;
using Bonkfest.Party;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;
using Bonkfest.Platform.UI;

namespace Bonkfest.Game.Tests.Party;

/// <summary>
/// The party as the players get it: every scene of the game and the party scene registered, the
/// party scene loaded (as --party does), in-memory settings, frames of 1/60 s. Gamepads and the
/// two keyboard halves are driven as a host would report them.
/// </summary>
internal sealed class PartyGame : SteppedGame
{
    /// <summary>The party scene, or with <paramref name="fromMenu"/> the game's menu (the party is then a button away).</summary>
    public PartyGame(int seed = 5, Action<StoredSettings>? stored = null, bool fromMenu = false)
        : base(seed)
    {
        stored?.Invoke(Engine.Settings);
        GameScenes.Register(Engine);
        PartyIndex = PartyScenes.Register(Engine);
        Engine.LoadSceneNow(fromMenu ? GameScenes.GameIndex : PartyIndex);
        Step();
    }

    public int PartyIndex { get; }

    public PartyManager Party => Engine.FindFirst<PartyManager>()!;

    public PartyView View => Engine.FindFirst<PartyView>()!;

    /// <summary>Presses and releases a button of pad <paramref name="pad"/> (0 is gamepad 1).</summary>
    public void Button(int pad, PadButton button)
    {
        Engine.Input.Enqueue(InputEvent.PadDown(button, pad));
        Step();
        Engine.Input.Enqueue(InputEvent.PadUp(button, pad));
        Step();
    }

    public void Stick(int pad, Vector2 stick) => Engine.Input.Enqueue(InputEvent.PadStick(stick, pad));

    public void Key(Key key)
    {
        Engine.Input.Enqueue(InputEvent.KeyPress(key));
        Step();
        Step();
    }

    public void Unplug(int pad)
    {
        Engine.Input.Enqueue(InputEvent.PadDisconnected(pad));
        Step();
    }

    /// <summary>The join (and, pressed again, ready) press of a device.</summary>
    public void Slap(PartyDevice d)
    {
        switch (d)
        {
            case PartyDevice.KeyboardLeft:
                Key(Platform.Input.Key.Space);
                break;
            case PartyDevice.KeyboardRight:
                Key(Platform.Input.Key.Enter);
                break;
            default:
                Button(PartyDevices.PadIndex(d), PadButton.A);
                break;
        }
    }

    /// <summary>Joins each device and makes it ready; the first is the host.</summary>
    public void JoinReady(params PartyDevice[] devices)
    {
        foreach (PartyDevice d in devices)
        {
            Slap(d);
        }

        foreach (PartyDevice d in devices)
        {
            Slap(d);
        }
    }

    /// <summary>Waits for the fight of the current round.</summary>
    public void UntilFight() => Assert.True(RunUntil(() => Party.Phase == PartyPhase.Fight, 5f), "the round's fight did not start");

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

    /// <summary>The one active button called <paramref name="name"/>.</summary>
    public Button ButtonNamed(string name) =>
        Assert.Single(Engine.Objects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).OfType<Button>());
}
