using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps a UI element over a moving world object (the HP bars over actors). Each frame the point
/// <see cref="m_Offset"/> above the target is projected through the main camera and the element closes
/// 20 × frame time of the way to it: in screen pixels on an overlay canvas, in the canvas's local space on a
/// camera canvas. On a world-space canvas the element only turns to face the camera. The canvas rectangle is
/// taken on the first frame.
/// </summary>
public sealed class UGUI_HUDAncher : Component
{
    public Canvas? m_Canvas;
    public Transform? m_Target;
    public RectTransform? m_CanvasRect;
    public RectTransform? m_Rect;
    public Vector3 m_Offset = new(0f, 2.5f, 0f);
    public Vector2 pos;

    public void Set(Canvas canvas, Transform target, float offset_y)
    {
        m_Canvas = canvas;
        Set(target, offset_y);
    }

    public void Set(Transform target, float offset_y)
    {
        m_Target = target;
        m_Offset.Y = offset_y;
    }

    public void Set(Canvas canvas) => m_Canvas = canvas;

    public override void Start()
    {
        m_CanvasRect = m_Canvas ? m_Canvas!.RectTransform : null;
        m_Rect = GetComponent<RectTransform>();
    }

    public override void LateUpdate()
    {
        if (!m_Target || !m_Canvas) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var t = Math.Clamp(GameObject.Runtime.Time.DeltaTime * 20f, 0f, 1f);
        switch (m_Canvas!.RenderMode)
        {
            case RenderMode.ScreenSpaceOverlay:
            {
                var screen = camera.WorldToScreenPoint(m_Target!.Position + m_Offset);
                Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(screen.X, screen.Y, 0f), t);
                break;
            }
            case RenderMode.ScreenSpaceCamera:
            {
                if (!m_CanvasRect) return;
                var screen = camera.WorldToScreenPoint(m_Target!.Position + m_Offset);
                RectTransformUtility.ScreenPointToLocalPointInRectangle(m_CanvasRect!, new Vector2(screen.X, screen.Y), camera, out pos);
                Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, new Vector3(pos.X, pos.Y, 0f), t);
                break;
            }
            default:
                // lie parallel to the view, so the element is seen face on
                Transform.Rotation = camera.Transform.Rotation;
                break;
        }
    }
}
