using System.Numerics;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// The camera's view volume in game space (not mirrored) for culling: whether a bounding sphere can
/// touch the picture, and how many pixels its radius covers on screen.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _sideX;
    private readonly float _sideY;
    private readonly float _focalPixels;

    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="width">Viewport width in pixels.</param>
    /// <param name="height">Viewport height in pixels.</param>
    public ViewVolume(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float near, float far, float width, float height)
    {
        _position = position;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _near = near;
        _far = far;
        _tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * width / MathF.Max(1f, height);
        _sideX = MathF.Sqrt(1f + _tanX * _tanX);
        _sideY = MathF.Sqrt(1f + _tanY * _tanY);
        _focalPixels = height * 0.5f / _tanY;
    }

    /// <summary>False when the sphere lies wholly outside the view; else its radius in pixels at its distance.</summary>
    public bool Sees(Vector3 centre, float radius, out float pixelRadius)
    {
        Vector3 d = centre - _position;
        float z = Vector3.Dot(d, _forward);
        float x = Vector3.Dot(d, _right);
        float y = Vector3.Dot(d, _up);
        pixelRadius = radius * _focalPixels / MathF.Max(z, _near);
        return z + radius >= _near
            && z - radius <= _far
            && (MathF.Abs(x) - z * _tanX) <= radius * _sideX
            && (MathF.Abs(y) - z * _tanY) <= radius * _sideY;
    }
}
