using TowerKnights.ArtGen.Svg;

namespace TowerKnights.ArtGen.Art;

/// <summary>
/// The help screen's control pictures, in the UI kit's style: a keyboard, a gamepad and a mouse with its left
/// button lit, so the controls page's columns read at a glance.
/// </summary>
public static class HelpIcons
{
    public static void Draw(ArtSet set)
    {
        Keyboard(Icon(set, "help_keyboard", 72, 48));
        Gamepad(Icon(set, "help_pad", 72, 48));
        Mouse(Icon(set, "help_mouse", 48, 64));
    }

    private static SvgArt Icon(ArtSet set, string name, int w, int h)
    {
        var a = set.New("ui", name, w, h, 0.5f, 0.5f, ArtMeta.UiPixelsPerUnit).Swatch("outline", Colour.Outline);
        foreach (var (tone, c) in new[] { ("body", "#8a94b0"), ("key", "#f4f0e8"), ("lit", "#ffc83a") })
            a.Swatch(tone, c).Swatch(tone + "-light", Colour.Light(c, 0.45f)).Swatch(tone + "-shade", Colour.Shade(c, 0.35f));
        return a;
    }

    private static void Keyboard(SvgArt a)
    {
        a.Rect(3, 8, 66, 36, 7, "body-shade", "outline", 3);
        a.Rect(3, 5, 66, 34, 7, "body", "outline", 3);
        for (var row = 0; row < 2; row++)
            for (var k = 0; k < 6; k++)
                a.Rect(9 + k * 9.6f, 10 + row * 9, 7, 6.5f, 1.5f, "key", "outline", 1.5f);
        // the space bar and the two arrow keys, the keys of the climb
        a.Rect(21, 28, 30, 6.5f, 1.5f, "key", "outline", 1.5f);
        a.Rect(9, 28, 9, 6.5f, 1.5f, "lit", "outline", 1.5f);
        a.Rect(54, 28, 9, 6.5f, 1.5f, "lit", "outline", 1.5f);
    }

    private static void Gamepad(SvgArt a)
    {
        a.Circle(17, 32, 12, "body-shade", "outline", 3);
        a.Circle(55, 32, 12, "body-shade", "outline", 3);
        a.Rect(8, 8, 56, 28, 14, "body", "outline", 3);
        a.Rect(16, 11, 40, 5, 2.5f, "body-light");
        // the d-pad
        a.Rect(13, 19, 14, 5, 1, "key", "outline", 1.5f);
        a.Rect(17.5f, 14.5f, 5, 14, 1, "key", "outline", 1.5f);
        a.Rect(18, 19.5f, 4, 4, 0, "key");
        // the four face buttons, the south one lit (shield and confirm)
        a.Circle(52, 15.5f, 3.6f, "key", "outline", 1.5f);
        a.Circle(46, 21.5f, 3.6f, "key", "outline", 1.5f);
        a.Circle(58, 21.5f, 3.6f, "key", "outline", 1.5f);
        a.Circle(52, 27.5f, 3.6f, "lit", "outline", 1.5f);
    }

    private static void Mouse(SvgArt a)
    {
        a.Rect(6, 6, 36, 54, 18, "key-shade", "outline", 3);
        a.Rect(6, 4, 36, 52, 18, "key", "outline", 3);
        // the left button, the one that clicks the on-screen buttons
        a.Path("M24,5.5 L24,26 L7.5,26 L7.5,22 A16.5,16.5 0 0 1 24,5.5 Z", "lit", "outline", 2);
        a.Path("M24,5.5 L24,26 M7.5,26 L40.5,26", "none", "outline", 2);
        a.Rect(22, 11, 4, 9, 2, "body", "outline", 1.5f);
    }
}
