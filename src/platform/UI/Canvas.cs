using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>
/// The root of a UI tree. Its child objects with <see cref="RectTransform"/>s are laid out inside
/// it and drawn in child order (later siblings on top). Canvases are drawn by ascending
/// <see cref="SortOrder"/>; world-space canvases are drawn before screen-space ones.
/// A canvas below another active canvas is part of that canvas's tree.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Draw order among canvases; higher is drawn later (on top) and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen size the layout is authored for (screen space).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>0 scales with the screen width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>World space: turn the canvas to face the camera (overhead name tags).</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Screen pixels per canvas unit at the last layout (1 for world space).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's own rectangle (size and pivot of the root; screen-space canvases fill the screen).</summary>
    public RectTransform Rect => _rect ??= RectTransform.Ensure(SceneObject);

    /// <summary>Order of registration, breaking ties of <see cref="SortOrder"/>.</summary>
    internal long Registration { get; set; }

    /// <summary>The sort order and mode the canvas was last sorted by.</summary>
    internal int SortedOrder { get; set; }

    internal CanvasRenderMode SortedMode { get; set; }

    /// <summary>The canvas's graphics in draw order, valid after the last layout.</summary>
    internal int DrawStart { get; set; }

    internal int DrawCount { get; set; }

    /// <summary>Whether no active canvas is above this one, as found at scene revision <see cref="RootRevision"/>.</summary>
    internal bool IsRootCanvas { get; set; }

    internal int RootRevision { get; set; } = -1;

    protected internal override void OnCreate() => _rect ??= RectTransform.Ensure(SceneObject);

    protected internal override void OnEnabled() => Engine.Service<UiService>().Register(this);

    protected internal override void OnDisabled() => Engine.FindService<UiService>()?.Unregister(this);
}
