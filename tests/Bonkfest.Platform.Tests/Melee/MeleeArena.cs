/*
 * Sets up the small world that the melee tests fight in and moves its time forward. The
 * constructor creates the engine, lays the ground and bakes a walkable surface over it, and after
 * that Player, Opponent and Dummy add fighters built by the factory. Nothing moves until a test
 * calls Run, RunUntil or the engine's Frame, so a test decides exactly how many frames pass
 * between two readings. The arena owns the engine and disposes it.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

/// <summary>A headless engine with a square ground tagged "Ground" (top at y = 0), a matching walkable surface and a fighter factory.</summary>
internal sealed class MeleeArena : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Material Plain = new("plain", Color.White);

    public MeleeArena(float size = 20f, MeleeCharacterFactory? factory = null, int seed = 7)
    {
        // The seed is the same on each run unless a test passes its own, which keeps random
        // choices repeatable.
        Engine = new Engine(new EngineOptions { Seed = seed });
        Factory = factory ?? new MeleeCharacterFactory();
        Ground = AddGround(Vector3.Zero, size);

        // Walkable ground stops a capsule's radius short of the edges, as levels author it.
        var nav = new SceneObject(Engine, "NavSurface");
        // Enabling the surface is what bakes it, so it stays inactive until its area has been
        // added.
        nav.SetActive(false);
        // Takes 0.4 off each side: a ground of 20 gets a walkable square of 19.2, reaching 9.6
        // from the centre.
        nav.AddComponent<NavSurface>().AddArea(new NavBox(Vector2.Zero, new Vector2(size - 0.8f, size - 0.8f)));
        nav.SetActive(true);
    }

    public Engine Engine { get; }

    public MeleeCharacterFactory Factory { get; }

    public BoxCollider Ground { get; }

    public static HumanoidMaterials Materials => new(Plain, Plain, Plain, Plain);

    /// <summary>
    /// The given centre is the middle of the top face, not of the box: the box is 1 thick and is
    /// lowered by half of that.
    /// </summary>
    public BoxCollider AddGround(Vector3 centre, float size)
    {
        var o = new SceneObject(Engine, "Ground") { Tag = "Ground" };
        o.Transform.Position = centre + new Vector3(0f, -0.5f, 0f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public SceneObject Player(Vector3 at, float yaw = 0f, string tag = "Player")
    {
        SceneObject o = Factory.BuildPlayer(Engine, Materials);
        o.Tag = tag;
        Place(o, at, yaw);
        return o;
    }

    public SceneObject Opponent(Vector3 at, float yaw = 0f)
    {
        SceneObject o = Factory.BuildOpponent(Engine, Materials);
        Place(o, at, yaw);
        return o;
    }

    /// <summary>An opponent that only stands there (its mind switched off).</summary>
    public SceneObject Dummy(Vector3 at, float yaw = 0f)
    {
        SceneObject o = Opponent(at, yaw);
        // Only the AI component is switched off. The dummy still falls, takes damage and can be
        // knocked back.
        o.GetComponent<AIController>()!.Enabled = false;
        return o;
    }

    public void Run(float seconds)
    {
        // Time is rounded to whole frames, so 0.25 s gives 15 frames and anything under half a
        // frame gives none.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds or the time is up; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            // Tested before each frame, so a condition that already holds costs no time at all.
            if (condition())
            {
                return true;
            }

            Engine.Frame(Frame);
        }

        // One more look after the last frame, since that frame may be the one that made the
        // condition true.
        return condition();
    }

    public void Dispose() => Engine.Dispose();

    private static void Place(SceneObject o, Vector3 at, float yaw)
    {
        o.Transform.Position = at;
        // Yaw is in degrees about the Y axis: 0 faces +Z, 90 faces +X.
        o.Transform.Rotation = Euler.FromEuler(0f, yaw, 0f);
    }
}
