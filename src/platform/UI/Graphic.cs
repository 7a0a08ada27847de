using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>A drawn UI element: an <see cref="Image"/> or a <see cref="Label"/>. One graphic per object.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element can be hit by the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a button's colour transition.</summary>
    public Color Tint { get; internal set; } = Color.White;

    private RectTransform? _rect;

    /// <summary>The element's rectangle (added to the object if it has none).</summary>
    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(SceneObject);

    protected internal override void OnCreate() => _rect ??= RectTransform.Ensure(SceneObject);

    /// <summary>The colour to draw: colour × tint, with the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color * Tint;
            return c with { A = c.A * RectTransform.Alpha };
        }
    }
}
