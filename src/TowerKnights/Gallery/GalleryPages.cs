using TowerKnights.Platform;

namespace TowerKnights.Gallery;

/// <summary>
/// Splits the art into gallery pages: contact sheets of pictures (in manifest order, so folders stay together),
/// then pages of animator controllers playing their clips.
/// </summary>
public sealed class GalleryPages
{
    public const int PictureColumns = 5, PictureRows = 6, PicturesPerPage = PictureColumns * PictureRows;
    public const int ControllerColumns = 3, ControllerRows = 4, ControllersPerPage = ControllerColumns * ControllerRows;

    public IReadOnlyList<Sprite> Pictures { get; }
    public IReadOnlyList<string> Controllers { get; }

    public GalleryPages(IEnumerable<Sprite> pictures, IEnumerable<string> controllers)
    {
        Pictures = pictures.Where(s => !s.IsPlaceholder && s.Name != SpriteRegistry.WhiteSprite)
            .OrderBy(s => s.Texture, StringComparer.Ordinal).ToList();
        Controllers = controllers.Order(StringComparer.Ordinal).ToList();
    }

    public int PicturePages => (Pictures.Count + PicturesPerPage - 1) / PicturesPerPage;
    public int ControllerPages => (Controllers.Count + ControllersPerPage - 1) / ControllersPerPage;
    public int Count => Math.Max(1, PicturePages + ControllerPages);

    /// <summary>Clamps a 1-based page number into range.</summary>
    public int Clamp(int page) => Math.Clamp(page, 1, Count);

    public bool IsPicturePage(int page) => Clamp(page) <= PicturePages;

    public IReadOnlyList<Sprite> PicturesOn(int page)
    {
        page = Clamp(page);
        if (page > PicturePages) return [];
        return Pictures.Skip((page - 1) * PicturesPerPage).Take(PicturesPerPage).ToList();
    }

    public IReadOnlyList<string> ControllersOn(int page)
    {
        page = Clamp(page);
        if (page <= PicturePages) return [];
        return Controllers.Skip((page - PicturePages - 1) * ControllersPerPage).Take(ControllersPerPage).ToList();
    }
}
