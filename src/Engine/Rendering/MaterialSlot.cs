namespace Engine.Rendering;

/// <summary>
/// The material a drawing holds: a shared asset, or the drawing's own copy, made on first access to
/// <see cref="Own"/>. A copied drawing that owned its material gets one of its own (<see cref="Copied"/>).
/// </summary>
internal struct MaterialSlot
{
    Material? _material;
    bool _own;

    /// <summary>The material drawn with; setting it drops an own copy.</summary>
    public Material? Shared
    {
        readonly get => _material;
        set
        {
            _material = value;
            _own = false;
        }
    }

    /// <summary>The drawing's own material: a copy of the shared one (or a new one) made on first access.</summary>
    public Material Own
    {
        get
        {
            if (_own && _material is not null) return _material;
            _material = _material is null ? new Material() : new Material(_material);
            _own = true;
            return _material;
        }
    }

    /// <summary>A colour through the material's effects (unchanged without a material).</summary>
    public readonly Color Apply(Color color) => _material is null ? color : _material.Apply(color);

    /// <summary>Called on a copy of the drawing: an own material is copied again, so the two never share it.</summary>
    public void Copied()
    {
        if (_own && _material is not null) _material = new Material(_material);
    }
}
