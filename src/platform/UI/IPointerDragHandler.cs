namespace Bonkfest.Platform.UI;

/// <summary>A component that is told, every frame the pointer is held after going down on its element, where the pointer is.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(in PointerEvent e);
}
