using System.Reflection;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// A player keeps one process open for hours, loading the game scene after every match. Whatever a
/// scene leaves behind (objects, recycled instances, physics bodies, sounds, particle systems,
/// routines, tweens, handlers on the engine's or the game's static events) piles up load after load,
/// so the counts of a freshly loaded scene must not grow with the number of loads before it.
/// </summary>
public sealed class SceneReloadCountsTests
{
    [Fact]
    public void A_fresh_game_scene_holds_as_much_after_many_fought_matches_as_after_two()
    {
        using var g = new RealGame(level: 3, seed: 3);
        var counts = new List<Counts>();
        for (int load = 0; load < 8; load++)
        {
            // A few seconds of fighting, so slaps, coins, sounds and effects have had lives.
            g.StartFight();
            g.AutoPlay();
            g.StepSeconds(6f);
            g.AutoPlay(on: false);

            // The same level every time, won or lost, so every load builds the same scene.
            g.Engine.Settings.SetInt("level", 3);
            g.Engine.Scenes.ReloadActive();
            g.Step(3);
            counts.Add(Counts.Of(g.Engine));
        }

        Assert.Equal(counts[1], counts[^1]);
        Assert.Equal(1, counts[^1].BalanceHandlers);
        Assert.Equal(0, counts[^1].ParkedInstances);
        Assert.Empty(g.Problems);
    }

    private sealed record Counts(
        int Objects,
        int Components,
        int ParkedInstances,
        int SpareLifeObjects,
        int Bodies,
        int Colliders,
        int AudioSources,
        int ParticleSystems,
        int Routines,
        int Tweens,
        int SceneLoadedHandlers,
        int BalanceHandlers)
    {
        public static Counts Of(Engine engine)
        {
            int components = 0;
            foreach (SceneObject o in engine.Objects)
            {
                components += o.Components.Count;
            }

            return new Counts(
                engine.Objects.Count,
                components,
                engine.ParkedInstances,
                engine.SpareLifeObjects,
                engine.FindService<PhysicsWorld>()?.BodyCount ?? 0,
                engine.FindService<PhysicsWorld>()?.ColliderCount ?? 0,
                engine.FindService<AudioService>()?.SourceCount ?? 0,
                engine.FindService<ParticleService>()?.Systems.Count ?? 0,
                engine.Routines.Count,
                engine.FindService<TweenService>()?.ActiveCount ?? 0,
                Handlers(engine.Scenes, typeof(SceneManager), nameof(SceneManager.Loaded)),
                Handlers(null, typeof(Wallet), nameof(Wallet.OnBalanceChanged)));
        }

        // The handlers on an event, read from its backing field.
        private static int Handlers(object? owner, Type type, string name)
        {
            FieldInfo field = type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
                ?? throw new InvalidOperationException($"{type.Name}.{name} has no backing field of that name.");
            return (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
        }
    }
}
