namespace Bonkfest.Platform.UI;

/// <summary>How a button shows that it is pressed or disabled.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>Tints its target graphic with the pressed or disabled colour.</summary>
    ColorTint,

    /// <summary>Shrinks to <see cref="Button.PressedScale"/> while pressed.</summary>
    Scale,
}
