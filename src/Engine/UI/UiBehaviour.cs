namespace Engine.UI;

/// <summary>Base of UI components: each sits on an object with a <see cref="UI.RectTransform"/> and registers with it.</summary>
public abstract class UiBehaviour : Component
{
    RectTransform? _rect;

    /// <summary>The object's rect transform, added when missing.</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetOrAddComponent<RectTransform>();

    internal override void EngineAwake() => Register(RectTransform, true);

    internal override void EngineDestroy()
    {
        if (_rect is { IsDestroyed: false }) Register(_rect, false);
    }

    /// <summary>Puts this component into (or takes it out of) its rect transform's slot.</summary>
    internal abstract void Register(RectTransform rect, bool add);

    internal static void Slot<T>(ref T? slot, T self, bool add) where T : class
    {
        if (add) slot = self;
        else if (ReferenceEquals(slot, self)) slot = null;
    }

    protected UiSystem Ui => GameObject.Runtime.GetSystem<UiSystem>();
}
