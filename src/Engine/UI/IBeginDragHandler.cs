namespace OrrinTulla.Engine.UI;

/// <summary>The pointer pressed on the element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}
