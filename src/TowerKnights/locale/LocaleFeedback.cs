using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Locale;

/// <summary>
/// The profile's sounds (enchant, level-up) go through the sound manager and its texts through the text table.
/// The upgrade effects stay with the feedback that was installed before, so a screen that draws them keeps them.
/// </summary>
public sealed class LocaleFeedback : IProfileFeedback
{
    private readonly IProfileFeedback _effects;

    public LocaleFeedback(IProfileFeedback effects) => _effects = effects;

    /// <summary>Puts the sound and text routing in front of the installed feedback, once.</summary>
    public static void Install()
    {
        if (ProfileServices.Feedback is not LocaleFeedback)
            ProfileServices.Feedback = new LocaleFeedback(ProfileServices.Feedback);
    }

    public void EnchantEffect(Transform? anchor) => _effects.EnchantEffect(anchor);

    public void EvolutionEffect(Transform? anchor) => _effects.EvolutionEffect(anchor);

    public void PlaySound(string audioName) => VoSoundMgr.PlaySound(audioName);

    public string Text(string id) => VoLocalize.Text(id);
}
