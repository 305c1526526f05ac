/*
 * Turns pointer callbacks into short words, so that a test can compare a whole sequence with one
 * assertion. The handlers all pass through Note, which adds the word and remembers the event data.
 * It goes on the same scene object as the PointerArea under test.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into <see cref="Events"/>.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Null until the first event. It keeps the reference it was given, not a copy.
    /// </summary>
    public PointerEventData? Last { get; private set; }

    public void OnPointerDown(PointerEventData d) => Note("down", d);
    public void OnPointerUp(PointerEventData d) => Note("up", d);
    public void OnPointerClick(PointerEventData d) => Note("click", d);
    public void OnPointerEnter(PointerEventData d) => Note("enter", d);
    public void OnPointerExit(PointerEventData d) => Note("exit", d);
    public void OnBeginDrag(PointerEventData d) => Note("begin", d);
    public void OnDrag(PointerEventData d) => Note("drag", d);
    public void OnEndDrag(PointerEventData d) => Note("end", d);

    private void Note(string what, PointerEventData d)
    {
        Events.Add(what);
        Last = d;
    }
}
