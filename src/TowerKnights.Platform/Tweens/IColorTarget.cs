namespace TowerKnights.Platform;

/// <summary>Something with a colour (and alpha) that alpha and colour tweens drive: sprite renderers, UI widgets.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
