using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>On the hero's animated picture: the key-frame events of his clips land here and go on to the hero.</summary>
public sealed class VoPlayerAnimatiolnEvent : Component
{
    public VoPlayer? _player;

    public void PlaySound(string fileName) => Locale.VoSoundMgr.PlaySound(fileName);

    /// <summary>The end of the damage clip: the hero may move again.</summary>
    public void DamageAniEnd()
    {
        var hero = _player ?? GameObject.GetComponentInParent<VoPlayer>();
        if (hero is null) return;
        hero._isDamageAction = false;
        hero._animator?.SetInteger("Change", (int)ANIMATION_TYPE.IDLE);
    }
}
