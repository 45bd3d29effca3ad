using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Rendering;

namespace Propwash.Engine.UI;

/// <summary>
/// Turns pointer reports (<see cref="DeviceInput"/>) into UI notices, each frame before Update, on the
/// main thread. A pointer hits the topmost raycast-target graphic under it: canvases from the highest
/// sort order down, within a canvas the last drawn first. Each notice goes to the first object from
/// the hit object up through its parents that has an active handler for it (so a press on a button's
/// label reaches the button). Down, up, click (down and up on the same object), drag begin (after
/// moving <see cref="DragThreshold"/> pixels), drag, drag end, and enter/exit; every pointer is
/// tracked on its own, so several can press and drag different controls at once. Handlers that throw
/// are logged and the other notices go on.
/// </summary>
public sealed class UIEventSystem : EngineModule
{
    private readonly List<Canvas> live = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<PointerEventData> pointers = new();
    private readonly List<Graphic> graphicsScratch = new();
    private DeviceInput input = null!;
    private Display display = null!;
    private int fittedDisplayVersion;

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>
    /// Live root canvases in ascending sort order (equal orders: the one that went live first), drawn in
    /// this order. Re-sorted each frame before Update, so a changed <see cref="Canvas.SortOrder"/> takes
    /// effect from the next frame. A canvas nested in another is drawn, scaled and hit as part of it.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The topmost raycast-target graphic's object at a screen point, or none.</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            graphicsScratch.Clear();
            canvases[c].CollectGraphics(graphicsScratch);
            for (int i = graphicsScratch.Count - 1; i >= 0; i--)
            {
                Graphic graphic = graphicsScratch[i];
                if (graphic.RaycastTarget && graphic.Raycast(screenPoint))
                {
                    graphicsScratch.Clear();
                    return graphic.SceneObject;
                }
            }
        }

        graphicsScratch.Clear();
        return null;
    }

    /// <summary>The pointer's state if it is known (pressed now, or the mouse once it has moved).</summary>
    public PointerEventData? FindPointer(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == pointerId)
            {
                return pointers[i];
            }
        }

        return null;
    }

    protected internal override void OnAttached()
    {
        input = Runtime.GetModule<DeviceInput>();
        display = Runtime.GetModule<Display>();
        fittedDisplayVersion = display.Version;
    }

    protected internal override void BeforeUpdate(float deltaTime)
    {
        bool refit = display.Version != fittedDisplayVersion;
        fittedDisplayVersion = display.Version;
        Reorder();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (refit || !canvases[i].IsFitted)
            {
                canvases[i].Fit(display.Size);
            }
        }

        input.LatchFrame();
        IReadOnlyList<PointerSample> samples = input.PointerSamples;
        for (int i = 0; i < samples.Count; i++)
        {
            PointerSample sample = samples[i];
            PointerEventData pointer = GetPointer(sample.PointerId);
            switch (sample.Action)
            {
                case PointerAction.Down:
                    Press(pointer, sample.Position);
                    break;
                case PointerAction.Move:
                    Move(pointer, sample.Position);
                    break;
                case PointerAction.Up:
                    Release(pointer, sample.Position);
                    break;
            }
        }
    }

    internal void Add(Canvas canvas)
    {
        live.Add(canvas);
        Reorder();
    }

    internal void Remove(Canvas canvas)
    {
        live.Remove(canvas);
        canvases.Remove(canvas);
    }

    /// <summary>Rebuilds the root canvases in sort order (stable: a live canvas list is short).</summary>
    private void Reorder()
    {
        canvases.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            Canvas canvas = live[i];
            if (canvas.IsNested)
            {
                canvas.Unfit(); // moved into another canvas: it takes that one's scale now
                continue;
            }

            int index = canvases.Count;
            while (index > 0 && canvases[index - 1].SortOrder > canvas.SortOrder)
            {
                index--;
            }

            canvases.Insert(index, canvas);
        }
    }

    /// <summary>The first object from <paramref name="start"/> up whose components include an active <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private PointerEventData GetPointer(int pointerId)
    {
        PointerEventData? found = FindPointer(pointerId);
        if (found != null)
        {
            return found;
        }

        var created = new PointerEventData(pointerId);
        pointers.Add(created);
        return created;
    }

    private void Press(PointerEventData pointer, Vector2 position)
    {
        if (pointer.IsPressed)
        {
            // A down without its up (a lost release): finish the old press first.
            Release(pointer, pointer.Position);
        }

        pointer.Delta = Vector2.Zero;
        pointer.Position = position;
        pointer.PressPosition = position;
        pointer.IsPressed = true;
        pointer.IsDragging = false;
        pointer.EligibleForClick = true;
        SceneObject? hit = RaycastTop(position);
        pointer.Hit = hit;
        Hover(pointer, hit);

        SceneObject? pressTarget = FindHandler<IPointerDownHandler>(hit);
        if (pressTarget != null)
        {
            Send<IPointerDownHandler>(pressTarget, pointer, static (h, e) => h.OnPointerDown(e));
        }
        else
        {
            pressTarget = FindHandler<IPointerClickHandler>(hit);
        }

        pointer.PressTarget = pressTarget;
        pointer.DragTarget = FindHandler<IDragHandler>(hit);
    }

    private void Move(PointerEventData pointer, Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        SceneObject? hit = RaycastTop(position);
        pointer.Hit = hit;
        if (pointer.IsPressed || pointer.PointerId == DeviceInput.MOUSE_POINTER_ID)
        {
            Hover(pointer, hit);
        }

        if (!pointer.IsPressed || pointer.DragTarget == null)
        {
            return;
        }

        if (!pointer.IsDragging && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.IsDragging = true;
            Send<IBeginDragHandler>(pointer.DragTarget, pointer, static (h, e) => h.OnBeginDrag(e));
            if (pointer.PressTarget != null && pointer.PressTarget != pointer.DragTarget)
            {
                // Dragging something else than what took the press cancels the press and its click.
                Send<IPointerUpHandler>(pointer.PressTarget, pointer, static (h, e) => h.OnPointerUp(e));
                pointer.PressTarget = null;
                pointer.EligibleForClick = false;
            }
        }

        if (pointer.IsDragging)
        {
            Send<IDragHandler>(pointer.DragTarget, pointer, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerEventData pointer, Vector2 position)
    {
        if (!pointer.IsPressed)
        {
            if (position != pointer.Position)
            {
                Move(pointer, position);
            }

            return;
        }

        if (position != pointer.Position)
        {
            Move(pointer, position);
        }

        pointer.Delta = Vector2.Zero;
        SceneObject? hit = RaycastTop(position);
        pointer.Hit = hit;
        SceneObject? pressTarget = pointer.PressTarget;
        if (pressTarget != null)
        {
            Send<IPointerUpHandler>(pressTarget, pointer, static (h, e) => h.OnPointerUp(e));
            if (pointer.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressTarget)
            {
                Send<IPointerClickHandler>(pressTarget, pointer, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (pointer.IsDragging && pointer.DragTarget != null)
        {
            Send<IEndDragHandler>(pointer.DragTarget, pointer, static (h, e) => h.OnEndDrag(e));
        }

        pointer.IsPressed = false;
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.DragTarget = null;
        if (pointer.PointerId != DeviceInput.MOUSE_POINTER_ID)
        {
            // A lifted touch is gone: it leaves what it was over.
            Hover(pointer, null);
        }
    }

    private void Hover(PointerEventData pointer, SceneObject? hit)
    {
        SceneObject? target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == pointer.HoverTarget)
        {
            return;
        }

        if (pointer.HoverTarget != null)
        {
            Send<IPointerExitHandler>(pointer.HoverTarget, pointer, static (h, e) => h.OnPointerExit(e));
        }

        pointer.HoverTarget = target;
        if (target != null)
        {
            Send<IPointerEnterHandler>(target, pointer, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Send<T>(SceneObject target, PointerEventData pointer, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, pointer);
                }
                catch (Exception e)
                {
                    Runtime.Log.Error(e, $"{typeof(T).Name} of {components[i]} threw");
                }
            }
        }
    }
}
