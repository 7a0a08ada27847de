using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests;

/// <summary>How a game test ends its engine.</summary>
internal static class EngineTeardown
{
    /// <summary>
    /// Destroys every root object, lets the frame end so the destruction takes effect, and disposes
    /// the engine. Game singletons live in static fields: a destroyed one compares equal to null, so
    /// the next test starts clean.
    /// </summary>
    public static void DestroyAllAndDispose(Engine engine)
    {
        foreach (SceneObject o in engine.Objects.ToArray())
        {
            if (o.Transform.Parent is null)
            {
                engine.Destroy(o);
            }
        }

        engine.EndFrame();
        engine.Dispose();
    }
}
