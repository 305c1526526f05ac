namespace OrrinTulla.Engine.UI;

/// <summary>The pointer that went down over the element was released (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
