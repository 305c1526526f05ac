namespace OrrinTulla.Engine.UI;

/// <summary>The dragged pointer moved (after the threshold).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
