namespace TowerKnights.ArtGen.Svg;

/// <summary>Sprite settings carried on an SVG's root element, so the picture stays the one source of truth.</summary>
public static class ArtMeta
{
    public const string Namespace = "https://towerknights.local/art";

    /// <summary>World pictures: the portrait screen is 2.6 units tall, so about 370 screen pixels make a unit.</summary>
    public const float WorldPixelsPerUnit = 400f;

    /// <summary>UI pictures are laid out in screen pixels of the 540x960 reference screen.</summary>
    public const float UiPixelsPerUnit = 100f;
}
