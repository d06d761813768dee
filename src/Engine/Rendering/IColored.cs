namespace Engine.Rendering;

/// <summary>Anything with a tint colour that clips and tweens may animate (renderers, UI graphics).</summary>
public interface IColored
{
    Color Color { get; set; }
}
