using System.Numerics;
using Bonkfest.Platform;

namespace Bonkfest.Content.Splash;

/// <summary>A short title card: three bouncing balls on a warm background, then the game scene.</summary>
public static class SplashScene
{
    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0.3f, -7f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.Background = Color.Hex("#FFB347");

        var sun = new SceneObject(engine, "Light");
        sun.Transform.EulerAngles = new Vector3(35f, 20f, 0f);
        sun.AddComponent<DirectionalLight>();

        Color[] colours = [Color.Hex("#FF4F79"), Color.Hex("#3DDC97"), Color.Hex("#4DA8FF")];
        for (int i = 0; i < colours.Length; i++)
        {
            var ball = new SceneObject(engine, $"Title Ball {i}");
            ball.Transform.Position = new Vector3((i - 1) * 0.95f, 0f, 0f);
            ball.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
            MeshRenderer renderer = ball.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Sphere;
            renderer.Material = new Material($"Title {i}", colours[i]);
            Bob bob = ball.AddComponent<Bob>();
            bob.Height = 0.35f;
            bob.Phase = i * 0.7f;
        }

        var ring = new SceneObject(engine, "Title Ring");
        ring.Transform.Position = new Vector3(0f, 0.15f, 0.6f);
        ring.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        ring.Transform.LocalScale = new Vector3(3.3f, 3.3f, 3.3f);
        MeshRenderer ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Shape = PrimitiveShape.Torus;
        ringRenderer.Material = new Material("Title Ring", Color.Hex("#FFF4E0"));

        new SceneObject(engine, "Splash").AddComponent<SplashTimer>();
    }
}
