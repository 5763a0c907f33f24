/*
 * Each handler appends its line to the log as the engine calls it, so the list keeps the order of
 * the reports.
 */
namespace Toytown.Platform.Tests.Widgets;

/// <summary>Records every widget pointer report it hears, as "name:report".</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    /// <summary>
    /// Giving several recorders the same list shows the order of reports across widgets; lines
    /// logged before the swap stay in the old list.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}:click");

    public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Name}:enter");

    public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name}:exit");

    public void OnDrag(PointerEventData eventData) => Log.Add($"{Name}:drag");
}
