namespace Game;

/// <summary>Which of the panel manager's canvases a panel opens on; any value not listed selects the view canvas.</summary>
public enum CanvasDepth
{
    Private_Scene = 0,
    ViewPanel = 1,
    CommonGoods = 2,
    Popups = 3,
    Syetem = 4,
}
