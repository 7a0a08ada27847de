namespace Bonkfest.Platform.UI;

/// <summary>A component that is told when the pointer goes down on its UI element (or a child without handlers of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEvent e);
}
