using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Particles;

/// <summary>
/// Puts the particle system of its object inside a canvas (`Eff_SkillOn` over the special-skill button): the
/// system then emits in local canvas pixels and is drawn here, in the canvas's order, tinted by this graphic's
/// colour and its canvas groups. It takes no touches unless made a raycast target.
/// </summary>
public sealed class ParticleGraphic : Graphic
{
    ParticleSystem? _system;

    public ParticleGraphic() => RaycastTarget = false;

    ParticleSystem? System
    {
        get
        {
            if (_system is null || _system.IsDestroyed)
            {
                _system = GameObject.GetComponent<ParticleSystem>();
                if (_system is not null) _system._graphic = this;
            }
            return _system;
        }
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        _ = System;
    }

    internal override void Emit(UiDrawContext ctx)
    {
        if (System is not { ParticleCount: > 0 } system) return;
        var m = Painter.ToMatrix3x2(ctx.Matrix) * Painter.ScreenToDraw(ctx.ScreenHeight);
        system.DrawParticles(ctx.List, m, DrawColor(ctx));
    }

    internal override void EngineCopied(CopyMap map) => _system = null;
}
