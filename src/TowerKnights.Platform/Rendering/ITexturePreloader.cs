namespace TowerKnights.Platform;

/// <summary>
/// Loads the pictures a scene is about to draw, so its first frame shows at once and whole. The window host's
/// texture cache serves it; without a window there is nothing to load.
/// </summary>
public interface ITexturePreloader
{
    /// <summary>Loads one picture's texture if it is not loaded yet.</summary>
    void Preload(string spriteName);
}
