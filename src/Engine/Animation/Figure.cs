using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>Something that colours a figure's slots as it draws (a renderer's tint and material, a graphic's colour).</summary>
public interface IFigureTint
{
    Color TintSlot(Color slot);
}

/// <summary>
/// What the figure components share: the figure data, skin and scale, the posed skeleton (made on first use) and,
/// for animated figures, the four tracks. Each component owns one; a copied component gets fresh settings-only
/// copy, so copies start from the setup pose (and the starting animation) with the same figure and skin.
/// </summary>
public sealed class Figure(bool animated, string owner)
{
    SkeletonData? _data;
    string _skin = "";
    float _scaleX = 1f, _scaleY = 1f;
    Skeleton? _skeleton;
    AnimationState? _state;

    public bool Animated { get; } = animated;
    public string Owner { get; set; } = owner;

    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value;
            _skeleton = null;
            _state = null;
        }
    }

    public string Skin
    {
        get => _skin;
        set
        {
            if (_skeleton is not null && !_skeleton.SetSkin(value))
            {
                Log.Warning($"{Owner}: figure '{_data?.Name}' has no skin '{value}'");
                return;
            }
            _skin = value;
        }
    }

    public float ScaleX
    {
        get => _scaleX;
        set { _scaleX = value; if (_skeleton is not null) _skeleton.ScaleX = value; }
    }

    public float ScaleY
    {
        get => _scaleY;
        set { _scaleY = value; if (_skeleton is not null) _skeleton.ScaleY = value; }
    }

    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;
    public float TimeScale { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    public Skeleton? Skeleton
    {
        get
        {
            if (_skeleton is null && _data is not null)
            {
                _skeleton = new Skeleton(_data) { ScaleX = _scaleX, ScaleY = _scaleY };
                if (!_skeleton.SetSkin(_skin)) Log.Warning($"{Owner}: figure '{_data.Name}' has no skin '{_skin}'");
                if (Animated)
                {
                    _state = new AnimationState(_skeleton) { Owner = Owner };
                    if (!string.IsNullOrEmpty(StartingAnimation)) _state.SetAnimation(0, StartingAnimation, StartingLoop);
                }
            }
            return _skeleton;
        }
    }

    public AnimationState? State
    {
        get
        {
            if (_state is null) _ = Skeleton;
            return _state;
        }
    }

    public Bone? FindBone(string name) => Skeleton?.FindBone(name);

    /// <summary>A copy of the settings only (data, skin, scale, starting animation, timing); no pose, no tracks.</summary>
    internal Figure CopySettings() => new(Animated, Owner)
    {
        _data = _data, _skin = _skin, _scaleX = _scaleX, _scaleY = _scaleY,
        StartingAnimation = StartingAnimation, StartingLoop = StartingLoop, TimeScale = TimeScale, UseUnscaledTime = UseUnscaledTime,
    };

    internal void Advance(TimeState time)
    {
        var state = State;
        if (state is null) return;
        var dt = (UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * TimeScale;
        state.Update(dt);
        _skeleton!.Pose();
        state.DeliverNotifications();
    }

    /// <summary>Draws the slots through <paramref name="skeletonToDraw"/> (skeleton units → draw pixels, scale not included).</summary>
    internal void Draw(DrawList list, in Matrix3x2 skeletonToDraw, IFigureTint tint)
    {
        var skeleton = Skeleton;
        if (skeleton is null) return;
        skeleton.EnsurePose();
        var toDraw = Matrix3x2.CreateScale(_scaleX, _scaleY) * skeletonToDraw;
        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot._attachment is not { } attachment) continue;
            var color = tint.TintSlot(slot._color);
            if (color.A <= 0f) continue;
            attachment.Shape.Draw(list, slot.Bone._world * toDraw, color);
        }
    }
}

/// <summary>An animated figure component the skeleton pass steps.</summary>
public interface IAnimatedFigure : IMemberOf<SkeletonSystem>
{
    bool IsActiveAndEnabled { get; }
    Figure Figure { get; }
}
