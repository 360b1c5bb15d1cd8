/*
 * Turns the registered canvases into a flat draw list and a list of controls, then drives input
 * from those same lists. Refresh sorts the root canvases and walks each tree with Visit, which
 * writes rectangles, group locks and colours into the components; UpdateStates then derives each
 * control's state and tint. BeginFrame refreshes first, because the pointer, shortcut and
 * navigation steps hit test against the draw list and read the locks that layout stored.
 * AfterLateUpdate refreshes again. The pressed, hovered and focused controls are the shared state
 * that links input to tinting.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.UI;

/// <summary>
/// Lays out every canvas, builds the draw list, and handles the pointer, shortcuts and keyboard / gamepad
/// navigation (docs/ui.md). The pass runs at the start of the frame (after input) on what was drawn last
/// frame, and again after late update so the renderer draws this frame's state.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private static readonly Comparison<Canvas> BySortOrder = (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    /// <summary>
    /// The draw index is unique per entry, so no two entries compare equal and the result is fixed
    /// although List.Sort is unstable.
    /// </summary>
    private static readonly Comparison<(UiControl Item, int DrawIndex)> ByNavigationOrder = (a, b) =>
        a.Item.NavigationOrder != b.Item.NavigationOrder ? a.Item.NavigationOrder.CompareTo(b.Item.NavigationOrder) : a.DrawIndex.CompareTo(b.DrawIndex);

    /// <summary>
    /// Enabled canvases in the order they were enabled, which decides who is on top when sort
    /// orders are equal.
    /// </summary>
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortedCanvases = [];
    private readonly List<UIDrawItem> drawList = [];
    private readonly List<UiControl> selectables = [];
    private readonly List<(UiControl Item, int DrawIndex)> navigation = [];
    /// <summary>
    /// Set by a press on an interactable control and kept until the button is released, even while
    /// the pointer is elsewhere.
    /// </summary>
    private UiControl? pressed;
    private UiControl? hovered;

    public override int Order => -900;

    /// <summary>Everything to draw this frame, bottom first.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => drawList;

    /// <summary>UiControls laid out in the last pass (active ones on enabled canvases), in draw order.</summary>
    public IReadOnlyList<UiControl> UiControls => selectables;

    /// <summary>The element keyboard and gamepad navigation is on, or null (a pointer press clears it).</summary>
    public UiControl? Focused { get; private set; }

    public UiControl? Hovered => hovered;

    /// <summary>Lays out and rebuilds the draw list now (tests and tools; the frame does it twice by itself).</summary>
    public void Refresh()
    {
        drawList.Clear();
        selectables.Clear();
        sortedCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            // A canvas below another enabled canvas is skipped here, since the outer one's walk
            // reaches it; adding it too would draw its branch twice.
            if (canvas.IsActiveAndEnabled && !HasCanvasAbove(canvas))
            {
                sortedCanvases.Add(canvas);
            }
        }

        // Stable by enabling order for equal sort orders: List.Sort is not stable, so break ties by index.
        for (int i = 1; i < sortedCanvases.Count; i++)
        {
            Canvas item = sortedCanvases[i];
            int j = i - 1;
            // Strictly greater, so equal canvases never pass each other. Sort orders 5, 0, 5
            // become 0, 5, 5 with the first 5 still ahead of the second.
            while (j >= 0 && BySortOrder(sortedCanvases[j], item) > 0)
            {
                sortedCanvases[j + 1] = sortedCanvases[j];
                j--;
            }

            sortedCanvases[j + 1] = item;
        }

        Vector2 screen = World.GetSystem<RenderSystem>().ScreenSize;
        for (int i = 0; i < sortedCanvases.Count; i++)
        {
            Canvas canvas = sortedCanvases[i];
            float scale = canvas.ScaleFactorFor(screen);
            // The canvas size in its own units: a 1920 × 1080 window at scale 1.5 gives 1280 ×
            // 720.
            Vector2 size = screen / scale;
            var state = new VisitState(canvas, scale, size.Y, 1f, true, true, canvas.KeyboardNavigation);
            Visit(canvas.SceneObject, (Vector2.Zero, size), Vector2.One, state, isRoot: true);
        }

        // Runs after the walk because it needs the new control list and group locks. Draw items
        // already hold their colours, so a tint changed here appears at the next rebuild.
        UpdateStates();
    }

    /// <summary>The topmost drawn graphic that accepts presses at a window point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            UIDrawItem item = drawList[i];
            // Raycast blocking comes from the groups as they were at layout, while RaycastTarget
            // is read now. Alpha is not tested, so a fully transparent graphic still takes the
            // press.
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Rect.Contains(screenPoint))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    /// <summary>The selectable a press at this point would reach (null when nothing, or a plain panel, takes it).</summary>
    public UiControl? UiControlAt(Vector2 screenPoint) => OwnerOf(HitTest(screenPoint));

    /// <summary>A shown button whose label reads so (case and outer spaces ignored), topmost first.</summary>
    public Button? FindButton(string label)
    {
        string wanted = label.Trim();
        for (int i = selectables.Count - 1; i >= 0; i--)
        {
            // The list dates from the last pass, so a button disabled since then is filtered out
            // here. A button with no label matches nothing, not even an empty search.
            if (selectables[i] is Button { IsActiveAndEnabled: true } button
                && string.Equals(button.Label?.Trim(), wanted, StringComparison.OrdinalIgnoreCase))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Presses the shown button with this label, as a player would; false when none can be pressed.</summary>
    public bool PressButton(string label) => FindButton(label)?.Press() ?? false;

    /// <summary>
    /// Takes the control without checking it; the next navigation input drops the focus if the
    /// control is not among the navigable ones.
    /// </summary>
    public void SetFocus(UiControl? selectable) => Focused = selectable;

    internal void CanvasEnabled(Canvas canvas)
    {
        // Keeps one entry per canvas, as a second would lay it out and draw it twice. A canvas
        // that is disabled and enabled again goes to the end, above its equals.
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void CanvasDisabled(Canvas canvas) => canvases.Remove(canvas);

    protected internal override void BeginFrame()
    {
        Refresh();
        InputSystem input = World.GetSystem<InputSystem>();
        ProcessPointer(input);
        ProcessShortcuts(input);
        ProcessNavigation(input);
        // Applies this frame's press, hover and focus now, so the refresh after late update draws
        // with the new tints.
        UpdateStates();
    }

    protected internal override void AfterLateUpdate() => Refresh();

    /// <summary>
    /// Drops references to controls and graphics of the old scene. Canvases are not cleared here;
    /// they leave through CanvasDisabled.
    /// </summary>
    protected internal override void SceneUnloaded()
    {
        pressed = null;
        hovered = null;
        Focused = null;
        drawList.Clear();
        selectables.Clear();
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (SceneObject? parent = canvas.SceneObject.Parent; parent is not null; parent = parent.Parent)
        {
            // A disabled outer canvas does not count, so a canvas inside it is laid out as a root
            // of its own.
            if (parent.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static UiControl? OwnerOf(Graphic? graphic)
    {
        for (SceneObject? current = graphic?.SceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<UiControl>() is { IsActiveAndEnabled: true } selectable)
            {
                return selectable;
            }

            // Tested after the control, so one on the canvas object itself still counts. Stopping
            // here keeps a press inside a nested canvas from reaching a control outside it.
            if (current.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>
    /// Walks depth first, adding an object's graphics before its children's, so children draw on
    /// top and are hit first. An inactive object ends its whole branch, while a disabled control or
    /// graphic only leaves itself out. Without a UiRect an object takes its parent's rectangle; the
    /// root always takes the full canvas.
    /// </summary>
    private void Visit(SceneObject sceneObject, (Vector2 Min, Vector2 Max) parentRect, Vector2 inheritedScale, VisitState state, bool isRoot)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        (Vector2 Min, Vector2 Max) rect = parentRect;
        Vector3 localScale = sceneObject.Transform.LocalScale;
        UiRect? layout = sceneObject.GetComponent<UiRect>();
        if (!isRoot && layout is not null)
        {
            rect = layout.Layout(parentRect, inheritedScale, localScale);
        }

        // Flips y, since canvas units run up and window pixels run down. With a canvas height of
        // 720 and scale 1.5, a top edge at 700 lands at (720 − 700) × 1.5 = 30 pixels.
        var screenRect = new ScreenRect(rect.Min.X * state.Scale, (state.CanvasHeight - rect.Max.Y) * state.Scale, (rect.Max.X - rect.Min.X) * state.Scale, (rect.Max.Y - rect.Min.Y) * state.Scale);
        if (layout is not null)
        {
            layout.CanvasRect = rect;
            layout.ScreenRect = screenRect;
        }

        if (sceneObject.GetComponent<UiFadeGroup>() is { IsActiveAndEnabled: true } group)
        {
            // Changes a copy that only this object and its descendants see. Nested groups combine:
            // two alphas of 0.5 give 0.25, and an inner group cannot unlock what an outer one
            // locked.
            state = state with
            {
                Alpha = state.Alpha * Math.Clamp(group.Alpha, 0f, 1f),
                Interactable = state.Interactable && group.Interactable,
                BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts,
            };
        }

        UiControl? selectable = sceneObject.GetComponent<UiControl>();
        if (selectable is not null && selectable.IsActiveAndEnabled)
        {
            selectable.ScreenRect = screenRect;
            selectable.GroupInteractable = state.Interactable;
            selectable.CanvasNavigable = state.Navigation;
            if (selectable is VirtualStick stick)
            {
                stick.CanvasScale = state.Scale;
            }

            // Must come before the graphics and children below, so a check mark or slider fill
            // changed here shows in this same pass.
            selectable.OnLayout();
            selectables.Add(selectable);
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.ScreenRect = screenRect;
                Color color = graphic.Color * graphic.StateTint;
                drawList.Add(new UIDrawItem(graphic, screenRect, color with { A = color.A * state.Alpha }, state.Scale, state.BlocksRaycasts));
            }
        }

        // The rectangle already includes this object's scale, but a child's offsets and size delta
        // do not. Under a parent scaled by 2, a size delta of 100 adds 200 units.
        Vector2 childScale = inheritedScale * new Vector2(localScale.X, localScale.Y);
        TransformChildren children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            // A canvas inside a canvas lays out as an element of the outer one.
            Visit(child, rect, childScale, state, isRoot: false);
        }
    }

    private void ProcessPointer(InputSystem input)
    {
        Vector2 position = input.MousePosition;
        UiControl? over = UiControlAt(position);
        hovered = over;
        if (input.GetMouseButtonDown(0))
        {
            // Any press clears the focus, including one on empty space or a locked control.
            Focused = null;
            pressed = over is { IsInteractable: true } ? over : null;
            if (pressed is not null)
            {
                CallSafely(pressed, static (target, point) => target.OnPointerDown(point), position);
            }
        }

        // Also runs in the frame of the press, so a control gets a drag straight after its pointer
        // down. The field is read again because the handler may have led to a reset.
        if (pressed is not null && input.GetMouseButton(0))
        {
            CallSafely(pressed, static (target, point) => target.OnPointerDrag(point), position);
        }

        if (pressed is not null && !input.GetMouseButton(0))
        {
            UiControl released = pressed;
            // Cleared before the call, so the handler already sees the press as over and a reset
            // made inside it is not overwritten.
            pressed = null;
            bool inside = ReferenceEquals(over, released);
            // The delegate carries only a position, so the inside flag is chosen through two
            // lambdas that capture nothing.
            CallSafely(released, inside ? static (target, point) => target.OnPointerUp(point, true) : static (target, point) => target.OnPointerUp(point, false), position);
        }
    }

    private void ProcessShortcuts(InputSystem input)
    {
        if (!input.AnyKeyDown)
        {
            return;
        }

        // Does not stop at the first match: reachable buttons that share a shortcut each get
        // pressed, topmost first.
        for (int i = selectables.Count - 1; i >= 0; i--)
        {
            if (selectables[i] is Button { Shortcut.Length: > 0 } button && button.IsInteractable && input.GetKeyDown(button.Shortcut) && IsReachable(button))
            {
                CallSafely(button, static (target, _) => ((Button)target).Press(), Vector2.Zero);
            }
        }
    }

    private void ProcessNavigation(InputSystem input)
    {
        bool shift = input.GetKey("left shift") || input.GetKey("right shift");
        int step = 0;
        if ((input.GetKeyDown("tab") && !shift) || input.GetKeyDown("down") || input.GetGamepadButtonDown("DPadDown") || (input.GetAxisDown("LeftStickY") && input.GetGamepadAxis("LeftStickY") < 0f))
        {
            step = 1;
        }
        else if ((input.GetKeyDown("tab") && shift) || input.GetKeyDown("up") || input.GetGamepadButtonDown("DPadUp") || (input.GetAxisDown("LeftStickY") && input.GetGamepadAxis("LeftStickY") > 0f))
        {
            step = -1;
        }

        int sideways = 0;
        if (input.GetKeyDown("right") || input.GetGamepadButtonDown("DPadRight") || (input.GetAxisDown("LeftStickX") && input.GetGamepadAxis("LeftStickX") > 0f))
        {
            sideways = 1;
        }
        else if (input.GetKeyDown("left") || input.GetGamepadButtonDown("DPadLeft") || (input.GetAxisDown("LeftStickX") && input.GetGamepadAxis("LeftStickX") < 0f))
        {
            sideways = -1;
        }

        bool submit = input.GetKeyDown("return") || input.GetGamepadButtonDown("A");
        if (step == 0 && sideways == 0 && !submit)
        {
            return;
        }

        BuildNavigation();
        int index = -1;
        for (int i = 0; i < navigation.Count; i++)
        {
            if (ReferenceEquals(navigation[i].Item, Focused))
            {
                index = i;
            }
        }

        // The focused control was hidden, locked, covered or made non-navigable, so focus is
        // dropped and a move starts from an end of the list.
        if (index < 0)
        {
            Focused = null;
        }

        if (sideways != 0)
        {
            // The control gets the sideways move first, as a horizontal slider steps its value. If
            // it declines, right moves focus on and left moves it back, replacing any vertical
            // step.
            if (Focused is not null && Focused.OnMove(sideways))
            {
                return;
            }

            step = sideways;
        }

        if (step != 0 && navigation.Count > 0)
        {
            // Without focus, forward starts at the first entry and backward at the last. Adding
            // the count keeps the remainder from going negative: with 3 entries, from 0 by −1
            // gives (0 − 1 + 3) % 3 = 2.
            index = index < 0 ? (step > 0 ? 0 : navigation.Count - 1) : (index + step + navigation.Count) % navigation.Count;
            Focused = navigation[index].Item;
            return;
        }

        // Reached only when focus did not move, so a submit in the same frame as a move is
        // ignored.
        if (submit && Focused is { IsInteractable: true } focused)
        {
            CallSafely(focused, static (target, _) => target.OnSubmit(), Vector2.Zero);
        }
    }

    private void BuildNavigation()
    {
        navigation.Clear();
        for (int i = 0; i < selectables.Count; i++)
        {
            UiControl item = selectables[i];
            if (item.Navigable && item.CanvasNavigable && item.IsInteractable && IsReachable(item))
            {
                navigation.Add((item, i));
            }
        }

        navigation.Sort(ByNavigationOrder);
    }

    /// <summary>Not covered at its centre by something else that takes presses (a panel shown over it).</summary>
    private bool IsReachable(UiControl selectable) => ReferenceEquals(UiControlAt(selectable.ScreenRect.Center), selectable);

    private void UpdateStates()
    {
        for (int i = 0; i < selectables.Count; i++)
        {
            UiControl item = selectables[i];
            // The first match wins: disabled hides a press, and a press hides hover and focus. A
            // held control therefore stays Pressed when the pointer leaves it.
            SelectionState state = !item.IsInteractable ? SelectionState.Disabled
                : ReferenceEquals(item, pressed) ? SelectionState.Pressed
                : ReferenceEquals(item, hovered) || ReferenceEquals(item, Focused) ? SelectionState.Highlighted
                : SelectionState.Normal;
            // Written on each pass, not only on a change, so edited colours take effect without a
            // new state.
            if (item.ResolvedTargetGraphic is { } graphic)
            {
                graphic.StateTint = state switch
                {
                    SelectionState.Disabled => item.DisabledColor,
                    SelectionState.Pressed => item.PressedColor,
                    SelectionState.Highlighted => item.HighlightedColor,
                    _ => item.NormalColor,
                };
            }

            if (state != item.State)
            {
                // Stored before the call because the lambda reads it from the target, and so that
                // the next pass does not report the same change again.
                item.State = state;
                CallSafely(item, static (target, _) => target.OnStateChanged(target.State), Vector2.Zero);
            }
        }
    }

    /// <summary>
    /// Passes the delegate and position along as an argument, so the lambdas stay static and no
    /// closure is allocated per call.
    /// </summary>
    private void CallSafely(UiControl target, Action<UiControl, Vector2> call, Vector2 position) =>
        World.CallHook(target, "UI", static (behaviour, argument) => argument.Call((UiControl)behaviour, argument.Position), (Call: call, Position: position));

    private readonly record struct VisitState(Canvas Canvas, float Scale, float CanvasHeight, float Alpha, bool Interactable, bool BlocksRaycasts, bool Navigation);
}
