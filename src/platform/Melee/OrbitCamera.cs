using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// A third-person camera rig that follows a target from behind and above. It moves its own
/// object after every frame's updates and drives the <see cref="Camera"/> on its object or a
/// child. Its look comes from named <see cref="CameraState"/>s ("Default" always exists); a change
/// of state can blend smoothly, and <see cref="Init"/> snaps to the current state at once.
/// Beyond the state it can keep a group in view (<see cref="Framed"/>: the look-at point leans
/// towards the group and the camera backs off until every member fits inside the view's margins),
/// stay out of scenery (a sphere cast from the look-at point pulls it in front of what is on
/// <see cref="ObstacleMask"/>), and shake briefly (<see cref="Shake"/>) without moving the look-at point.
/// </summary>
public class OrbitCamera : Component
{
    public const string DefaultStateName = "Default";

    private readonly List<CameraState> _states = new();
    private CameraState _current;
    private bool _initialised;
    private float _distance;
    private float _height;
    private float _pitch;
    private float _yaw;
    private float _fov;
    private Vector3 _focus;
    private float _frameDistance;
    private float _zoomInWait;
    private bool _zoomingIn;
    private bool _zoomingOut;
    private float _lean;
    private float _shakeStrength;
    private float _shakeLeft;
    private float _shakeLength;
    private float _shakeClock;
    private Camera? _camera;

    public OrbitCamera()
    {
        _current = new CameraState(DefaultStateName);
        _states.Add(_current);
    }

    /// <summary>What the camera follows.</summary>
    public Transform? Target { get; set; }

    public IReadOnlyList<CameraState> States => _states;

    /// <summary>The state the camera is in or blending to; its values may be changed at run time.</summary>
    public CameraState CurrentState => _current;

    /// <summary>Whether the next state change blends; <see cref="ChangeState"/> sets it.</summary>
    public bool IsSmoothing { get; private set; }

    /// <summary>The camera this rig drives (on its object or a child).</summary>
    public Camera? Camera => _camera is not null && !_camera.IsDestroyed ? _camera : _camera = GetComponentInChildren<Camera>(true);

    /// <summary>The look-at point the camera aims at.</summary>
    public Vector3 Focus => _focus;

    /// <summary>Others to keep in view with the target (filled by the game each frame; entries that are destroyed are passed over).</summary>
    public List<Transform> Framed { get; } = new();

    /// <summary>
    /// Framed members held lower in the view than the others (the fighters people play): their top
    /// stays inside <see cref="AnchorMarginTop"/>. The target counts as one as well.
    /// </summary>
    public List<Transform> Anchors { get; } = new();

    /// <summary>Points on the ground to keep in view (filled by the game each frame), inside <see cref="PointMargin"/>.</summary>
    public List<Vector3> FramedPoints { get; } = new();

    /// <summary>Share of the half view, from the middle, that the top of the target and the anchors may use towards the top edge.</summary>
    public float AnchorMarginTop { get; set; } = 0.75f;

    /// <summary>Share of the half view, from the middle, that <see cref="FramedPoints"/> may use in every direction.</summary>
    public float PointMargin { get; set; } = 0.9f;

    /// <summary>Fastest the framing backs off, in units per second (infinity: as fast as the smoothing goes).</summary>
    public float ZoomOutSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>Fastest the framing closes in, in units per second.</summary>
    public float ZoomInSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Hysteresis of the zoom: the framing closes in only once the group would fit closer by more
    /// than this many units, and has done so for <see cref="ZoomInDelay"/> seconds.
    /// </summary>
    public float ZoomSlack { get; set; }

    /// <summary>How far the group may outgrow the view, in units of distance, before the framing backs off (it then backs off all the way).</summary>
    public float ZoomOutSlack { get; set; }

    /// <summary>Seconds the group must have fitted closer (by <see cref="ZoomSlack"/>) before the framing closes in.</summary>
    public float ZoomInDelay { get; set; }

    /// <summary>The distance the framing asks for this frame, before obstacles and shakes: what the zoom follows.</summary>
    public float FrameDistance => MathF.Max(_distance, _frameDistance);

