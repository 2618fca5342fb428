namespace TowerKnights.Ads;

/// <summary>How the simulated advert network behaves (--ads): adverts ready to watch, none to be had, loads that fail, or instant payment.</summary>
public enum AdsMode { Ready, None, Fail, Instant }

public static class AdsModes
{
    public static bool TryParse(string? text, out AdsMode mode)
    {
        mode = text switch
        {
            "ready" => AdsMode.Ready,
            "none" => AdsMode.None,
            "fail" => AdsMode.Fail,
            "instant" => AdsMode.Instant,
            _ => (AdsMode)(-1),
        };
        return (int)mode >= 0;
    }
}
