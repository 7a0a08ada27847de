using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.UI;

/// <summary>
/// Lays out the UI and routes the pointer to it. The canvases are laid out once a frame, after the
/// after-frame step, for drawing; the next frame's input is routed through that layout (the
/// topmost raycast target under the pointer receives press, drag, release and click). Input is
/// laid out afresh only when something may have moved in between: the first frame, a new screen
/// size, a canvas added or removed, an object destroyed, or a frame without a layout. The UI does
/// not consume the pointer: <see cref="Engine.Input"/> reports every press to gameplay code as
/// well. Only screen-space canvases take pointer input.
/// </summary>
public sealed partial class UiService : EngineService
{
    // Registered canvases in draw order; sorted again only when one is added or its order changes.
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Graphic> _drawList = new();
    private long _nextRegistration;
    private long _layoutFrame;
    private bool _resort;
    private bool _stale = true;
    private long _laidOutInFrame = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;

    public UiService(Engine engine)
        : base(engine)
    {
    }

    internal void Register(Canvas canvas)
    {
        if (!_sorted.Contains(canvas))
        {
            canvas.Registration = _nextRegistration++;
            _sorted.Add(canvas);
            _resort = true;
            _stale = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        // Removing keeps the others in order.
        _stale |= _sorted.Remove(canvas);
    }

    protected internal override void AfterInput()
    {
        // The last frame's layout stands unless something may have moved since it was made.
        if (_stale
            || _laidOutInFrame != Engine.Time.FrameCount - 1
            || _laidOutWidth != Engine.Screen.Width
            || _laidOutHeight != Engine.Screen.Height)
        {
            Layout();
        }


        InputState input = Engine.Input;
        Vector2 p = input.PointerPosition;

        // A press and a release in one frame: released while held means the release came first.
        if (input.PointerDown && input.PointerUp && input.PointerHeld)
        {
            Release(p);
            Press(p);
        }
        else
        {
            if (input.PointerDown)
            {
                Press(p);
            }

            if (input.PointerUp)
            {
                Release(p);
            }
        }

        if (!input.PointerDown && input.PointerHeld && _pressed is not null)
        {
            Drag(p);
        }

        IsPointerOverUi = Raycast(p) is not null;
        if (KeyFocus)
        {
            Navigate(input);
        }
        else
        {
            _focused = null;
        }
    }

    protected internal override void LateFrame() => Layout();

    protected internal override void OnObjectDestroyed(SceneObject obj)
    {
        _stale = true;
        if (ReferenceEquals(obj, _pressed))
        {
            _pressed = null;
        }

        if (_focused is not null && ReferenceEquals(obj, _focused.SceneObjectOrNull))
        {
            _focused = null;
        }

        if (_confirmed is not null && ReferenceEquals(obj, _confirmed.SceneObjectOrNull))
        {
            _confirmed = null;
        }
    }
}
