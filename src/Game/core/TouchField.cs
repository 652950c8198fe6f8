using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A screen area that measures finger (or mouse) drags over it, frame by frame. It lies over the view
/// of the world, so a press on it still reaches the world behind it: a tap there acts on what is under
/// the pointer as well as starting a drag.
/// </summary>
public class TouchField : Behaviour, IPointerDownHandler, IPointerUpHandler, IPassPressToWorld
{
    [NonSerialized] public Vector2 TouchDist;
    [NonSerialized] public Vector2 PointerOld;
    [NonSerialized] public int PointerId;
    [NonSerialized] public bool Pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => Pressed = false;

    protected override void Update()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var p = PointerId >= 0 && PointerId < Input.TouchCount ? Input.GetTouch(PointerId).Position : Input.PointerPosition;
        TouchDist = p - PointerOld;
        PointerOld = p;
    }
}
