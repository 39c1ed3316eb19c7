using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;

namespace PeaGame.Engine.UI;

/// <summary>What a pointer notification carries. Positions are screen pixels, origin at the bottom left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous notification of this pointer.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object under the pointer (the hit element), if any.</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public bool dragging;
    public Camera? pressEventCamera;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
