namespace OrrinTulla.Engine.UI;

/// <summary>A pointer (pressed, or the hovering mouse) came over the element or a child of it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}
