using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// A button that tints all of its parts: on each state change every graphic of the button and its children fades
/// to the state's colour (white for any other state), alpha included, over the button's fade duration in real time,
/// or at once for an instant change. The colour multiplier is not applied.
/// </summary>
public sealed class UGUI_MultiImgButton : Button
{
    readonly List<Graphic> m_Graphics = [];

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        var colors = Colors;
        var color = state switch
        {
            SelectionState.Normal or SelectionState.Highlighted or SelectionState.Pressed or SelectionState.Selected or SelectionState.Disabled => colors.For(state),
            _ => Color.White,
        };
        m_Graphics.Clear();
        GameObject.GetComponentsInChildren(m_Graphics, includeInactive: true);
        foreach (var graphic in m_Graphics) graphic.CrossFadeColor(color, instant ? 0f : colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
        m_Graphics.Clear();
    }
}
