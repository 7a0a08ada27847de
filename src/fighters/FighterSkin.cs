using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Fighters;

/// <summary>
/// One skin of a fighter: while its object is active it paints the fighter's body materials in its
/// colours and shows its accessories (which sit on the rig's bones); when it goes inactive the
/// accessories hide again. The materials belong to this one fighter, so painting never touches another.
/// </summary>
public sealed class FighterSkin : Component
{
    /// <summary>The body materials to paint, in the order of <see cref="colors"/>.</summary>
    public Material[] targets = [];

    public Color[] colors = [];

    /// <summary>Objects on the rig shown with this skin; inactive in the template.</summary>
    public SceneObject[] accessories = [];

    protected override void OnEnabled()
    {
        int n = Math.Min(targets.Length, colors.Length);
        for (int i = 0; i < n; i++)
        {
            targets[i].Color = colors[i];
        }

        SetAccessories(true);
    }

    protected override void OnDisabled() => SetAccessories(false);

    private void SetAccessories(bool active)
    {
        foreach (SceneObject o in accessories)
        {
            if (!o.IsDestroyed)
            {
                o.SetActive(active);
            }
        }
    }
}
