namespace Bonkfest.Platform.Input;

/// <summary>Size of the game view in pixels (the letterboxed 9:16 area of the window).</summary>
public sealed class Screen
{
    public const int ReferenceWidth = 540;
    public const int ReferenceHeight = 960;

    public int Width { get; private set; } = ReferenceWidth;

    public int Height { get; private set; } = ReferenceHeight;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
