using Engine;
using Engine.UI;

namespace Game;

/// <summary>Fires every event of <see cref="m_List"/> (<see cref="Event_Base.Run"/>), in order, each time its object is enabled; missing entries are skipped.</summary>
public sealed class Event_Enable_Run : Component
{
    public Event_Base?[]? m_List;

    public override void OnEnable()
    {
        if (m_List is null) return;
        foreach (var e in m_List)
            if (e) e!.Run();
    }
}

/// <summary>A placeholder of the fade family: it only draws a debug button "Test" at (50, 50), 100 × 100, in the immediate-mode GUI, which does nothing.</summary>
public sealed class Event_Fade : GuiBehaviour
{
    public override void OnGUI(ImmediateGui gui) => gui.Button(new Rect(50f, 50f, 100f, 100f), "Test");
}
