using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Demo;

/// <summary>
/// Runs its object across the floor in the direction of the pointer drag: dragging up the screen
/// runs forward (+Z), dragging right runs right (+X). The object stays within <see cref="Radius"/>
/// of the centre and turns to face where it runs.
/// </summary>
public sealed class DragMover : Component
{
    private Vector2 _dragStart;

    public float Speed { get; set; } = 4f;

    public float Radius { get; set; } = 3.8f;

    /// <summary>Drags shorter than this many pixels do not move the object.</summary>
    public float DeadZone { get; set; } = 8f;

    /// <summary>The direction of the current drag on the floor, zero when not dragging.</summary>
    public Vector3 Direction { get; private set; }

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        if (input.PointerDown)
        {
            _dragStart = input.PointerPosition;
        }

        Direction = Vector3.Zero;
        if (!input.PointerHeld)
        {
            return;
        }

        Vector2 drag = input.PointerPosition - _dragStart;
        if (drag.Length() < DeadZone)
        {
            return;
        }

        drag = Vector2.Normalize(drag);
        Direction = new Vector3(drag.X, 0f, drag.Y);

        Vector3 p = Transform.Position + Direction * (Speed * Engine.Time.Delta);
        var flat = new Vector2(p.X, p.Z);
        if (flat.Length() > Radius)
        {
            flat = Vector2.Normalize(flat) * Radius;
            p = new Vector3(flat.X, p.Y, flat.Y);
        }

        Transform.Position = p;
        Transform.Forward = Direction;
    }
}
