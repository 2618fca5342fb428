using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>
/// The upgrade effects of the lobby: a burst of stars over the box of an enchanted item, a larger one for an
/// evolution, and a pulsing glow on an item the inventory shows as newly unlocked. The profile's upgrades call
/// them through its feedback, which this routes to the lobby's effect spawner.
/// </summary>
public static class UpgradeEffects
{
    public const string Enchant = "Effect/UI/EnchantSuccess01";
    public const string Evolution = "Effect/UI/EvolutionSuccess01";
    public const string ItemUnlock = "Effect/UI/ItemUnlock01";

    public static void Install(Engine engine)
    {
        var t = engine.Templates;
        if (!t.Exists(Enchant)) t.Register(Enchant, () => Burst(Enchant, 8, 70f, new Color(1f, 0.9f, 0.3f)));
        if (!t.Exists(Evolution)) t.Register(Evolution, () => Burst(Evolution, 12, 110f, new Color(0.5f, 1f, 0.5f)));
        if (!t.Exists(ItemUnlock)) t.Register(ItemUnlock, Glow);
        if (ProfileServices.Feedback is not LobbyUpgradeFeedback)
            ProfileServices.Feedback = new LobbyUpgradeFeedback(ProfileServices.Feedback);
    }

    /// <summary>Stars flying out of the anchor and fading within a second.</summary>
    private static SceneObject Burst(string name, int count, float reach, Color tint)
    {
        var root = new SceneObject(name);
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var star = LobbyUi.Sprite("Star", root.Transform, "stage_star", Vector2.Zero, new Vector2(30, 30), 20);
            star.Color = tint;
            var move = star.AddComponent<TweenPosition>();
            move.From = Vector3.Zero;
            move.To = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.5f, 0);
            move.Duration = 0.6f;
            move.Curve = TweenCurve.EaseOut;
            var fade = star.AddComponent<TweenAlpha>();
            fade.From = 1f;
            fade.To = 0f;
            fade.Delay = 0.3f;
            fade.Duration = 0.5f;
        }
        return root;
    }

    private static SceneObject Glow()
    {
        var root = new SceneObject(ItemUnlock);
        var glow = LobbyUi.Sprite("Glow", root.Transform, "stage_star", Vector2.Zero, new Vector2(36, 36), 20);
        glow.Color = new Color(1f, 1f, 0.6f, 0.9f);
        glow.Transform.LocalPosition = new Vector3(26, 26, 0);
        var pulse = glow.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.7f, 0.7f, 1);
        pulse.To = new Vector3(1.2f, 1.2f, 1);
        pulse.Duration = 0.5f;
        pulse.Style = TweenStyle.PingPong;
        return root;
    }
}

/// <summary>The profile's feedback with its upgrade effects drawn by the lobby; sounds and texts go on as before.</summary>
public sealed class LobbyUpgradeFeedback : IProfileFeedback
{
    private readonly IProfileFeedback _inner;

    public LobbyUpgradeFeedback(IProfileFeedback inner) => _inner = inner;

    public void EnchantEffect(Transform? anchor)
    {
        if (anchor is not null && NyUIEffect.instance is { } fx) fx.Enchant(anchor);
        else _inner.EnchantEffect(anchor);
    }

    public void EvolutionEffect(Transform? anchor)
    {
        if (anchor is not null && NyUIEffect.instance is { } fx) fx.Evolution(anchor);
        else _inner.EvolutionEffect(anchor);
    }

    public void PlaySound(string audioName) => _inner.PlaySound(audioName);

    public string Text(string id) => _inner.Text(id);
}
