/*
 * Builds the fighting arena in code: light, platform, navigation area, orbit camera, then one
 * player and three opponents from a shared factory. Build runs once from top to bottom and keeps
 * no state; afterwards the attached components drive the scene. DemoRespawn, added to all four
 * fighters, reads PlatformSize to choose landing spots, so the constant ties the collider, the
 * visible platform, the navigation area and the respawn area together.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.MeleeDemo;

/// <summary>
/// A floating platform with one player fighter (WASD or arrows to run, Space to slap) and three
/// opponents that go for the player and for each other. Knocked-out fighters go limp; a fighter
/// that falls off is put back on the platform after a moment.
/// </summary>
public static class MeleeDemoScene
{
    public const float PlatformSize = 9f;

    public static void Build(Engine engine)
    {
        var light = new SceneObject(engine, "Directional Light");
        light.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        DirectionalLight sun = light.AddComponent<DirectionalLight>();
        sun.Ambient = new Color(0.5f, 0.54f, 0.65f);

        var ground = new SceneObject(engine, "Platform") { Tag = "Ground" };
        // The collider is 1 high and centred at -0.5, which puts its upper face at y = 0, the
        // height the fighters are placed at.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(PlatformSize, 1f, PlatformSize);
        // The visible box is a child with its own scale, so the ground object stays unscaled and
        // neither its collider size nor the rock's placement is multiplied by 9.
        var top = new SceneObject(engine, "PlatformTop", ground.Transform);
        top.Transform.LocalScale = new Vector3(PlatformSize, 1f, PlatformSize);
        MeshRenderer topRenderer = top.AddComponent<MeshRenderer>();
        topRenderer.Shape = PrimitiveShape.Box;
        topRenderer.Material = new Material("Grass", Color.Hex("#7ED957"));
        var rock = new SceneObject(engine, "PlatformRock", ground.Transform);
        rock.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        rock.Transform.LocalScale = new Vector3(PlatformSize * 0.8f, 2.4f, PlatformSize * 0.8f);
        MeshRenderer rockRenderer = rock.AddComponent<MeshRenderer>();
        rockRenderer.Shape = PrimitiveShape.Cone;
        rockRenderer.Material = new Material("Rock", Color.Hex("#B58B62"));
        rock.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);

        var nav = new SceneObject(engine, "NavSurface");
        // The object is inactive while its surface is added and given an area, so the area is
        // already there when it is switched on.
        nav.SetActive(false);
        nav.AddComponent<NavSurface>().AddArea(new NavBox(Vector2.Zero, new Vector2(PlatformSize - 0.8f, PlatformSize - 0.8f)));
        nav.SetActive(true);

        var rig = new SceneObject(engine, "CameraRig");
        OrbitCamera orbit = rig.AddComponent<OrbitCamera>();
        orbit.CurrentState.FieldOfView = 55f;
        orbit.CurrentState.Distance = 11f;
        orbit.CurrentState.Height = 0.8f;
        orbit.CurrentState.Pitch = 48f;
        orbit.CurrentState.Smoothing = 5f;
        var cameraObject = new SceneObject(engine, "Main Camera", rig.Transform) { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().Background = Color.Hex("#8FD3FF");

        var factory = new MeleeCharacterFactory();
        SceneObject player = factory.BuildPlayer(engine, Skin("Player", "#FFD7B0", "#FF5A5F", "#3A4E8C"));
        player.Transform.Position = new Vector3(0f, 0f, -2.5f);
        player.AddComponent<DemoRespawn>();

        (string Shirt, string Trousers, Vector3 At)[] opponents =
        [
            ("#4DA8FF", "#2E3440", new Vector3(-2.5f, 0f, 2f)),
            ("#B388EB", "#5E4B3C", new Vector3(2.5f, 0f, 2f)),
            ("#FFB347", "#3B5249", new Vector3(0f, 0f, 3.2f)),
        ];
        for (int i = 0; i < opponents.Length; i++)
        {
            // The loop index names the materials from 0 but the objects from 1: the first opponent
            // has "Enemy0 Skin" and is called "Enemy 1".
            SceneObject o = factory.BuildOpponent(engine, Skin($"Enemy{i}", "#E8B894", opponents[i].Shirt, opponents[i].Trousers), $"Enemy {i + 1}");
            o.Transform.Position = opponents[i].At;
            o.Transform.Rotation = Euler.FromEuler(0f, 180f, 0f);
            // Adding the opponents' own tag as a target makes them go for each other too. The
            // factory must have put an AIController on the object, or this line throws.
            o.GetComponent<AIController>()!.TargetTags.Add(MeleeCharacterFactory.EnemyTag);
            o.AddComponent<DemoRespawn>();
        }
    }

    /// <summary>
    /// Only skin, shirt and trousers vary between fighters; shoes and eyes have fixed colours.
    /// </summary>
    private static HumanoidMaterials Skin(string name, string skin, string shirt, string trousers) =>
        new(new Material(name + " Skin", Color.Hex(skin)), new Material(name + " Shirt", Color.Hex(shirt)), new Material(name + " Trousers", Color.Hex(trousers)), new Material(name + " Shoes", Color.Hex("#333333")))
        {
            Eyes = new Material(name + " Eyes", Color.Hex("#222222"), ShaderKind.Unlit),
        };
}
