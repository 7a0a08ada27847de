namespace Bonkfest.Platform.UI;

/// <summary>The direction in which a slider's fill grows with its value.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
