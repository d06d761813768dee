using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A zoom jitter of its camera, whose resting orthographic size is 1: for <c>duration</c> seconds of game time the
/// size jumps each frame to a random value between <c>magnitude</c> and 1, then eases back by a tenth of the gap each
/// frame until it is 0.9 or more, when it is set to exactly 1. The steps run every frame, so while the game is paused
/// the jitter goes on (its time stands still) and the ease-back still moves. Nothing happens without a camera.
/// </summary>
public sealed class SimpleShake : Component
{
    public Camera? m_Camera;

    public override void Awake() => m_Camera = GameObject.GetComponent<Camera>();

    public void Shake(float duration, float magnitude)
    {
        if (m_Camera is null) return;
        StartRoutine(Shaking(duration, magnitude));
    }

    IEnumerator Shaking(float duration, float magnitude)
    {
        var runtime = GameObject.Runtime;
        var elapsed = 0f;
        var size = 1f;
        while (elapsed < duration)
        {
            size = MathF.Min(runtime.Random.Range(magnitude, 1f), 1f);
            Set(size);
            elapsed += runtime.Time.DeltaTime;
            yield return null;
        }
        while (size < 0.9f)
        {
            size += (1f - size) * 0.1f;
            Set(size);
            yield return null;
        }
        Set(1f);
    }

    void Set(float size)
    {
        if (m_Camera) m_Camera!.OrthographicSize = size;
    }
}
