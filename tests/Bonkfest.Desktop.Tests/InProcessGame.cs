using Bonkfest.Platform.Runtime;

namespace Bonkfest.Desktop.Tests;

/// <summary>Tests that run the game scene inside the test process share its static singletons, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "In-process game";

    /// <summary>Destroys every object, so the game's singletons compare equal to null for the next run.</summary>
    public static void Clear(Engine engine)
    {
        foreach (SceneObject o in engine.Objects.ToArray())
        {
            if (o.Transform.Parent is null)
            {
                engine.Destroy(o);
            }
        }

        engine.EndFrame();
    }
}
