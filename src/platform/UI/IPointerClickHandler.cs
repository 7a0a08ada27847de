namespace Bonkfest.Platform.UI;

/// <summary>A component that is told when a press on its element is released over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEvent e);
}
