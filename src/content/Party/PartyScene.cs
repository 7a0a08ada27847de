using System.Numerics;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Levels;
using Bonkfest.Content.Scenes;
using Bonkfest.Party;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Party;

/// <summary>
/// The party scene: a camera that frames every human, a light, the party manager fed with the ten
/// arenas (kill volumes that arm the party's fighters), the party's fighter templates and the
/// skins, and the party's screens.
/// </summary>
public static class PartyScene
{
    /// <summary>P1 to P4.</summary>
    public static readonly Color[] SeatColors =
    [
        Color.Hex("#FF4D5E"), Color.Hex("#3D8BFF"), Color.Hex("#3BD65A"), Color.Hex("#FFD23F"),
    ];

    public static void Build(Engine engine)
    {
        var rig = new SceneObject(engine, "CameraRig");
        rig.Transform.Position = new Vector3(0f, 14f, -16f);
        rig.Transform.LookAt(Vector3.Zero);
        OrbitCamera orbit = rig.AddComponent<OrbitCamera>();
        orbit.CurrentState.FieldOfView = 55f;
        orbit.CurrentState.Distance = 11f;
        orbit.CurrentState.Height = 0.8f;
        orbit.CurrentState.Pitch = 58f;
        orbit.CurrentState.Smoothing = 4f;
        orbit.GroupWeight = 1f;
        orbit.FrameTop = 2.6f;
        orbit.FrameSide = 0.9f;
        orbit.FrameMarginTop = 0.7f;
        orbit.FrameMarginBottom = 0.75f;
        orbit.FrameMarginSide = 0.85f;
        orbit.MaxDistance = 45f;
        orbit.Aspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;
        orbit.MinFocusHeight = -1f;
        PartyFraming framing = rig.AddComponent<PartyFraming>();
        var cameraObject = new SceneObject(engine, "Main Camera", rig.Transform) { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Color.Hex("#2A3A6E");

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        // The game's music and sounds, and the slap effect; the manager outlives scene loads, so
        // one that came along from the menu is kept.
        GameAudio.Build(engine, FighterTemplates.SlapEffect());

        var managerObject = new SceneObject(engine, "PartyManager");
        PartyManager party = managerObject.AddComponent<PartyManager>();
        party.arenas = LevelBuilder.AllTemplates(static (o, piece, kind) => LevelPhysics.Add(o, piece, kind, static v => v.AddComponent<PartyKillVolume>())).ToArray();
        party.arenaNames = ArenaNames();
        party.humanTemplate = PartyFighters.Human();
        party.computerTemplates = PartyFighters.Computers();
        party.skinNames = SkinNames();
        party.seatColors = SeatColors;
        party.computerColor = Color.Hex("#E6E9F2");
        party.menuScene = GameScenes.GameIndex;
        party.view = PartyUi.Build(engine, party);
        framing.party = party;
    }

    // "Level03_Ring" shows as "Ring".
    private static string[] ArenaNames()
    {
        var names = new string[LevelLayouts.All.Count];
        for (int i = 0; i < names.Length; i++)
        {
            string n = LevelLayouts.All[i].Name;
            int cut = n.IndexOf('_', StringComparison.Ordinal);
            names[i] = cut >= 0 ? n[(cut + 1)..] : n;
        }

        return names;
    }

    private static string[] SkinNames()
    {
        var names = new string[SkinLooks.Player.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = SkinLooks.Player[i].Name;
        }

        return names;
    }
}