    /// <summary>How far the look-at point leans from the target towards the middle of the framed group (0 stays on the target, 1 centres the group).</summary>
    public float GroupWeight { get; set; } = 0.5f;

    /// <summary>Height above a framed origin that must stay in view too (a fighter's head and tag).</summary>
    public float FrameTop { get; set; } = 2.4f;

    /// <summary>Room to keep beside a framed point, in world units (half a tag's width).</summary>
    public float FrameSide { get; set; } = 1f;

    /// <summary>Share of the half view, from the middle, that framed points may use towards the top edge.</summary>
    public float FrameMarginTop { get; set; } = 0.75f;

    /// <summary>Share of the half view, from the middle, that framed points may use towards the bottom edge.</summary>
    public float FrameMarginBottom { get; set; } = 0.85f;

    /// <summary>Share of the half view, from the middle, that framed points may use towards the sides.</summary>
    public float FrameMarginSide { get; set; } = 0.85f;

    /// <summary>Farthest the camera backs off to fit the group.</summary>
    public float MaxDistance { get; set; } = 30f;

    /// <summary>Width over height of the view, for fitting the group sideways.</summary>
    public float Aspect { get; set; } = 9f / 16f;

    /// <summary>Layers of the scenery the camera must not enter (0: none).</summary>
    public int ObstacleMask { get; set; }

    /// <summary>
    /// Length of the sight line next to the look-at point where scenery does not pull the camera in:
    /// a low wall beside the target is looked over, not zoomed through.
    /// </summary>
    public float ObstacleIgnoreNear { get; set; }

    /// <summary>Radius of the sphere swept from the look-at point towards the camera.</summary>
    public float ObstacleRadius { get; set; } = 0.2f;

    /// <summary>Lowest height of the look-at point: a target that falls below the arena is watched from above instead of followed down.</summary>
    public float MinFocusHeight { get; set; } = float.NegativeInfinity;

    /// <summary>How far the look-at point leans along the ground to centre the framed group on screen.</summary>
    public float Lean => _lean;

    /// <summary>Distance from the look-at point to the camera after framing and obstacles.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>Shakes the view for <paramref name="seconds"/>, at most <paramref name="strength"/> units off its place and fading out; a weaker shake does not cut a stronger one short.</summary>
    public void Shake(float strength, float seconds)
    {
        if (!(strength > 0f) || !(seconds > 0f) || !float.IsFinite(strength) || !float.IsFinite(seconds))
        {
            return;
        }

        float now = _shakeLength > 0f ? _shakeStrength * (_shakeLeft / _shakeLength) : 0f;
        if (strength < now)
        {
            return;
        }

        _shakeStrength = strength;
        _shakeLeft = seconds;
        _shakeLength = seconds;
    }

    /// <summary>Adds a state, or returns the existing one of that name.</summary>
    public CameraState AddState(string name)
    {
        CameraState? existing = FindState(name);
        if (existing is not null)
        {
            return existing;
        }

        var s = new CameraState(name);
        _states.Add(s);
        return s;
    }

