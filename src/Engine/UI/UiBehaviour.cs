namespace Laneblaze.Engine.UI;

/// <summary>Base of interface components: finds (or adds) the node's <see cref="RectTransform"/>.</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? _rt;

    public RectTransform rectTransform
    {
        get
        {
            if (_rt is null || !Exists(_rt))
                _rt = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
            return _rt;
        }
    }

    /// <summary>The interface system of this node's host (installed on first use).</summary>
    public UiSystem Ui => UiSystem.For(Host);

    protected internal override void OnEnable() => Attach(rectTransform, true);

    protected internal override void OnDisable()
    {
        if (_rt is not null) Attach(_rt, false);
    }

    /// <summary>Registers or unregisters this component on its rect so layout finds it without searching.</summary>
    internal virtual void Attach(RectTransform rt, bool on) { }
}
