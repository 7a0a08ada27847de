using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.World;

/// <summary>Gives the main camera the level's sky colour when the level starts.</summary>
public sealed class LevelSky : Component
{
    public Color sky = Color.Hex("#8FD3F5");

    protected override void OnStart()
    {
        Camera? camera = Camera.Main(Engine);
        if (camera is not null)
        {
            camera.Background = sky;
        }
    }
}