    public CameraState? FindState(string name)
    {
        foreach (CameraState s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Switches to a named state, blending there when <paramref name="smooth"/> is set. An unknown name is logged and ignored.</summary>
    public virtual void ChangeState(string name, bool smooth)
    {
        CameraState? s = FindState(name);
        if (s is null)
        {
            Engine.Log.Warning($"{this}: no camera state named '{name}'.", this);
            return;
        }

        if (ReferenceEquals(s, _current) && smooth)
        {
            return;
        }

        _current = s;
        IsSmoothing = smooth;
        if (!smooth)
        {
            Init();
        }
    }

    /// <summary>Snaps to the current state around the target at once.</summary>
    public virtual void Init()
    {
        _distance = _current.Distance;
        _height = _current.Height;
        _pitch = _current.Pitch;
        _yaw = _current.Yaw;
        _fov = _current.FieldOfView;
        if (Target is not null && !Target.SceneObject.IsDestroyed)
        {
            _focus = FocusOf(Target.Position);
        }

        _frameDistance = FitDistance(_focus);
        _initialised = true;
        Apply();
    }

    protected internal override void OnLateUpdate()
    {
        if (Target is null || Target.SceneObject.IsDestroyed)
        {
            return;
        }

        if (!_initialised)
        {
            Init();
            return;
        }

        float dt = Engine.Time.Delta;
        float k = MeleeMath.Smooth(_current.Smoothing, dt);
        float blend = IsSmoothing ? k : 1f;
        _distance += (_current.Distance - _distance) * blend;
        _height += (_current.Height - _height) * blend;
        _pitch += (_current.Pitch - _pitch) * blend;
        _yaw += Euler.DeltaAngle(_yaw, _current.Yaw) * blend;
        _fov += (_current.FieldOfView - _fov) * blend;
        Vector3 focus = FocusOf(Target.Position);
        if (MeleeMath.IsFinite(focus))
        {
            _focus = Vector3.Lerp(_focus, focus, k);
        }

        Zoom(FitDistance(_focus), k, dt);
        if (HasGroup && GroupWeight > 0f)
        {
            float off = VerticalImbalance(_focus, MathF.Max(_distance, _frameDistance));
            float tanV = MathF.Tan(Math.Clamp(_fov, 1f, 170f) * MathF.PI / 360f);
            float perView = MathF.Max(_distance, _frameDistance) * tanV / MathF.Max(0.3f, MathF.Sin(_pitch * MathF.PI / 180f));
            _lean = Math.Clamp(_lean + (off * perView * k), -MaxDistance * 0.5f, MaxDistance * 0.5f);
        }
        else
        {
            _lean = 0f;
        }
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            _shakeClock += dt;
        }

        Apply();
    }

    private bool HasGroup => Framed.Count > 0 || Anchors.Count > 0 || FramedPoints.Count > 0;

    // Follows the fitted distance: backing off at once (no faster than ZoomOutSpeed), closing in
    // only once the group has fitted clearly closer for a while, and then all the way, no faster
    // than ZoomInSpeed. Small comings and goings of the group leave the zoom where it is.
    private void Zoom(float fit, float k, float dt)
    {
        float now = MathF.Max(_distance, _frameDistance);
        fit = MathF.Max(fit, _distance);
        float most = MathF.Max(_distance, MaxDistance);
        if (now > most)
        {
            // Farther than allowed (the limit was lowered): back within it without waiting.
            _zoomingIn = false;
            _zoomingOut = false;
            _frameDistance = MathF.Max(most, now - (MathF.Max(ZoomInSpeed, ZoomOutSpeed) * dt));
            return;
        }
        _zoomingOut = fit > now + 1e-3f && (_zoomingOut || fit > now + ZoomOutSlack);
        if (_zoomingOut)
        {
            _zoomingIn = false;
            _zoomInWait = 0f;
            _frameDistance = now + MathF.Min(MathF.Max((fit - now) * k, MathF.Min(fit - now, 0.02f)), ZoomOutSpeed * dt);
            return;
        }

        if (fit > now)
        {
            _zoomInWait = 0f;
            _frameDistance = now;
            return;
        }

        if (!_zoomingIn)
        {
            _zoomInWait = now - fit > ZoomSlack ? _zoomInWait + dt : 0f;
            _zoomingIn = _zoomInWait >= ZoomInDelay && now - fit > ZoomSlack;
        }

        if (_zoomingIn)
        {
            _frameDistance = now - MathF.Min((now - fit) * k, ZoomInSpeed * dt);
            if (_frameDistance - fit < 0.01f)
            {
                _zoomingIn = false;
                _zoomInWait = 0f;
            }
        }
        else
        {
            _frameDistance = now;
        }
    }

    // The target's look-at point, leaning towards the middle of the framed group.
    private Vector3 FocusOf(Vector3 target)
    {
        Vector3 focus = target;
        if (GroupWeight > 0f && HasGroup)
        {
            Vector3 min = target;
            Vector3 max = target;
            Bound(Framed, ref min, ref max);
            Bound(Anchors, ref min, ref max);
            for (int i = 0; i < FramedPoints.Count; i++)
            {
                Vector3 p = FramedPoints[i];
                if (MeleeMath.IsFinite(p))
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }

            Vector3 middle = (min + max) * 0.5f;
            float w = Math.Clamp(GroupWeight, 0f, 1f);
            focus = new Vector3(target.X + ((middle.X - target.X) * w), target.Y, target.Z + ((middle.Z - target.Z) * w));

            // Perspective puts the near part of the group lower on screen than the far part is
            // high: lean along the ground until the group sits in the middle of the view.
            float yaw = _yaw * MathF.PI / 180f;
            focus += new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * _lean;
        }

        focus.Y = MathF.Max(focus.Y + _height, MinFocusHeight);
        return focus;
    }

    private static void Bound(List<Transform> group, ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < group.Count; i++)
        {
            if (Where(group[i], out Vector3 p))
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
    }

    // Where a framed member stands; false for one destroyed, or placed nowhere sensible.
    private static bool Where(Transform? t, out Vector3 position)
    {
        bool live = t is not null && !t.SceneObject.IsDestroyed;
        position = live ? t!.Position : default;
        return live && MeleeMath.IsFinite(position);
    }

    // The distance at which the target and every framed member fit inside the margins of the view
    // around the look-at point: for a point at (x, y, z) in the camera's axes around the look-at
    // point, the camera at distance d sees it at x / (z + d) of the view's half width.
    private float FitDistance(Vector3 focus)
    {
        float d = _distance;
        if (Target is null || Target.SceneObject.IsDestroyed)
        {
            return d;
        }

        Quaternion look = Euler.FromEuler(_pitch, _yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 right = Vector3.Transform(Vector3.UnitX, look);
        Vector3 up = Vector3.Transform(Vector3.UnitY, look);
        float tanV = MathF.Tan(Math.Clamp(_fov, 1f, 170f) * MathF.PI / 360f);
        float tanH = tanV * (Aspect > 0f && float.IsFinite(Aspect) ? Aspect : 1f);
        d = Fit(d, Target.Position, focus, forward, right, up, tanV, tanH, AnchorMarginTop);
        for (int g = 0; g < 2; g++)
        {
            List<Transform> group = g == 0 ? Framed : Anchors;
            float top = g == 0 ? FrameMarginTop : AnchorMarginTop;
            for (int i = 0; i < group.Count; i++)
            {
                if (Where(group[i], out Vector3 p))
                {
                    d = Fit(d, p, focus, forward, right, up, tanV, tanH, top);
                }
            }
        }

        for (int i = 0; i < FramedPoints.Count; i++)
        {
            Vector3 p = FramedPoints[i];
            if (MeleeMath.IsFinite(p))
            {
                d = FitPoint(d, p - focus, forward, right, up, tanV, tanH, 0f, PointMargin, PointMargin, PointMargin);
            }
        }

        return MathF.Min(d, MathF.Max(_distance, MaxDistance));
    }

    // Where the framed group sits on screen at distance d: the middle of its highest and lowest
    // points, each as a share of the margin on its side (0: centred, above 0: too high).
    private float VerticalImbalance(Vector3 focus, float d)
    {
        Quaternion look = Euler.FromEuler(_pitch, _yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 up = Vector3.Transform(Vector3.UnitY, look);
        float tanV = MathF.Tan(Math.Clamp(_fov, 1f, 170f) * MathF.PI / 360f);
        float high = float.NegativeInfinity;
        float low = float.PositiveInfinity;
        int anchors = Anchors.Count;
        for (int i = -1 - anchors; i < Framed.Count + FramedPoints.Count; i++)
        {
            Vector3 p;
            float top = FrameMarginTop;
            float bottom = FrameMarginBottom;
            int ends = 2;
            if (i >= Framed.Count)
            {
                p = FramedPoints[i - Framed.Count];
                top = PointMargin;
                bottom = PointMargin;
                ends = 1;
            }
            else
            {
                Transform? t = i >= 0 ? Framed[i] : i == -1 ? Target : Anchors[-2 - i];
                if (t is null || t.SceneObject.IsDestroyed)
                {
                    continue;
                }

                p = t.Position;
                if (i < 0)
                {
                    top = AnchorMarginTop;
                }
            }

            if (!MeleeMath.IsFinite(p))
            {
                continue;
            }

            for (int end = 0; end < ends; end++)
            {
                Vector3 r = p + new Vector3(0f, end * FrameTop, 0f) - focus;
                float depth = Vector3.Dot(r, forward) + d;
                if (depth <= 0.1f)
                {
                    continue;
                }

                float y = Vector3.Dot(r, up) / (depth * tanV);
                y = y >= 0f ? y / MathF.Max(0.05f, top) : y / MathF.Max(0.05f, bottom);
                high = MathF.Max(high, y);
                low = MathF.Min(low, y);
            }
        }

        return float.IsFinite(high) && float.IsFinite(low) ? (high + low) * 0.5f : 0f;
    }

    private float Fit(float d, Vector3 origin, Vector3 focus, Vector3 forward, Vector3 right, Vector3 up, float tanV, float tanH, float marginTop)
    {
        float side = MathF.Max(0f, FrameSide);
        d = FitPoint(d, origin - focus, forward, right, up, tanV, tanH, side, marginTop, FrameMarginBottom, FrameMarginSide);
        return FitPoint(d, origin + new Vector3(0f, FrameTop, 0f) - focus, forward, right, up, tanV, tanH, side, marginTop, FrameMarginBottom, FrameMarginSide);
    }

    private static float FitPoint(float d, Vector3 r, Vector3 forward, Vector3 right, Vector3 up, float tanV, float tanH, float room, float top, float bottom, float sides)
    {
        float x = MathF.Abs(Vector3.Dot(r, right)) + room;
        float y = Vector3.Dot(r, up);
        float z = Vector3.Dot(r, forward);
        float vertical = y >= 0f ? y / (tanV * MathF.Max(0.05f, top)) : -y / (tanV * MathF.Max(0.05f, bottom));
        float side = x / (tanH * MathF.Max(0.05f, sides));
        return MathF.Max(d, MathF.Max(vertical, side) - z);
    }

    private void Apply()
    {
        Quaternion look = Euler.FromEuler(_pitch, _yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        float distance = MathF.Max(_distance, _frameDistance);
        float near = Math.Clamp(ObstacleIgnoreNear, 0f, distance);
        if (ObstacleMask != 0 && distance > near && Engine.FindService<PhysicsWorld>() is PhysicsWorld physics
            && physics.SphereCast(_focus - (forward * near), ObstacleRadius, -forward, out RaycastHit hit, distance - near, ObstacleMask, includeTriggers: false)
            && hit.Distance > 0f)
        {
            // A hit at the very start means the look-at point itself is inside the scenery, where
            // pulling in would not help.
            distance = MathF.Max(0.5f, near + hit.Distance);
        }

        CurrentDistance = distance;
        Vector3 position = _focus - (forward * distance);
        if (_shakeLeft > 0f && _shakeLength > 0f)
        {
            // Two unrelated sines per axis read as a jolt, with no draws from the game's random numbers.
            float a = _shakeStrength * (_shakeLeft / _shakeLength);
            float c = _shakeClock * 60f;
            Vector3 right = Vector3.Transform(Vector3.UnitX, look);
            Vector3 up = Vector3.Transform(Vector3.UnitY, look);
            position += right * (a * MathF.Sin(c * 1.7f) * MathF.Cos(c * 0.61f));
            position += up * (a * MathF.Sin((c * 2.3f) + 1.3f) * MathF.Cos(c * 0.83f));
        }

        Transform.SetPositionAndRotation(position, look);
        if (Camera is Camera cam)
        {
            cam.FieldOfView = _fov;
        }
    }
}
