using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>Fades and locks a whole UI subtree: alpha multiplies down the tree, and a group that is not interactable or does not block raycasts passes that on to its descendants.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
