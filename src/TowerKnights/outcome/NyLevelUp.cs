/*
 * Shows the level-up banner, then lets it rise and hides it. Show_LevelUp activates the banner,
 * rewinds its tweens, sets text and sound and counts the achievement; MoveUp, called when the
 * animation ends, starts the Rise sequence. After the wait, Rise hands over to per-frame steps
 * through _StabFunc, which Update invokes: RisingStep until the time runs out, then Close.
 */
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Outcome;

/// <summary>
/// The level-up notice over the screen: the banner plays its animation, waits, rises for a second and hides.
/// Lives on the popup manager's object; <see cref="Show_LevelUp"/> reaches the current one.
/// </summary>
public class NyLevelUp : Component
{
    public const string TextId = "ID_LEVEL_UP";
    public const string Sound = "Achievement";
    public const string AchievementTarget = "LevelupCharacter";

    public static NyLevelUp? instance => GameServices.Registered<NyLevelUp>();

    public Transform? LevelUpTrs;
    public Transform? LevelUpTweenTrs;
    public UILabel? LevelUpDesc;
    /// <summary>
    /// The step Update runs each frame; null means idle.
    /// </summary>
    public Action? _StabFunc;
    public float dutationTime = 1.0f;
    public Vector3 pos;

    /// <summary>Seconds the banner stays before it rises.</summary>
    public const float HoldSeconds = 3f;

    protected override void Awake()
    {
        // The first notice to wake registers itself; a later one leaves that registration in
        // place.
        if (instance is null) GameServices.Register(this);
        LevelUpTrs?.GameObject.SetActive(true);
        LevelUpTweenTrs?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameServices.Unregister(this);
    }

    public static void Show_LevelUp() => instance?.Show();

    private void Show()
    {
        if (LevelUpTweenTrs is null) return;
        LevelUpTweenTrs.GameObject.SetActive(true);
        foreach (var tween in LevelUpTweenTrs.GameObject.GetComponents<Tween>())
        {
            tween.Enabled = true;
            tween.ResetToBeginning();
        }
        if (LevelUpDesc is not null) LevelUpDesc.Text = ProfileServices.Feedback.Text(TextId);
        ProfileServices.Feedback.PlaySound(Sound);
        NyPlayerData.GetInstance().PlayerCharacter?.SetAchievementAdd(ACHIVEMENT_TYPE.LEVELUP, AchievementTarget);
    }

    /// <summary>Bound to the end of the banner's own animation.</summary>
    public void MoveUp() => StartSequence(Rise());

    private IEnumerable<object?> Rise()
    {
        yield return Wait.Seconds(HoldSeconds);
        if (LevelUpTweenTrs is null) yield break;
        // Read only after the wait, so the rise starts from wherever the banner stands by then.
        pos = LevelUpTweenTrs.LocalPosition;
        dutationTime = 1f;
        _StabFunc = RisingStep;
    }

    private void RisingStep()
    {
        var dt = Time.DeltaTime;
        dutationTime -= dt;
        // Moves one unit per second while time is left. With frames of 0.25 s the time goes 0.75,
        // 0.5, 0.25, 0: three moves, the fourth frame only selects Close, and the fifth hides the
        // banner.
        if (dutationTime > 0f)
        {
            pos.Y += dt;
            if (LevelUpTweenTrs is not null) LevelUpTweenTrs.LocalPosition = pos;
        }
        else
        {
            _StabFunc = Close;
        }
    }

    public void Close()
    {
        LevelUpTweenTrs?.GameObject.SetActive(false);
        _StabFunc = null;
    }

    protected override void Update() => _StabFunc?.Invoke();
}
