namespace Bonkfest.Platform.Ads;

/// <summary>A rectangle of the 540×960 reference screen, top-left origin.</summary>
public readonly record struct AdScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}
