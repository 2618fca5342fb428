using TowerKnights.Platform;

namespace TowerKnights.Gallery;

/// <summary>
/// Splits the art into gallery pages: contact sheets of pictures (in manifest order, so folders stay together),
/// then pages of animator controllers playing their clips, then the showcase pages: the 22 lands side by side
/// with their depth layers, and the 22 boss portraits.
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
    /// <summary>Pages after the controllers, by name: the lands, then the boss portraits.</summary>
    public static readonly string[] ShowcasePages = ["lands", "bosses"];

    public int Count => PicturePages + ControllerPages + ShowcasePages.Length;

    /// <summary>The page number of a showcase page name ("lands", "bosses"), if it is one.</summary>
    public int? PageOf(string name)
    {
        var i = Array.IndexOf(ShowcasePages, name);
        return i < 0 ? null : PicturePages + ControllerPages + 1 + i;
    }

    /// <summary>The showcase page shown on this page number, or none.</summary>
    public string? ShowcaseOn(int page)
    {
        var i = Clamp(page) - PicturePages - ControllerPages - 1;
        return i >= 0 && i < ShowcasePages.Length ? ShowcasePages[i] : null;
    }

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
