using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// The interface's engine system: lays out every canvas, routes the pointer to the top-most widget
/// (enter, exit, down, up, click, drag, scroll), moves keyboard/gamepad focus, runs tweens and paints.
/// One per host: <see cref="For"/> installs it on first use. Right after input it sets
/// <see cref="InputState.PointerOverUi"/> for the game.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<Tween> _tweens = new();
    private readonly List<Node> _hoverChain = new();
    private readonly List<Node> _newChain = new();
    private bool _canvasOrderDirty;
    private Selectable? _selected;
    private Node? _pressNode, _clickNode, _dragNode;
    private bool _pressing;
    private Vector2 _overrideScreen;
    private bool _hasOverrideScreen;
    private MoveDirection _repeatDir;
    private bool _repeatHeld;
    private double _repeatAt;
    private bool _stickHeld;

    /// <summary>Pixels the pointer must travel while pressed before a drag starts.</summary>
    public float DragThreshold = 8f;

    /// <summary>Played by buttons and toggles that have no sound of their own; null = silent.</summary>
    public Action? ClickSound;

    /// <summary>Raised by Escape, gamepad B or Back when the focused widget does not handle it.</summary>
    public readonly UiEvent onBack = new();

    /// <summary>Focus ring colour (drawn around the focused widget while navigating by keys).</summary>
    public Color FocusColor = new(1f, 0.82f, 0.25f, 1f);

    public IUiTextMeasurer TextMeasurer { get; set; } = ApproxTextMeasurer.Instance;

    public PointerEventData Pointer { get; } = new();

    /// <summary>Bumped by every layout; rects laid out in this pass are current.</summary>
    public int LayoutPass { get; private set; }

    /// <summary>True after a navigation key until the mouse is used again: focus visuals show only then.</summary>
    public bool ShowFocus { get; private set; }

    public Selectable? Selected => _selected;

    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    private UiSystem(GameHost host) => _host = host;

    /// <summary>The system of <paramref name="host"/>, installed on first use.</summary>
    public static UiSystem For(GameHost host)
    {
        var s = host.GetSystem<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(host);
            host.AddSystem(s);
        }
        return s;
    }

    public static UiSystem Install(GameHost host) => For(host);

    /// <summary>The window size the interface lays out for: the one the renderer reported, else the input's.</summary>
    public Vector2 ScreenSize => _hasOverrideScreen ? _overrideScreen : new Vector2(_host.Input.ScreenWidth, _host.Input.ScreenHeight);

    /// <summary>Sets the window size (the backend calls this with the real framebuffer size; tests with any size).</summary>
    public void SetScreenSize(float width, float height)
    {
        _overrideScreen = new Vector2(MathF.Max(1f, width), MathF.Max(1f, height));
        _hasOverrideScreen = true;
    }

    // ---- registries ----

    internal void AddCanvas(Canvas c)
    {
        c._system = this;
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s)
    {
        _selectables.Remove(s);
        if (ReferenceEquals(_selected, s)) _selected = null;
    }

    internal void AddScroll(ScrollRect s)
    {
        if (!_scrolls.Contains(s)) _scrolls.Add(s);
    }

    internal void RemoveScroll(ScrollRect s) => _scrolls.Remove(s);

    internal void AddTween(Tween t) => _tweens.Add(t);

    public int ActiveTweenCount => _tweens.Count;

    internal void KillTweens(object target, bool complete)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i] is { } t && ReferenceEquals(t.Target, target)) t.Kill(complete);
    }

    /// <summary>Call after changing a canvas's sort order.</summary>
    public void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        // insertion sort: stable and allocation-free
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > c.sortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    // ---- layout ----

    /// <summary>Lays out every canvas for the current screen size.</summary>
    public void LayoutAll()
    {
        SortCanvases();
        LayoutPass++;
        var screen = ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            UiLayout.LayoutCanvas(c, screen, LayoutPass);
        }
    }

    // ---- hit testing ----

    /// <summary>The top-most widget (a raycast-target graphic) under a window pixel point, or null.</summary>
    public Node? Raycast(Vector2 screenPoint)
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var c = _canvases[ci];
            if (!c.isActiveAndEnabled) continue;
            var list = c._drawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var rt = list[i];
                var g = rt._graphic;
                if (g is null || !g.raycastTarget || !rt._blocksRaycasts || !g.isActiveAndEnabled) continue;
                if (!rt.ContainsScreenPoint(screenPoint)) continue;
                return rt.node;
            }
        }
        return null;
    }

    /// <summary>Whether the pointer is over a widget that takes input (as of this frame's input step).</summary>
    public bool IsPointerOverUi() => Pointer.hovered is not null && Pointer.hovered.activeInHierarchy || _pressing && _pressNode is not null;

    // ---- frame hooks ----

    // Set while layout is being skipped (see Idle); painting lays out first.
    private bool _layoutStale;

    /// <summary>
    /// Nothing is drawn (headless) and nobody can point at or move through the interface: no widget
    /// takes keyboard/gamepad focus (pointer-only ones such as the racing controls do not count), the
    /// pointer is still and unpressed. Laying out then serves no one.
    /// </summary>
    private bool Idle()
    {
        if (_host.Renderer is not NullRenderer || _pressing || _hoverChain.Count > 0 || AnyNavigable()) return false;
        var input = _host.Input;
        if (input.MouseDelta != Vector2.Zero || input.MouseWheel != 0f) return false;
        for (int b = 0; b < 3; b++) if (input.GetMouseButton((MouseButton)b) || input.GetMouseButtonUp((MouseButton)b)) return false;
        return true;
    }

    private bool AnyNavigable()
    {
        for (int i = 0; i < _selectables.Count; i++)
            if (_selectables[i].navigation != NavigationMode.None) return true;
        return false;
    }

    private void LayoutUnlessIdle()
    {
        if (Idle()) { _layoutStale = true; return; }
        _layoutStale = false;
        LayoutAll();
    }

    public void AfterInput()
    {
        LayoutUnlessIdle();
        ProcessPointer();
        ProcessNavigation();
        _host.Input.PointerOverUi = IsPointerOverUi();
    }

    public void AfterLateUpdate()
    {
        float dt = _host.unscaledDeltaTime;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t is not null && !t.Step(t.unscaled ? dt : _host.deltaTime)) _tweens[i] = null!;
        }
        _tweens.RemoveAll(static t => t is null);
        for (int i = 0; i < _scrolls.Count; i++) _scrolls[i].Tick(dt);
        // A tint is only ever seen; the press scale and the flash are kept either way.
        bool tint = !_host.NeverDrawn;
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateVisual(dt, tint);
        LayoutUnlessIdle();
    }

    // ---- pointer ----

    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterFn = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitFn = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> DownFn = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpFn = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickFn = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFn = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragFn = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragFn = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollFn = static (h, e) => h.OnScroll(e);
    private static readonly Action<IInitializePotentialDrag, PointerEventData> InitDragFn = static (h, e) => h.OnInitializePotentialDrag(e);

    private void ProcessPointer()
    {
        var input = _host.Input;
        var e = Pointer;
        e.position = input.MousePosition;
        e.delta = input.MouseDelta;
        e.button = MouseButton.Left;
        e.used = false;
        if (e.delta != Vector2.Zero || input.GetMouseButtonDown(MouseButton.Left)) ShowFocus = false;

        var hit = Raycast(e.position);
        e.hovered = hit;
        e.scaleFactor = hit?.GetComponent<RectTransform>()?._k.X ?? 1f;
        UpdateHover(hit);

        if (input.GetMouseButtonDown(MouseButton.Left)) Press(hit);
        if (_pressing) Drag();
        if (_pressing && !input.GetMouseButton(MouseButton.Left)) Release(hit);

        if (input.MouseWheel != 0f && hit is not null)
        {
            e.scrollDelta = input.MouseWheel;
            var h = GetEventHandler<IScrollHandler>(hit);
            if (h is not null) Execute(h, e, ScrollFn);
            e.scrollDelta = 0f;
        }
    }

    private void UpdateHover(Node? hit)
    {
        _newChain.Clear();
        for (var n = hit; n is not null; n = n.parent) _newChain.Add(n);
        var e = Pointer;
        for (int i = 0; i < _hoverChain.Count; i++)
        {
            var n = _hoverChain[i];
            if (!_newChain.Contains(n) && Exists(n)) Execute(n, e, ExitFn);
        }
        for (int i = _newChain.Count - 1; i >= 0; i--)
        {
            var n = _newChain[i];
            if (!_hoverChain.Contains(n)) Execute(n, e, EnterFn);
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    private static bool Exists(Node n) => EngineObject.Exists(n);

    private void Press(Node? hit)
    {
        var e = Pointer;
        _pressing = true;
        e.pressPosition = e.position;
        e.dragging = false;
        e.eligibleForClick = true;
        _pressNode = hit is null ? null : GetEventHandler<IPointerDownHandler>(hit);
        _clickNode = hit is null ? null : GetEventHandler<IPointerClickHandler>(hit);
        _dragNode = hit is null ? null : GetEventHandler<IDragHandler>(hit);
        _pressInScroll = _dragNode is not null && !ReferenceEquals(_dragNode, _pressNode);
        e.pointerPress = _pressNode ?? _clickNode;
        e.pointerDrag = _dragNode;

        // clicking a widget focuses it; clicking elsewhere drops the focus
        Selectable? sel = null;
        for (var n = hit; n is not null && sel is null; n = n.parent)
        {
            var rt = n.GetComponent<RectTransform>();
            if (rt?._selectable is { } s && s.isActiveAndEnabled) sel = s;
        }
        if (sel is not null) { if (sel.navigation != NavigationMode.None) _selected = sel; }
        else _selected = null;

        if (_pressNode is not null) Execute(_pressNode, e, DownFn);
        if (_dragNode is not null)
        {
            var init = GetEventHandler<IInitializePotentialDrag>(hit!);
            if (init is not null && ReferenceEquals(init, _dragNode))
            {
                Execute(init, e, InitDragFn);
            }
        }
    }

    private bool _pressInScroll;

    private void Drag()
    {
        var e = Pointer;
        if (_pressInScroll && Vector2.Distance(e.position, e.pressPosition) >= DragThreshold) e.eligibleForClick = false;
        if (_dragNode is null || !Exists(_dragNode) || !_dragNode.activeInHierarchy) return;
        if (!e.dragging)
        {
            bool immediate = HasHandler<IInitializePotentialDrag>(_dragNode);
            if (!immediate && Vector2.Distance(e.position, e.pressPosition) < DragThreshold) return;
            if (immediate && e.delta == Vector2.Zero) return;
            e.dragging = true;
            Execute(_dragNode, e, BeginDragFn);
            if (!ReferenceEquals(_pressNode, _dragNode))
            {
                // the drag belongs to a container (a scroll view): the pressed widget lets go without a click
                if (_pressNode is not null && Exists(_pressNode)) Execute(_pressNode, e, UpFn);
                _pressNode = null;
                e.eligibleForClick = false;
            }
        }
        if (e.delta != Vector2.Zero) Execute(_dragNode, e, DragFn);
    }

    private void Release(Node? hit)
    {
        var e = Pointer;
        if (_pressNode is not null && Exists(_pressNode)) Execute(_pressNode, e, UpFn);
        var clickTarget = hit is null ? null : GetEventHandler<IPointerClickHandler>(hit);
        // a press that travelled like a drag over a scroll view is a drag, even if the view could not move
        if (_pressInScroll && Vector2.Distance(e.position, e.pressPosition) >= DragThreshold) e.eligibleForClick = false;
        if (e.eligibleForClick && _clickNode is not null && ReferenceEquals(clickTarget, _clickNode) && _clickNode.activeInHierarchy)
            Execute(_clickNode, e, ClickFn);
        if (e.dragging && _dragNode is not null && Exists(_dragNode)) Execute(_dragNode, e, EndDragFn);
        e.dragging = false;
        e.pointerPress = e.pointerDrag = null;
        _pressNode = _clickNode = _dragNode = null;
        _pressing = false;
    }

    /// <summary>The node itself or the nearest ancestor with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static Node? GetEventHandler<T>(Node start) where T : class
    {
        for (var n = start; n is not null; n = n.parent)
            if (HasHandler<T>(n)) return n;
        return null;
    }

    private static bool HasHandler<T>(Node n) where T : class
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    private static void Execute<T>(Node n, PointerEventData e, Action<T, PointerEventData> fn) where T : class
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled)
            {
                try { fn(h, e); }
                catch (Exception ex) { Log.Exception(ex, $"Interface event on \"{n.name}\" failed"); }
            }
        }
    }

    // ---- navigation ----

    /// <summary>Gives the focus to <paramref name="s"/> (null clears it); scrolls it into view inside scroll views.</summary>
    public void SetSelected(Selectable? s)
    {
        _selected = s;
        if (s is null) return;
        for (var n = s.node.parent; n is not null; n = n.parent)
        {
            var rt = n.GetComponent<RectTransform>();
            if (rt?._scroll is { isActiveAndEnabled: true } sc) sc.EnsureVisible(s.rectTransform);
        }
    }

    /// <summary>Whether keyboard/gamepad focus can go to <paramref name="s"/> now: shown, interactable, navigable and not covered.</summary>
    public bool CanNavigateTo(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable() || s.navigation == NavigationMode.None) return false;
        var rt = s.rectTransform;
        if (rt._canvas is not { } c || !c.navigation || !c.isActiveAndEnabled || rt._layoutPass != LayoutPass) return false;
        var p = rt._screenRect.center;
        if (rt._hasClip && !rt._clip.Contains(p))
        {
            // scrolled out of its view: reachable when the view itself is not covered
            if (rt._clipOwner is null) return false;
            var hit = Raycast(rt._clip.center);
            return hit is not null && hit.IsChildOf(rt._clipOwner);
        }
        var h = Raycast(p);
        return h is not null && h.IsChildOf(s.node);
    }

    private void ProcessNavigation()
    {
        var input = _host.Input;
        bool? dirPressed = null;
        MoveDirection dir = MoveDirection.Down;
        if (KeyOrPad(input, Key.Up, GamepadButton.DPadUp)) { dir = MoveDirection.Up; dirPressed = true; }
        else if (KeyOrPad(input, Key.Down, GamepadButton.DPadDown)) { dir = MoveDirection.Down; dirPressed = true; }
        else if (KeyOrPad(input, Key.Left, GamepadButton.DPadLeft)) { dir = MoveDirection.Left; dirPressed = true; }
        else if (KeyOrPad(input, Key.Right, GamepadButton.DPadRight)) { dir = MoveDirection.Right; dirPressed = true; }

        // left stick as a d-pad
        float sx = input.GetAxis(GamepadAxis.LeftX), sy = input.GetAxis(GamepadAxis.LeftY);
        bool stick = MathF.Abs(sx) > 0.6f || MathF.Abs(sy) > 0.6f;
        if (dirPressed is null && stick && !_stickHeld)
        {
            dir = MathF.Abs(sx) > MathF.Abs(sy) ? (sx > 0 ? MoveDirection.Right : MoveDirection.Left) : (sy > 0 ? MoveDirection.Down : MoveDirection.Up);
            dirPressed = true;
        }
        _stickHeld = stick;

        double now = _host.realtimeSinceStartup;
        if (dirPressed == true)
        {
            _repeatDir = dir;
            _repeatHeld = true;
            _repeatAt = now + 0.45;
            Move(dir);
        }
        else if (_repeatHeld)
        {
            if (!HeldDir(input, _repeatDir)) _repeatHeld = false;
            else if (now >= _repeatAt)
            {
                _repeatAt = now + 0.11;
                Move(_repeatDir);
            }
        }

        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Cycle(back ? -1 : 1);
        }

        // a keyboard/gamepad player whose focused widget went away (its page closed) gets the next page's first widget
        if (ShowFocus && (_selected is null || !CanNavigateTo(_selected)))
        {
            var first = FindFirst();
            if (first is not null) SetSelected(first);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetButtonDown(GamepadButton.South)) Submit();

        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East) || input.GetButtonDown(GamepadButton.Back)) Cancel();
    }

    private static bool KeyOrPad(InputState input, Key k, GamepadButton b) => input.GetKeyDown(k) || input.GetButtonDown(b);

    private static bool HeldDir(InputState input, MoveDirection d) => d switch
    {
        MoveDirection.Up => input.GetKey(Key.Up) || input.GetButton(GamepadButton.DPadUp) || input.GetAxis(GamepadAxis.LeftY) < -0.6f,
        MoveDirection.Down => input.GetKey(Key.Down) || input.GetButton(GamepadButton.DPadDown) || input.GetAxis(GamepadAxis.LeftY) > 0.6f,
        MoveDirection.Left => input.GetKey(Key.Left) || input.GetButton(GamepadButton.DPadLeft) || input.GetAxis(GamepadAxis.LeftX) < -0.6f,
        _ => input.GetKey(Key.Right) || input.GetButton(GamepadButton.DPadRight) || input.GetAxis(GamepadAxis.LeftX) > 0.6f,
    };

    /// <summary>Moves the focus as an arrow key would (also used by tests and the autopilot).</summary>
    public void Move(MoveDirection dir)
    {
        var cur = _selected;
        if (cur is null || !CanNavigateTo(cur))
        {
            var first = FindFirst();
            if (first is not null) { ShowFocus = true; SetSelected(first); }
            return;
        }
        ShowFocus = true;
        foreach (var c in cur.node.Components)
            if (c is IMoveHandler mh && c is Behaviour { isActiveAndEnabled: true } && mh.OnMove(dir)) return;
        var next = FindInDirection(cur, dir);
        if (next is not null) SetSelected(next);
    }

    /// <summary>The first widget focus can go to, in draw order of the top-most canvas that has one.</summary>
    public Selectable? FindFirst()
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var list = _canvases[ci]._drawList;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i]._selectable;
                if (s is not null && CanNavigateTo(s)) return s;
            }
        }
        return null;
    }

    public Selectable? FindInDirection(Selectable from, MoveDirection dir)
    {
        var explicitTarget = dir switch
        {
            MoveDirection.Up => from.selectOnUp,
            MoveDirection.Down => from.selectOnDown,
            MoveDirection.Left => from.selectOnLeft,
            _ => from.selectOnRight,
        };
        if (explicitTarget is not null && CanNavigateTo(explicitTarget)) return explicitTarget;
        if (from.navigation == NavigationMode.Explicit) return null;

        var d = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var fr = from.rectTransform._screenRect;
        // start from the edge of the current widget in the direction of travel
        var origin = fr.center + new Vector2(d.X * fr.width * 0.5f, d.Y * fr.height * 0.5f);
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (ReferenceEquals(s, from) || !CanNavigateTo(s)) continue;
            var v = s.rectTransform._screenRect.center - origin;
            float dot = Vector2.Dot(d, v);
            if (dot <= 0f) continue;
            float score = dot / MathF.Max(1e-3f, v.LengthSquared());
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private void Cycle(int step)
    {
        // draw order across canvases, bottom to top
        Selectable? first = null, last = null, prev = null, next = null;
        bool seen = false;
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            var list = _canvases[ci]._drawList;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i]._selectable;
                if (s is null || !CanNavigateTo(s)) continue;
                first ??= s;
                if (ReferenceEquals(s, _selected)) { seen = true; prev = last; }
                else if (seen && next is null) next = s;
                last = s;
            }
        }
        // nothing to cycle through (only pointer-only controls): no focus ring to show
        if (first is null) return;
        ShowFocus = true;
        if (!seen) { SetSelected(step > 0 ? first : last); return; }
        SetSelected(step > 0 ? next ?? first : prev ?? last);
    }

    /// <summary>Clicks the focused widget as Enter / gamepad A would.</summary>
    public void Submit()
    {
        var cur = _selected;
        if (cur is null || !CanNavigateTo(cur)) return;
        ShowFocus = true;
        foreach (var c in cur.node.Components)
            if (c is ISubmitHandler h && c is Behaviour { isActiveAndEnabled: true })
            {
                try { h.OnSubmit(); }
                catch (Exception ex) { Log.Exception(ex, "Submit failed"); }
            }
    }

    /// <summary>Escape / gamepad B: the focused widget may handle it; otherwise <see cref="onBack"/> is raised.</summary>
    public void Cancel()
    {
        var cur = _selected;
        if (cur is not null && CanNavigateTo(cur))
            foreach (var c in cur.node.Components)
                if (c is ICancelHandler h && c is Behaviour { isActiveAndEnabled: true } && h.OnCancel()) return;
        onBack.Invoke();
    }

    // ---- painting ----

    /// <summary>Draws every canvas, lowest sort order first, using the last layout.</summary>
    public void Paint(IUiPainter painter)
    {
        if (_layoutStale)
        {
            _layoutStale = false;
            LayoutAll();
        }
        var m = TextMeasurer;
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            var c = _canvases[ci];
            if (!c.isActiveAndEnabled) continue;
            bool clipOn = false;
            UiRect cur = default;
            var list = c._drawList;
            for (int i = 0; i < list.Count; i++)
            {
                var rt = list[i];
                var g = rt._graphic;
                if (g is null || !g.isActiveAndEnabled || rt._alpha <= 0.002f) continue;
                if (rt._hasClip)
                {
                    if (rt._clip.width <= 0f || rt._clip.height <= 0f) continue;
                    var vis = rt._clip.Intersect(rt._screenRect);
                    if (vis.width <= 0f && rt._screenRect.width > 0f || vis.height <= 0f && rt._screenRect.height > 0f) continue;
                    if (!clipOn || cur != rt._clip) { painter.SetClip(rt._clip); cur = rt._clip; clipOn = true; }
                }
                else if (clipOn) { painter.ClearClip(); clipOn = false; }
                float scale = (rt._k.X + rt._k.Y) * 0.5f;
                try { g.OnPaint(painter, new UiPaintContext(rt._screenRect, scale, rt._alpha, m)); }
                catch (Exception ex) { Log.Exception(ex, $"Drawing \"{rt.node.name}\" failed"); }
            }
            if (clipOn) painter.ClearClip();
            var sel = _selected;
            if (ShowFocus && sel is not null && sel.isActiveAndEnabled && ReferenceEquals(sel.rectTransform._canvas, c) && sel.rectTransform._layoutPass == LayoutPass)
            {
                var rt = sel.rectTransform;
                float pad = 4f * c.scaleFactor;
                var fr = new UiRect(rt._screenRect.x - pad, rt._screenRect.y - pad, rt._screenRect.width + 2 * pad, rt._screenRect.height + 2 * pad);
                float radius = 12f * c.scaleFactor;
                if (rt._graphic is Image im) radius = im.cornerRadius * c.scaleFactor + pad;
                if (rt._hasClip) painter.SetClip(rt._clip);
                painter.StrokeRoundedRect(fr, MathF.Min(radius, MathF.Min(fr.width, fr.height) * 0.5f), MathF.Max(2f, 3f * c.scaleFactor), FocusColor.WithAlpha(FocusColor.a * rt._alpha));
                if (rt._hasClip) painter.ClearClip();
            }
        }
    }

    public void Shutdown()
    {
        _tweens.Clear();
    }
}
