using System.Collections;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// A pie chart of radially filled images, one per slice, laid clockwise one after another from the top; labelled
/// slices are named and can be asked which of them covers a fraction of the circle (<see cref="Win"/>), so the wheel
/// turned by a spin names the slice under its pointer. Fractions are whole turns (0.25 is a quarter) and are taken as
/// they come: slices adding up to more than 1 overlap the first ones, less than 1 leaves part of the circle empty.
/// Angles are taken in the wheel's own frame, so slices added while the wheel is turned (a spin under way) still line
/// up with the others. Copies of the slice and label templates are switched on, so the templates may be hidden children.
/// The routine forms (<c>Add_</c>) are started with <see cref="Component.StartRoutine(IEnumerator)"/>.
/// </summary>
public sealed class UGUI_Kerisdiagramm : Component
{
    /// <summary>Template of one slice: an image filled radially over the full circle.</summary>
    public Image? m_SpriteCircle;

    /// <summary>Template of a slice label, holding a text somewhere below it.</summary>
    public GameObject? m_Desc;

    /// <summary>Where the next slice begins: the sum of the fractions added so far.</summary>
    public float m_CurRatio;

    /// <summary>Each labelled slice with its (start, end) fractions, in the order added.</summary>
    public readonly OrderedDictionary<GameObject, Vector2> m_Map = new();

    /// <summary>The rotation of a fraction: −360 × fraction degrees about the axis out of the screen (clockwise).</summary>
    public static Quaternion AngleOf(float fraction) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -360f * fraction * (MathF.PI / 180f));

    /// <summary>Adds an unlabelled slice at once and returns it; it is not one <see cref="Win"/> can name.</summary>
    public Image? Add(float ratio, Color color)
    {
        var slice = NewSlice();
        if (slice is null) return null;
        Place(slice, ratio, color);
        return slice;
    }

    /// <summary>Adds an unlabelled slice one frame later.</summary>
    public IEnumerator Add_(float ratio, Color color)
    {
        var slice = NewSlice();
        if (slice is null) yield break;
        yield return null;
        if (slice) Place(slice, ratio, color);
    }

    /// <summary>Adds a labelled slice named <paramref name="desc"/> at the end of the current frame.</summary>
    public IEnumerator Add_(float ratio, Color color, string desc)
    {
        var slice = NewSlice();
        var label = m_Desc is null ? null : GameObject.Instantiate(m_Desc, Transform);
        label?.SetActive(true);
        if (slice is null) yield break;
        yield return Wait.EndOfFrame;
        if (!slice) yield break;
        slice.GameObject.Name = desc;
        var start = m_CurRatio;
        Place(slice, ratio, color);
        m_Map[slice.GameObject] = new Vector2(start, start + ratio);
        if (label)
        {
            label!.Transform.SetParent(slice.Transform, worldPositionStays: true);
            if (label.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Content = desc;
            // under its slice (turned to the slice's start), so half the slice further is its middle
            label.Transform.LocalRotation = AngleOf(ratio * 0.5f);
        }
    }

    /// <summary>
    /// The name of the first labelled slice, in the order added, with start ≤ <paramref name="f"/> ≤ end (a fraction on
    /// a border belongs to the earlier slice); the empty text when none covers it.
    /// </summary>
    public string Win(float f)
    {
        foreach (var (slice, span) in m_Map)
        {
            if (span.X > f || f > span.Y) continue;
            var name = slice.Name;
            if (string.IsNullOrEmpty(name)) Log.Debug("### Check Win");
            return name;
        }
        return "";
    }

    /// <summary>Removes the labelled slices (with their labels) and starts again at fraction 0; unlabelled slices stay.</summary>
    public void Clear()
    {
        m_CurRatio = 0f;
        foreach (var slice in m_Map.Keys) Destroy(slice);
        m_Map.Clear();
    }

    /// <summary>Makes a slice blink: three one-frame white flashes, ending on its own colour.</summary>
    public IEnumerator ColorChange(GameObject obj)
    {
        if (obj.GetComponent<Image>() is not { } image) yield break;
        var own = image.Color;
        for (var i = 0; i < 6; i++)
        {
            if (!image) yield break;
            image.Color = i % 2 == 0 ? Color.White : own;
            yield return Wait.EndOfFrame;
        }
    }

    Image? NewSlice()
    {
        if (m_SpriteCircle is null) return null;
        var slice = GameObject.Instantiate(m_SpriteCircle, Transform);
        slice.GameObject.SetActive(true);
        return slice;
    }

    void Place(Image slice, float ratio, Color color)
    {
        slice.FillAmount = ratio;
        slice.Color = color;
        slice.Transform.LocalRotation = AngleOf(m_CurRatio);
        m_CurRatio += ratio;
    }
}
