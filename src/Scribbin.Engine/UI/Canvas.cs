using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A screen-space overlay: it draws the interface objects below it in hierarchy order over everything in the world,
/// scales canvas units from a reference resolution to the screen, and finds the topmost raycast target under the
/// pointer for the input system. Canvases draw and take input by <see cref="SortOrder"/>, higher on top.
/// </summary>
/// <remarks>
/// A canvas below another canvas (a nested canvas) is placed by its rectangle transform like any interface object
/// but draws and takes input by its own sort order, apart from its parent canvas; it takes its scale from the root
/// canvas. Canvases of equal sort order draw in the order they were made, and the later one takes input first.
/// </remarks>
public sealed class Canvas : Component, IRenderable, IPointerRaycaster
{
    /// <summary>
    /// Canvases draw and raycast at this base plus their sort order (sort orders run from −32768 to 32767), above
    /// world renderables and world raycasters, which keep below it.
    /// </summary>
    public const int OrderBase = 100_000;

    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    static long s_nextSerial;

    readonly long _serial = Interlocked.Increment(ref s_nextSerial);
    int _sortOrder;
    RectTransform? _rect;
    UiDrawContext? _drawContext;
    bool _registered;
    UiTheme? _theme;
    Dictionary<(int Radius, int Blur), Texture>? _sliceTextures;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the screen's width to the reference width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => _rect ??= GameObject.GetRectTransform();

    /// <summary>The look of the interface below this canvas; a nested canvas takes its parent's unless given one.</summary>
    public UiTheme Theme
    {
        get => _theme ?? (IsRootCanvas ? UiTheme.Default : UiTheme.Of(Transform.Parent));
        set => _theme = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The top canvas of this one's chain (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } above) root = above;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
            var screen = World.Current.ScreenSize;
            var reference = ReferenceResolution;
            if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
            // A blend in log space, so matching half-way between a doubled width and an unchanged height gives √2.
            var byWidth = MathF.Log2(screen.X / reference.X);
            var byHeight = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor, for a root canvas).</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>
    /// Draws and raycasts below the world's renderables and raycasters instead of above them, at
    /// <c>-OrderBase</c> plus the sort order: for a picture behind the play field.
    /// </summary>
    public bool BehindWorld { get; set; }

    public int RenderOrder => (BehindWorld ? -OrderBase : OrderBase) + _sortOrder;
    public int Priority => RenderOrder;
    public bool IsActive => IsActiveAndEnabled;

    /// <summary>Turns a screen point into this canvas's units, from its lower-left corner (y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        var placement = RectTransform.Placement;
        var local = placement.ScreenToLocal(screenPoint);
        return local - new Vector2(placement.Local.X, placement.Local.Y);
    }

    /// <summary>Lays out and draws the interface objects below this canvas.</summary>
    public void Render(DrawList list)
    {
        LayoutRebuilder.Rebuild(RectTransform, stopAtNestedCanvas: true);
        var context = _drawContext is not null && _drawContext.List == list ? _drawContext : _drawContext = new UiDrawContext(list, this);
        // A nested canvas still fades with the groups above it.
        var alpha = Transform.Parent is { } parent ? CanvasGroup.GetEffectiveAlpha(parent.GameObject) : 1f;
        DrawNode(GameObject, alpha, null, context);
    }

    /// <summary>The topmost raycast target under a screen point, or a blocker, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        if (!IsActive) return null;
        var blocked = Transform.Parent is { } parent && !CanvasGroup.AllowsRaycasts(parent.GameObject);
        var hit = RaycastNode(GameObject, screenPoint, blocked);
        if (hit is null) return null;
        // The input system asks canvases of one sort order in the order they registered; yield to a later-made
        // canvas of the same order that draws over this one and has something under the point.
        foreach (var other in GameObject.FindAll<Canvas>())
            if (other != this && other._serial > _serial && other.IsActive && other.Priority == Priority && other.RaycastNode(other.GameObject, screenPoint, blocked: false) is not null)
                return null;
        return hit;
    }

    internal UiPlacement RootPlacement(Vector2 pivot)
    {
        var screen = World.Current.ScreenSize;
        var scale = ScaleFactor;
        var size = scale > 0 ? screen / scale : screen;
        var origin = new Vector2(pivot.X * screen.X, (1 - pivot.Y) * screen.Y);
        return new UiPlacement(origin, new Vector2(scale), new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y));
    }

    /// <summary>
    /// The white rounded-rectangle picture (<see cref="RoundedRectTexture"/>) of a corner radius and blur, in
    /// texture pixels, that nine-sliced panels, buttons and shadows below this canvas share; made once per root
    /// canvas and freed with it.
    /// </summary>
    public Texture RoundedSliceTexture(int radius, int blur = 0)
    {
        var root = RootCanvas;
        root._sliceTextures ??= new Dictionary<(int, int), Texture>();
        if (!root._sliceTextures.TryGetValue((radius, blur), out var texture) || texture.IsDestroyed)
            root._sliceTextures[(radius, blur)] = texture = RoundedRectTexture.Create(radius, blur);
        return texture;
    }

    protected override void OnDestroy()
    {
        if (_sliceTextures is null) return;
        foreach (var texture in _sliceTextures.Values) texture.Destroy();
        _sliceTextures = null;
    }

    protected override void OnEnable()
    {
        World.Current.Input.AddRaycaster(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        World.CurrentOrNull?.Input.RemoveRaycaster(this);
        _registered = false;
    }

    void DrawNode(GameObject node, float alpha, RectF? clip, UiDrawContext context)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        if (node != GameObject)
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas) return;

        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed) continue;
            if (component is CanvasGroup group) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            else if (component is RectMask m) mask = m;
        }
        if (alpha <= 0f) return;

        context.Alpha = alpha;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                try { graphic.Draw(context); }
                catch (Exception exception) { EngineLog.LogException(exception, graphic); }
            }

        var childClip = clip;
        if (mask is not null)
        {
            var rect = mask.RectTransform.ScreenRect;
            childClip = clip is { } outer ? outer.Intersect(rect) : rect;
            context.List.PushClip(childClip.Value);
        }
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, alpha, childClip, context);
        if (mask is not null)
        {
            if (clip is { } outer) context.List.PushClip(outer);
            else context.List.PopClip();
        }
    }

    GameObject? RaycastNode(GameObject node, Vector2 point, bool blocked)
    {
        if (!node.ActiveSelf) return null;
        var components = node.Components;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Canvas && node != GameObject) return null;
            if (!component.Enabled || component.IsDestroyed) continue;
            if (component is CanvasGroup group) blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
            else if (component is RectMask m) mask = m;
        }

        if (mask is null || mask.RectTransform.ContainsScreenPoint(point))
        {
            var children = node.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i].GameObject, point, blocked);
                if (hit is not null) return hit;
            }
        }
        if (blocked) return null;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.Enabled && !graphic.IsDestroyed && graphic.HitTest(point))
                return node;
        return null;
    }
}
