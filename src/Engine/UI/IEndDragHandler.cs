namespace OrrinTulla.Engine.UI;

/// <summary>A dragged pointer was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
