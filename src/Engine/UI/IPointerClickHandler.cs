namespace OrrinTulla.Engine.UI;

/// <summary>Pressed and released over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
