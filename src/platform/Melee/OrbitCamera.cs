using System.Numerics;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// A third-person camera rig that follows a target from behind and above. It moves its own
/// object after every frame's updates and drives the <see cref="Camera"/> on its object or a
/// child. Its look comes from named <see cref="CameraState"/>s ("Default" always exists); a change
/// of state can blend smoothly, and <see cref="Init"/> snaps to the current state at once.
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
            _focus = Target.Position + new Vector3(0f, _height, 0f);
        }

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
        Vector3 focus = Target.Position + new Vector3(0f, _height, 0f);
        if (MeleeMath.IsFinite(focus))
        {
            _focus = Vector3.Lerp(_focus, focus, k);
        }

        Apply();
    }

    private void Apply()
    {
        Quaternion look = Euler.FromEuler(_pitch, _yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Transform.SetPositionAndRotation(_focus - (forward * _distance), look);
        if (Camera is Camera c)
        {
            c.FieldOfView = _fov;
        }
    }
}
