/*
 * Spawns twelve physics bodies at a time above its own position, once at start and again whenever
 * Drop is called. ShowcaseScene.Solid makes the visible shape, and Drop adds the matching
 * collider, the rigidbody and a delayed removal.
 */
using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Showcase;

/// <summary>Drops a batch of boxes and balls from above its position.</summary>
public sealed class PileDropper : Component
{
    private static readonly string[] Colours = ["#4DA8FF", "#FFD23F", "#FF5A5F", "#B388EB", "#FF8C42", "#3DDC97"];
    private int _dropped;

    protected override void OnStart() => Drop();

    public void Drop()
    {
        for (int i = 0; i < 12; i++)
        {
            // Indexes 0, 3, 6 and 9 become balls, so a batch has four balls and eight boxes.
            bool ball = (_dropped + i) % 3 == 0;
            // Heights climb from 2 to 8.6 above the dropper, so the bodies arrive one after
            // another.
            Vector3 at = Transform.Position + new Vector3(Engine.Random.Range(-0.8f, 0.8f), 2f + i * 0.6f, Engine.Random.Range(-0.8f, 0.8f));
            float size = Engine.Random.Range(0.4f, 0.7f);
            SceneObject body = ShowcaseScene.Solid(
                Engine,
                ball ? "Ball" : "Box",
                ball ? PrimitiveShape.Sphere : PrimitiveShape.Box,
                at,
                new Vector3(size),
                Colours[(_dropped + i) % Colours.Length]);
            body.Transform.EulerAngles = new Vector3(Engine.Random.Range(0f, 90f), Engine.Random.Range(0f, 90f), 0f);
            if (ball)
            {
                body.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            else
            {
                body.AddComponent<BoxCollider>();
            }

            // Mass follows size, so larger bodies are heavier.
            body.AddComponent<Rigidbody>().Mass = size;
            Engine.Destroy(body, 40f);
        }

        _dropped += 12;
    }
}
