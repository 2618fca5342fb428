using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Locale;

/// <summary>
/// How the text on a button reads against its face, the same on every screen: dark brown with a pale rim on the
/// light yellow face, white with the dark outline on the darker ones (blue, green, grey, red and the rest).
/// </summary>
public static class ButtonLabelStyle
{
    /// <summary>Button faces light enough that white text on them is hard to read.</summary>
    public static readonly HashSet<string> LightFaces = new(StringComparer.Ordinal) { "button_yellow1" };

    public static readonly Color DarkText = new(0.29f, 0.16f, 0.06f), PaleRim = new(1f, 0.96f, 0.8f, 0.85f);
    public static readonly Color LightText = Color.White, DarkRim = new(0.14f, 0.09f, 0.12f);

    public static bool IsLight(string? face) => face is not null && LightFaces.Contains(face);

    /// <summary>Colours <paramref name="label"/> for a button showing the picture <paramref name="face"/>.</summary>
    public static void Apply(UILabel label, string? face)
    {
        var light = IsLight(face);
        label.Color = light ? DarkText : LightText;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = light ? PaleRim : DarkRim;
        label.EffectDistance = light ? new Vector2(1, 1) : new Vector2(1.5f, 1.5f);
    }
}
