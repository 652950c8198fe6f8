namespace Engine.UI;

/// <summary>A push button: <see cref="OnClick"/> fires when the pointer goes down and comes up on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Listeners are wired per button; a copy made with <see cref="World.Instantiate(SceneObject)"/> starts with none.</summary>
    [NonSerialized] public readonly SceneEvent OnClick = new();

    public void OnPointerEnter(PointerEventData eventData) => NoteEnter(eventData.PointerId);

    public void OnPointerExit(PointerEventData eventData) => NoteExit(eventData.PointerId);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) NoteDown(eventData.PointerId);
    }

    public void OnPointerUp(PointerEventData eventData) => NoteUp(eventData.PointerId);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
