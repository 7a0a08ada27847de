namespace Bonkfest.Platform.UI;

/// <summary>A component that is told when the pointer that went down on its element is released, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEvent e);
}
