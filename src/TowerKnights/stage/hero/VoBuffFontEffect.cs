using System.Collections;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// A text picture over the hero (level up, a fever letter): it rises from 0.16 to 0.39 above him while it fades
/// in, stays a second and hides, then runs the action it was given. It registers itself with the hero by name.
/// </summary>
public class VoBuffFontEffect : Component
{
    public const float StartY = 0.16f, TopY = 0.39f;

    public SpriteRenderer? _fontpSprite;
    public Transform? _fontpSpriteTRS;
    public Action? _call;
    public float _moveSpd = 0.8f;

    private Sequence? _running;

    protected override void Awake()
    {
        _fontpSprite ??= GetComponent<SpriteRenderer>();
        _fontpSpriteTRS ??= Transform;
        if (_fontpSprite is not null) _fontpSprite.Enabled = false;
    }

    protected override void Start() => StartSequence(Register());

    private IEnumerator Register()
    {
        yield return null;
        GetComponentInParentOf<VoPlayer>()?.RegisterTextEffect(this);
    }

    private T? GetComponentInParentOf<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void Play()
    {
        if (_fontpSprite is not null) _fontpSprite.Enabled = true;
        StopSequence(_running);
        _running = StartSequence(PlayEffectSequence());
    }

    public void Play(Action call)
    {
        _call = call;
        Play();
    }

    public bool IsPlaying => _running is { IsRunning: true };

    protected virtual IEnumerator PlayEffectSequence()
    {
        var t = _fontpSpriteTRS ?? Transform;
        t.LocalPosition = new Vector3(0, StartY, 0);
        SetAlpha(0);
        yield return null;
        var v = 0f;
        while (v < 1f)
        {
            t.LocalPosition += new Vector3(0, _moveSpd * Time.DeltaTime, 0);
            SetAlpha(v);
            v = t.LocalPosition.Y / TopY;
            yield return null;
        }
        yield return Wait.Seconds(1f);
        if (_fontpSprite is not null) _fontpSprite.Enabled = false;
        _call?.Invoke();
    }

    protected void SetAlpha(float a)
    {
        if (_fontpSprite is not null) _fontpSprite.Color = _fontpSprite.Color with { A = Math.Clamp(a, 0f, 1f) };
    }
}

/// <summary>A power-up text: the same rise.</summary>
public class VoBuffFontEffect_PowerUp : VoBuffFontEffect
{
    protected override IEnumerator PlayEffectSequence() => base.PlayEffectSequence();
}

/// <summary>A power-down text: drops from 0.16 onto the hero in half a second and hides.</summary>
public class VoBuffFontEffect_PowerDown : VoBuffFontEffect
{
    protected override IEnumerator PlayEffectSequence()
    {
        var t = _fontpSpriteTRS ?? Transform;
        t.LocalPosition = new Vector3(0, StartY, 0);
        SetAlpha(1);
        if (_fontpSprite is not null) _fontpSprite.Enabled = true;
        yield return null;
        var tween = GetComponent<TweenPosition>() ?? AddComponent<TweenPosition>();
        tween.From = new Vector3(0, StartY, 0);
        tween.To = Vector3.Zero;
        tween.Duration = 0.5f;
        tween.ResetToBeginning();
        tween.PlayForward();
        yield return Wait.Seconds(0.5f);
        END();
    }

    public void END()
    {
        if (_fontpSprite is not null) _fontpSprite.Enabled = false;
    }
}
