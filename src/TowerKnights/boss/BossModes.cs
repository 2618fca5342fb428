/*
 * Runs the interactive parts of boss fights: the tap and memory panels, the water drop, the race
 * clock, the cut-ins and the soldiers knocked off the tower. The static Build methods make the UI
 * objects once, and later calls such as Init, OnOpen or OnVidio start a round by resetting state
 * and launching a sequence. A round ends by handing control back: the tap panels call the boss or
 * the drop, the judgement spawns a strike and then tells the boss, and a spent clock opens the
 * defeat cut-in, which ends the stage. The panels and the drop share the hero's _isAction flag,
 * which holds him while it is set, so a path that sets it needs a matching release.
 */
using System.Collections;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Stage;
using TowerKnights.Tables;

namespace TowerKnights.Boss;

internal static class BossText
{
    /// <summary>A text of the table, or the given one when the table has none.</summary>
    public static string Of(string id, string fallback)
    {
        // An empty answer, the id echoed back and the NoTable marker all count as no text, so a
        // raw id such as ID_BOSS does not reach the screen.
        var t = VoLocalize.Text(id);
        return string.IsNullOrEmpty(t) || t == id || t == VoLocalize.NoTable ? fallback : t;
    }

    /// <summary>A tap of the panel's picture, or a press of a step or shield key (the keyboard's way to tap).</summary>
    public static int KeyTaps() =>
        Input.GetActionDownCount(GameActions.MoveLeft) + Input.GetActionDownCount(GameActions.MoveRight)
        + Input.GetActionDownCount(GameActions.Shield);
}

/// <summary>
/// Swallowed by the slime king: tap 31 times to be spat out, while the hero loses 5 % of his hit points every
/// second. The bar of taps left blinks at 30 % and below.
/// </summary>
public class NyEatMode : Component
{
    /// <summary>
    /// The count starts here and frees the hero only when it drops below zero: tap 30 empties the
    /// bar, tap 31 lets him out.
    /// </summary>
    public const int EatTouchMaxCount = 30;
    public const float constChangeSpeed = 0.1f, constDamageSpeed = 1f;

    public UISprite? _sprite;
    public UILabel? _label;
    public UISprite? _progressBar;
    public bool _progressBarBlink;
    /// <summary>
    /// The label's two resting places; both are raised by 150 when applied, so the text hops
    /// between y 105 and y 100 in step with the picture.
    /// </summary>
    public Vector3 _up = new(0, -45, 0), _down = new(0, -50, 0);
    /// <summary>
    /// Two pictures are expected, shown in turn. Build reads the first one, so the array it is
    /// given must not be empty.
    /// </summary>
    public string[] _spriteName = ["", ""];
    public bool _imageChagne;
    public float _changeSpd = constChangeSpeed;
    public int _eatTouchCount = EatTouchMaxCount;
    public NyBossMonster? _linkBoss;
    public float _damageTime;
    /// <summary>
    /// Set by the freeing tap and cleared by ResetPanel. It keeps a later tap of the same round
    /// from freeing the hero a second time.
    /// </summary>
    private bool _freed;

    /// <summary>
    /// Builds either tap panel, with T choosing the ending. The root is switched off before the
    /// component goes on, so the panel starts closed, and activating it later runs OnEnable, which
    /// resets the round. The caller still has to link the boss or the drop.
    /// </summary>
    public static T Build<T>(SceneObject parent, string name, string[] pictures, string text) where T : NyEatMode, new()
    {
        var root = new SceneObject(name, parent.Transform);
        root.SetActive(false);
        var mode = root.AddComponent<T>();
        mode._spriteName = pictures;
        var dim = UIParts.Sprite(root, "Dim", "bar_bg", new Vector2(2000, 2000), UIAnchor.ToScreen(UIAnchor.Center), 60);
        dim.Color = new Color(0, 0, 0, 0.35f);
        mode._sprite = UIParts.Sprite(root, "Tap", pictures[0], new Vector2(150, 150), null, 62);
        mode._sprite.Transform.LocalPosition = new Vector3(0, -60, 0);
        UIParts.Button(mode._sprite, mode.Clk_EatMode);
        mode._label = UIParts.Label(mode._sprite.GameObject, "Text", 28, new Color(1f, 0.95f, 0.4f), null, 63);
        mode._label.Text = text;
        mode._label.Transform.LocalPosition = mode._up + new Vector3(0, 150, 0);
        var barBack = UIParts.Sprite(root, "BarBack", "bar_bg", new Vector2(300, 22), UIAnchor.ToScreen(UIAnchor.Center, new Vector2(0, -200)), 61);
        barBack.Color = new Color(0.1f, 0.1f, 0.1f, 0.85f);
        mode._progressBar = UIParts.Sprite(root, "Bar", "bar_progress", new Vector2(292, 14), UIAnchor.ToScreen(UIAnchor.Center, new Vector2(0, -200)), 62);
        mode._progressBar.Type = UISpriteType.Filled;
        mode._progressBar.FillMethod = FillMethod.Horizontal;
        return mode;
    }

    /// <summary>
    /// Opening the panel is what starts a fresh round, so a panel that is already open must be
    /// switched off and on again to restart.
    /// </summary>
    protected override void OnEnable() => ResetPanel();

    protected void ResetPanel()
    {
        _changeSpd = constChangeSpeed;
        _eatTouchCount = EatTouchMaxCount;
        _freed = false;
        _damageTime = 0;
        if (_progressBar is not null)
        {
            _progressBar.FillAmount = 1;
            _progressBar.Alpha = 1;
        }
        _progressBarBlink = false;
    }

    protected override void Update()
    {
        // Damage comes before taps: Step may close the panel when the hero dies, and the loop's
        // ActiveSelf test then drops the remaining key presses. The same test stops the loop after
        // the freeing tap.
        Step(Time.DeltaTime);
        for (var taps = BossText.KeyTaps(); taps > 0 && GameObject.ActiveSelf; taps--) Clk_EatMode();
    }

    /// <summary>The picture swaps every 0.1 s; every second the hero loses 5 % of his hit points.</summary>
    protected void Step(float dt)
    {
        // The timer restarts from the full 0.1 s without carrying the remainder, so a long frame
        // swaps the picture once, not several times.
        _changeSpd -= dt;
        if (_changeSpd < 0)
        {
            _changeSpd = constChangeSpeed;
            _imageChagne = !_imageChagne;
            ImageChange(_imageChagne ? 1 : 0);
            if (_label is not null) _label.Transform.LocalPosition = (_imageChagne ? _down : _up) + new Vector3(0, 150, 0);
        }
        // The absolute sine keeps the alpha between 0.35 and 1, so the blinking bar never
        // vanishes; it peaks about every 0.31 s.
        if (_progressBarBlink && _progressBar is not null) _progressBar.Alpha = 0.35f + 0.65f * MathF.Abs(MathF.Sin((float)Time.Now * 10f));
        _damageTime += dt;
        if (_damageTime <= constDamageSpeed) return;
        // The overshoot is dropped, so a frame of 2.5 s costs the hero one hit instead of two.
        _damageTime = 0;
        if (VoPlayer.player is not { IsDestroyed: false } hero) return;
        if (!hero.IsAlive)
        {
            // a dead hero is not hurt again: the panel goes with him
            GameObject.SetActive(false);
            return;
        }
        // Without character data the maximum counts as 0 and the hit is still 1. With 250 hit
        // points the 12.5 is cut to 12; with 15 the 0.75 is cut to 0 and raised to 1.
        var max = NyPlayerData.GetInstance().PlayerCharacter?.MaxHP ?? 0;
        // A true result is handled as the killing hit: the hero goes into his death state and the
        // panel closes without SpitPlayer. The water panel notices the closed object after Step
        // and bursts its drop.
        if (hero.ObjectDamage(SwallowDamage(max)))
        {
            hero.SetState((int)CHARACTER_STATE_TYPE.BLOCK_DIE);
            GameObject.SetActive(false);
        }
    }

    /// <summary>5 % of the hero's maximum hit points, at least 1.</summary>
    public static int SwallowDamage(int maxHp) => Math.Max(1, (int)(maxHp * 0.05));

    public void ImageChange(int num)
    {
        if (_sprite is not null && num >= 0 && num < _spriteName.Length) _sprite.SpriteName = _spriteName[num];
    }

    /// <summary>
    /// One entry for the picture's button, the keys and automatic players. The panel closes before
    /// the boss is told, so it is already inactive when SpitPlayer runs. The water panel overrides
    /// this because its drop, not _linkBoss, ends the round.
    /// </summary>
    public virtual void Clk_EatMode()
    {
        if (!Tap()) return;
        GameObject.SetActive(false);
        _linkBoss?.SpitPlayer();
    }

    /// <summary>Counts a tap; true when it was the one that frees the hero.</summary>
    protected bool Tap()
    {
        if (_freed) return false;
        _eatTouchCount--;
        // The freeing tap takes the count to -1, so it is clamped to keep the fill from going
        // negative.
        if (_progressBar is not null) _progressBar.FillAmount = Math.Max(_eatTouchCount, 0) / (float)EatTouchMaxCount;
        // Blinking begins with the 21st tap, when 9 of 30 are left and the share is exactly 0.3.
        _progressBarBlink = _eatTouchCount / (float)EatTouchMaxCount <= 0.3f;
        if (_eatTouchCount >= 0) return false;
        _freed = true;
        return true;
    }
}

/// <summary>Caught in the naga queen's water drop: the tap picture jumps about; one tap a second counts by itself.</summary>
public sealed class NyWaterModeUI : NyEatMode
{
    public NyWaterDropScript? _waterDrop;
    public float _buttonMoveTime = 1f;
    /// <summary>
    /// Kept so that the freeing tap can stop the automatic count.
    /// </summary>
    private Sequence? _auto;

    /// <summary>
    /// Switching off and on forces OnEnable even when the panel is already open, which refills the
    /// count. Earlier sequences are stopped before the new one starts; otherwise two automatic
    /// counters would run and tap twice a second.
    /// </summary>
    public void Init(NyWaterDropScript waterDrop)
    {
        _waterDrop = waterDrop;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        StopAllSequences();
        _auto = StartSequence(AutoCount());
    }

    /// <summary>
    /// Guarantees a way out for a living hero who never taps: 31 automatic taps free him after
    /// about 31 seconds. The last one goes through Clk_EatMode like a real tap and stops this
    /// sequence.
    /// </summary>
    private IEnumerator AutoCount()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            Clk_EatMode();
        }
    }

    /// <summary>
    /// Replaces the base Update instead of calling it, because the check for a panel closed by Step
    /// must come between the damage and the taps.
    /// </summary>
    protected override void Update()
    {
        Step(Time.DeltaTime);
        if (!GameObject.ActiveSelf)
        {
            // the hero died in the water: the drop lets his body go
            _waterDrop?.Bomb();
            return;
        }
        _buttonMoveTime -= Time.DeltaTime;
        if (_buttonMoveTime <= 0)
        {
            var r = GameRandom.Current;
            _buttonMoveTime = r.Range(1f, 1.5f);
            if (_sprite is not null && Root() is { } root)
            {
                var size = root.VirtualSize;
                // Random shares of the screen are shifted by half, since positions count from the
                // centre. On a root 1000 wide, x falls between -400 and 300; y spans 40 % of the
                // height either way, which keeps the centre of the picture off the edges.
                _sprite.Transform.LocalPosition = new Vector3((r.Range(0.1f, 0.8f) - 0.5f) * size.X, (r.Range(0.1f, 0.9f) - 0.5f) * size.Y, 0);
            }
        }
        for (var taps = BossText.KeyTaps(); taps > 0 && GameObject.ActiveSelf; taps--) Clk_EatMode();
    }

    private UIRoot? Root() => GameObject.GetComponentInParent<UIRoot>();

    /// <summary>
    /// Stops the automatic count and closes the panel first, then bursts the drop; Bomb releases
    /// the hero and ends the boss's skill.
    /// </summary>
    public override void Clk_EatMode()
    {
        if (!Tap()) return;
        StopSequence(_auto);
        GameObject.SetActive(false);
        _waterDrop?.Bomb();
    }
}

/// <summary>
/// The naga queen's water drop: pushed out sideways, it falls; touching the hero it holds him (unless his shield
/// is up: then it bursts at once) and the water panel opens. Bursting frees him and ends the boss's skill.
/// </summary>
public sealed class NyWaterDropScript : Component
{
    public const float CatchRadius = 0.1f;

    public Animator? _animator;
    public Transform? _waterDrop;
    /// <summary>
    /// Starting speed in units a second: sideways, with the sign taken from _dir, and upward. With
    /// the pull of 0.35 used in Update the drop rises for about 0.43 s before it falls.
    /// </summary>
    public Vector2 power = new(0.25f, 0.15f);
    public Transform? _thisTRS;
    public float _dir = 1f;
    public bool _isLock;
    /// <summary>
    /// Where hero and drop float to while he is held; set once in Touch from the place he was
    /// caught.
    /// </summary>
    public Vector3 _playerTargetPos, _waterTargetPos;
    public Body2D? playerRigidBody;
    public NyBossMonster? _boss;
    /// <summary>
    /// Goes true once and is never cleared, so a burst drop neither moves, catches nor bursts again
    /// while its animation plays out.
    /// </summary>
    public bool IsBurst { get; private set; }
    private Vector2 _velocity;

    /// <summary>
    /// Fills only what is not yet set, so references assigned beforehand are kept.
    /// </summary>
    protected override void Awake()
    {
        _thisTRS = Transform;
        _waterDrop ??= Transform.Children.FirstOrDefault();
        _animator ??= GameObject.GetComponentInChildren<Animator>();
    }

    /// <summary>
    /// Must follow the spawn: until then the speed is zero, and there is no boss for Bomb to report
    /// to.
    /// </summary>
    public void Init(bool isLeft, NyBossMonster boss)
    {
        _dir = isLeft ? -1 : 1;
        _boss = boss;
        _velocity = new Vector2(power.X * _dir, power.Y);
        MonsterMissileManager.Push(GameObject);
    }

    protected override void Update()
    {
        if (IsBurst) return;
        if (_isLock)
        {
            var hero = VoPlayer.player;
            // Each frame covers a share of the remaining way equal to the frame's seconds, about
            // 1.6 % at 60 frames a second, which gives a slow float. The cap at 1 keeps a long
            // frame from overshooting the target.
            var f = MathF.Min(Time.DeltaTime, 1f);
            if (hero is { IsDestroyed: false }) hero.Transform.Position += (_playerTargetPos - hero.Transform.Position) * f;
            Transform.Position += (_waterTargetPos - Transform.Position) * f;
            return;
        }
        // a slow drifting fall toward the hero's side of the tower
        _velocity.Y -= 0.35f * Time.DeltaTime;
        Transform.Position += new Vector3(_velocity.X, _velocity.Y, 0) * Time.DeltaTime;
        if (VoPlayer.player is { IsDestroyed: false, IsAlive: true } h)
        {
            // Measured to a point 0.12 above the hero's position and only across the screen; depth
            // is ignored, so a drop drawn in front of him still catches. A drop more than 3 units
            // below him has missed and bursts, which also ends the boss's skill.
            var d = h.Transform.Position + new Vector3(0, 0.12f, 0) - Transform.Position;
            if (d.X * d.X + d.Y * d.Y <= CatchRadius * CatchRadius) Touch(h);
            else if (Transform.Position.Y < h.Transform.Position.Y - 3f) Bomb();
        }
    }

    private void Touch(VoPlayer hero)
    {
        // A shielded hero is never locked, so Bomb leaves his position and his _isAction flag
        // alone.
        if (hero.IsShield)
        {
            Bomb();
            return;
        }
        _isLock = true;
        hero._isAction = true;
        playerRigidBody = hero._body;
        // The body goes kinematic so that physics does not pull against the floating done in
        // Update; Bomb turns it back.
        if (playerRigidBody is not null) playerRigidBody.IsKinematic = true;
        _playerTargetPos = hero.Transform.Position + new Vector3(0, 0.24f, 0);
        // The drop settles 0.12 above the lifted hero, the same offset as in the catch test, and
        // slightly apart from him in depth.
        _waterTargetPos = hero.Transform.Position + new Vector3(0, 0.36f, -0.2f);
        BossStageUI.Current?.OnWaterModeUI(true, this);
    }

    /// <summary>
    /// Every end of the drop comes here: a shield, a miss, the freeing tap or the hero's death in
    /// the water. The latch comes first so that the sound, SkillStop and the deletion happen once.
    /// </summary>
    public void Bomb()
    {
        if (IsBurst) return;
        IsBurst = true;
        if (playerRigidBody is not null) playerRigidBody.IsKinematic = false;
        _animator?.SetTrigger("Bomb");
        VoSoundMgr.PlaySound("boss_bubble");
        // Only a drop that holds the hero moves him and clears his flag. This must run before
        // _isLock is reset below.
        if (_isLock && VoPlayer.player is { IsDestroyed: false } hero)
        {
            hero._isAction = false;
            // he drops back onto his block
            if (VoBlockManager._currentBlock is { } b) hero.Transform.Position = b.Transform.Position;
        }
        _isLock = false;
        _boss?.SkillStop();
        // With an animator the object stays half a second so its Bomb animation can be seen;
        // without one there is nothing to wait for.
        if (_animator is null) Projectile.Delete(GameObject);
        else Invoke(() => Projectile.Delete(GameObject), 0.5f);
    }
}

/// <summary>
/// The values double as indexes into the button list and must keep this order: 0 to 3 fill the left
/// column from the top, 4 to 7 the right one.
/// </summary>
public enum NyDEATH_KNIGHT_BUTTON_TYPE { LT = 0, LC1 = 1, LC2 = 2, LB = 3, RT = 4, RC1 = 5, RC2 = 6, RB = 7 }

public sealed class NyDeathKnightModeButton
{
    public NyDEATH_KNIGHT_BUTTON_TYPE TYPE = NyDEATH_KNIGHT_BUTTON_TYPE.LB;
    public UISprite? _button;
}

/// <summary>
/// The death knight's judgement: buttons light up in a sequence; repeat it. Normal shows 4, Hard 6, Hell 8. A
/// wrong button calls down a strike. Keys 1-4 are the left column, 5-8 the right one.
/// </summary>
public sealed class NyDeathKnightModeUI : Component
{
    public const string Grey = "BTN_DK_GU", GreyDown = "BTN_DK_GD", Blue = "BTN_DK_BU", BlueDown = "BTN_DK_BD";
    public static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8];

    public NyDeathKnightModeButton[] _buttonList = [];
    public UISprite? _faceSprite;
    public UILabel? _hint;
    /// <summary>
    /// The buttons to press, in order, as indexes into _buttonList. No index occurs twice, so a
    /// button that was pressed correctly is not wanted again.
    /// </summary>
    public List<int> _indexList = new();
    /// <summary>
    /// Position in _indexList of the next wanted button; it moves only on a right press.
    /// </summary>
    public int _clickCount;
    /// <summary>
    /// True only from the end of the demonstration to the last right press or the first wrong one;
    /// taps and keys are ignored outside that time.
    /// </summary>
    public bool _isClick;
    public bool _isFail;
    public NyBossMonster? _deathKnight;
    public bool _closing;

    public static NyDeathKnightModeUI Build(SceneObject parent)
    {
        var root = new SceneObject("Death Knight Mode", parent.Transform);
        root.SetActive(false);
        var mode = root.AddComponent<NyDeathKnightModeUI>();
        var dim = UIParts.Sprite(root, "Dim", "bar_bg", new Vector2(2000, 2000), UIAnchor.ToScreen(UIAnchor.Center), 60);
        dim.Color = new Color(0.05f, 0, 0.1f, 0.55f);
        mode._faceSprite = UIParts.Sprite(root, "Face", "DK_Face_Default", new Vector2(150, 150), UIAnchor.ToScreen(UIAnchor.Center, new Vector2(0, 60)), 62);
        mode._hint = UIParts.Label(root, "Hint", 26, Color.White, UIAnchor.ToScreen(UIAnchor.Center, new Vector2(0, -40)), 63);
        mode._buttonList = new NyDeathKnightModeButton[8];
        for (var i = 0; i < 8; i++)
        {
            // Left or right column, four rows each. Index 5 gives column 1, row 1, which is x 170
            // and y 150 - 115 = 35.
            var col = i < 4 ? -1 : 1;
            var row = i % 4;
            var s = UIParts.Sprite(root, "Button " + (i + 1), Grey, new Vector2(96, 96),
                UIAnchor.ToScreen(UIAnchor.Center, new Vector2(col * 170, 150 - row * 115)), 62);
            // The handler needs its own copy: a lambda capturing the loop variable would see 8 for
            // every button once the loop is over.
            var index = i;
            UIParts.Button(s, () => mode.Clk_Button(index));
            var key = UIParts.Label(s.GameObject, "Key", 22, Color.White, null, 64);
            key.Text = (i + 1).ToString();
            mode._buttonList[i] = new NyDeathKnightModeButton { TYPE = (NyDEATH_KNIGHT_BUTTON_TYPE)i, _button = s };
        }
        return mode;
    }

    /// <summary>How many buttons the sequence has at a level (1 Normal .. 3 Hell; a damaged level counts as the nearest).</summary>
    public static int SequenceLength(int level, int buttons) => Math.Min(buttons, 2 * Math.Clamp(level, 1, 3) + 2);

    /// <summary>
    /// Restores what the last round left behind before showing the panel. Stopping old sequences
    /// matters because a Close still running would slide the new round away and end it. _isFail
    /// needs no reset, as either outcome sets it before Close reads it.
    /// </summary>
    public void Init(NyBossMonster monster)
    {
        SetAll(Grey);
        if (_faceSprite is not null)
        {
            _faceSprite.SpriteName = "DK_Face_Default";
            _faceSprite.Transform.LocalScale = Vector3.One;
            _faceSprite.Alpha = 1;
        }
        Transform.LocalPosition = Vector3.Zero;
        _deathKnight = monster;
        _closing = false;
        GameObject.SetActive(true);
        StopAllSequences();
        StartSequence(ShowSequence());
    }

    private void SetAll(string picture)
    {
        foreach (var b in _buttonList)
            if (b._button is not null) b._button.SpriteName = picture;
    }

    private void Set(int index, string picture)
    {
        if (index >= 0 && index < _buttonList.Length && _buttonList[index]._button is { } s) s.SpriteName = picture;
    }

    /// <summary>
    /// Picks the buttons, flashes them all for 1.6 s, shows each wanted one for 0.5 s and only then
    /// accepts input. A sequence of 4 takes about 4 s before the player may press, one of 8 about 6
    /// s.
    /// </summary>
    private IEnumerator ShowSequence()
    {
        VoSoundMgr.PlaySound("07_Boss_Skill");
        _isClick = false;
        _clickCount = 0;
        if (_hint is not null) _hint.Text = BossText.Of("ID_BOSS_DK_WATCH", "记住亮起的顺序");
        // Without a running stage the level counts as 1, which gives 4 buttons; level 2 gives 2 *
        // 2 + 2 = 6.
        var level = StageRun.Current?.Parts.Selection.Current.Level ?? 1;
        var random = GameRandom.Current;
        _indexList = Enumerable.Range(0, _buttonList.Length).ToList();
        var keep = SequenceLength(level, _buttonList.Length);
        while (_indexList.Count > keep) _indexList.RemoveAt(random.RangeExclusive(0, _indexList.Count));
        // Random removal leaves the indexes in rising order, for example 0, 2, 3, 6, so they must
        // be mixed as well. The swaps change the order only, never which buttons are in the list.
        for (var i = 0; i < 500 && _indexList.Count > 1; i++)
        {
            int a = random.RangeExclusive(0, _indexList.Count), b = random.RangeExclusive(0, _indexList.Count);
            (_indexList[a], _indexList[b]) = (_indexList[b], _indexList[a]);
        }
        yield return null;
        for (var i = 0; i < 8; i++)
        {
            SetAll(i % 2 == 0 ? Grey : Blue);
            yield return Wait.Seconds(0.2f);
        }
        SetAll(Grey);
        yield return Wait.Seconds(0.2f);
        for (var i = 0; i < _indexList.Count; i++)
        {
            if (i > 0) Set(_indexList[i - 1], Grey);
            Set(_indexList[i], BlueDown);
            yield return Wait.Seconds(0.5f);
        }
        yield return Wait.Seconds(0.2f);
        SetAll(Grey);
        if (_hint is not null) _hint.Text = BossText.Of("ID_BOSS_DK_GO", "按顺序点击！");
        _isClick = true;
    }

    protected override void Update()
    {
        if (!_isClick) return;
        // _isClick is tested again for each key because one press may end the round while others
        // of the same frame are still to be looked at.
        for (var i = 0; i < Keys.Length && i < _buttonList.Length; i++)
            if (Input.GetKeyDown(Keys[i]) && _isClick) Clk_Button(i);
    }

    /// <summary>The button the sequence wants next; -1 when none is wanted.</summary>
    public int Expected => _isClick && _clickCount < _indexList.Count ? _indexList[_clickCount] : -1;

    /// <summary>
    /// A right press before the last returns early and leaves the round open; the last right press
    /// and any wrong one shut input and run on to Close. Success releases the hero, failure holds
    /// him for the strike that Comlete spawns.
    /// </summary>
    public void Clk_Button(int button)
    {
        if (!_isClick || _clickCount >= _indexList.Count) return;
        var hero = VoPlayer.player is { IsDestroyed: false } h ? h : null;
        if (button == _indexList[_clickCount])
        {
            _clickCount++;
            Set(button, BlueDown);
            if (_clickCount < _indexList.Count) return;
            _isClick = false;
            _isFail = false;
            if (_faceSprite is not null) _faceSprite.SpriteName = "DK_Face_Complete";
            if (_hint is not null) _hint.Text = BossText.Of("ID_BOSS_DK_OK", "成功！");
            if (hero is not null) hero._isAction = false;
        }
        else
        {
            _isClick = false;
            _isFail = true;
            if (_faceSprite is not null) _faceSprite.SpriteName = "DK_Face_Fail";
            if (_hint is not null) _hint.Text = BossText.Of("ID_BOSS_DK_FAIL", "错了！审判降临");
            if (hero is not null) hero._isAction = true;
        }
        StartSequence(Close());
    }

    /// <summary>
    /// Leaves the result on view for 0.6 s, with the face pulsing between 0.7 and 1.3 of its size
    /// after a failure, then drops the panel 1200 units in 0.3 s. The boss learns the outcome only
    /// after that, through Comlete.
    /// </summary>
    private IEnumerator Close()
    {
        _closing = true;
        var start = Transform.LocalPosition;
        for (var t = 0f; t < 0.6f; t += Time.DeltaTime)
        {
            if (_faceSprite is not null && _isFail) _faceSprite.Transform.LocalScale = Vector3.One * (1 + 0.3f * MathF.Sin(t * 20));
            yield return null;
        }
        for (var t = 0f; t < 0.3f; t += Time.DeltaTime)
        {
            Transform.LocalPosition = start + new Vector3(0, -1200 * t / 0.3f, 0);
            yield return null;
        }
        Comlete();
    }

    public void Comlete()
    {
        GameObject.SetActive(false);
        Transform.LocalPosition = Vector3.Zero;
        _closing = false;
        var boss = _deathKnight;
        if (_isFail && boss is not null)
        {
            var hero = VoPlayer.player;
            var strike = hero is { IsDestroyed: false }
                ? BossTell.Spawn("07_Boss_skill_3", hero.Transform.Position + new Vector3(0, 0.14f, -2f))
                : null;
            // The strike gets the boss before the boss is told that the skill is over. If none
            // could be made, the hero is released here, since Clk_Button left him held.
            if (strike?.GetComponent<NyBossDeathKnightSkillAni>() is { } s) s.InitLink(boss);
            else if (hero is { IsDestroyed: false }) hero._isAction = false; // no strike to release him
        }
        boss?.DeathKnight_SKillEnd();
        // Sets the hold again after the boss's own clean-up, so that the hero stays in place while
        // a strike is live, whatever that call did to the flag.
        if (_isFail && VoPlayer.player is { IsDestroyed: false } locked && StrikeLive()) locked._isAction = true;
    }

    private static bool StrikeLive() =>
        Engine.Current?.FindComponents<NyBossDeathKnightSkillAni>().Any(s => !s.IsDestroyed) ?? false;
}

/// <summary>The rival's race: 30 seconds to catch him; at zero the stage is lost.</summary>
public sealed class NyBossCountDownTimer : Component
{
    public const float _maxTime = 30f;
    public UILabel? _label;
    public Transform? _target;
    public float _currentTime;
    public BossStageUI? _ui;

    public static NyBossCountDownTimer Build(SceneObject parent, BossStageUI ui)
    {
        var root = new SceneObject("Boss Count Down", parent.Transform);
        root.SetActive(false);
        var timer = root.AddComponent<NyBossCountDownTimer>();
        timer._ui = ui;
        timer._label = UIParts.Label(root, "Time", 44, Color.White, UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, -330)), 55);
        return timer;
    }

    public void OnOpen(Transform? target)
    {
        _target = target;
        // Refilled before Show, because Show treats a spent clock as defeat, and the value left
        // from the last race, or the initial 0, is spent.
        _currentTime = _maxTime;
        GameObject.SetActive(true);
        Show();
    }

    public void OnClose() => GameObject.SetActive(false);

    protected override void Update()
    {
        _currentTime -= Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (_label is null) return;
        // Green and blue drop to zero under 5 seconds, which turns the white digits red.
        var c = _currentTime < 5f ? 0f : 1f;
        _label.Color = new Color(1, c, c, 1);
        if (_currentTime > 0.01f)
        {
            // Fractions are cut, so 29.9 reads 00:29 and the last second already reads 00:00 while
            // the race is still on.
            var whole = (int)_currentTime;
            _label.Text = $"{whole / 60:00}:{whole % 60:00}";
            return;
        }
        // Reached at 0.01 s or less. Closing the clock keeps this from repeating, and the cut-in
        // also ignores a second opening while it plays.
        _label.Text = "00:00";
        (_ui ?? BossStageUI.Current)?.FailCutIn.OnOpen();
        GameObject.SetActive(false);
    }
}

/// <summary>The race is lost: the player's hero slides in over a stopped stage, greys, fades, and the stage ends in defeat.</summary>
public sealed class NyLastMapFailCutIn : Component
{
    public string _rinTexture = "map_boss20_rin", _ranTexture = "map_boss20_ran";
    public UISprite? _tex;
    public bool IsPlaying { get; private set; }

    public static NyLastMapFailCutIn Build(SceneObject parent)
    {
        var root = new SceneObject("Last Map Fail", parent.Transform);
        var cut = root.AddComponent<NyLastMapFailCutIn>();
        cut._tex = UIParts.Sprite(root, "Hero", "map_boss20_rin", new Vector2(420, 420), null, 70);
        root.SetActive(false);
        return cut;
    }

    /// <summary>
    /// Time stands still from here until End, so the sequences below must use unscaled time and
    /// real seconds; a scaled wait would never finish and the stage would stay frozen.
    /// </summary>
    public void OnOpen()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        var ran = NyPlayerData.GetInstance().PlayerCharacterType == enumNyCHARACTER.RAN;
        if (_tex is not null)
        {
            _tex.SpriteName = ran ? _ranTexture : _rinTexture;
            _tex.Color = Color.White;
        }
        GameObject.SetActive(true);
        Time.TimeScale = 0;
        StartSequence(Slide());
    }

    private IEnumerator Slide()
    {
        var from = new Vector3(-540, 0, 0);
        var to = new Vector3(0, 0, 0);
        for (var t = 0f; t < 1f; t += Time.UnscaledDeltaTime)
        {
            if (_tex is not null) _tex.Transform.LocalPosition = Vector3.Lerp(from, to, BounceIn(t));
            yield return null;
        }
        if (_tex is not null) _tex.Transform.LocalPosition = to;
        yield return AlphaGo();
    }

    /// <summary>
    /// Goes from 0 to 1 in shrinking bounces that touch the target without passing it: 0 at the
    /// start, 1 at t = 0.2, back to 0.784 at 0.4, and 1 at the end.
    /// </summary>
    private static float BounceIn(float t) => 1 - MathF.Pow(1 - Math.Clamp(t, 0, 1), 3) * MathF.Abs(MathF.Cos(t * MathF.PI * 2.5f));

    /// <summary>
    /// Holds for 2 s, greys for 0.5 s, holds for 1 s and fades for 0.5 s; with the slide before it
    /// the defeat screen comes after about 5 s.
    /// </summary>
    public IEnumerator AlphaGo()
    {
        yield return Wait.RealSeconds(2f);
        for (var t = 0f; t < 0.5f; t += Time.UnscaledDeltaTime)
        {
            if (_tex is not null) _tex.Color = Color.Lerp(Color.White, new Color(0.5f, 0.5f, 0.5f, 1), t / 0.5f);
            yield return null;
        }
        yield return Wait.RealSeconds(1f);
        for (var t = 0f; t < 0.5f; t += Time.UnscaledDeltaTime)
        {
            if (_tex is not null) _tex.Alpha = 1 - t / 0.5f;
            yield return null;
        }
        End();
    }

    /// <summary>
    /// Time runs again before the result popup opens, so the popup does not inherit the stopped
    /// clock. The false passed to it means defeat.
    /// </summary>
    public void End()
    {
        Time.TimeScale = 1;
        GameObject.SetActive(false);
        IsPlaying = false;
        StageRun.Current?.Parts.HeroCalls.Result.OnOpeEndPopup(false);
    }
}

/// <summary>
/// A monster of the last maps: the rival's own soldiers, who are knocked off the tower as the rival runs past.
/// </summary>
public sealed class NyLastMapMonster : Component, IFacesTower
{
    public static readonly string[] RinSide = ["CTRL_B_Swordman", "CTRL_B_Spear"], RanSide = ["CTRL_B_Orc", "CTRL_B_Werewolf"];
    public Animator? _animator;
    public Vector3 _power = new(0.8f, 1.2f, 0);
    public NyBossMonster? _bossMonster;
    /// <summary>
    /// Set by SetDirection; it decides both the facing and the side to which the soldier is thrown.
    /// </summary>
    public bool _isLeft;
    public bool IsKnocked { get; private set; }
    private Vector3 _velocity;

    /// <summary>
    /// Picks one of two looks from the set that goes with the player's character. Without an object
    /// tagged BossMonster nothing is watched, and the soldier simply stays where he is.
    /// </summary>
    protected override void Start()
    {
        _animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        var ran = NyPlayerData.GetInstance().PlayerCharacterType == enumNyCHARACTER.RAN;
        var sets = ran ? RanSide : RinSide;
        if (_animator is not null) _animator.ControllerName = sets[GameRandom.Current.RangeExclusive(0, sets.Length)];
        _bossMonster = SceneObject.FindWithTag("BossMonster")?.GetComponent<NyBossMonster>();
        if (_bossMonster is not null) StartSequence(Watch());
    }

    public void SetDirection(bool isLeft)
    {
        _isLeft = isLeft;
        Transform.LocalEulerAngles = isLeft ? VoCharacter.Left : VoCharacter.Right;
    }

    private IEnumerator Watch()
    {
        // the rival's hops move it several units a frame this far up the tower, so its passing is also caught as a
        // change of side between two frames, not only inside the one-unit band
        float? side = null;
        while (_bossMonster is { IsDestroyed: false } boss)
        {
            // Compares squared distances from the world's origin, so the band narrows with height:
            // at y 50, a rival just 0.1 higher already gives a gap of about 10. That is why the
            // change of sign is needed beside the band.
            var gap = boss.Transform.Position.LengthSquared() - Transform.Position.LengthSquared();
            if (MathF.Abs(gap) < 1f || (side is { } before && MathF.Sign(before) != MathF.Sign(gap))) break;
            side = gap;
            yield return null;
        }
        // The loop also ends when the rival is gone; then nobody ran past and the soldier keeps
        // standing.
        if (_bossMonster is null || _bossMonster.IsDestroyed) yield break;
        IsKnocked = true;
        _velocity = new Vector3(_isLeft ? -_power.X : _power.X, _power.Y, 0);
        // Detaching without keeping the world position would turn the local position into a world
        // one, so the place is saved first and put back afterwards.
        var world = Transform.Position;
        Transform.SetParent(null, worldPositionStays: false);
        Transform.Position = world;
        // Runs beside the endless fall below and ends it by destroying the object.
        StartSequence(FallCheck());
        while (true)
        {
            _velocity.Y -= 3f * Time.DeltaTime;
            Transform.Position += _velocity * Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator FallCheck()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            // Looked at once a second, which is enough for clean-up. A point at or under the lower
            // edge of the view is out of sight, and so is everything when there is no camera.
            if (OrthoCamera.Main is not { } cam || cam.WorldToViewport(Transform.Position).Y <= 0)
            {
                SceneObject.Destroy(GameObject);
                yield break;
            }
        }
    }
}

/// <summary>The skill cut-in: a panel with the boss's picture that slides in from the left and out again.</summary>
public sealed class NyBossRangSkillVidio : Component
{
    /// <summary>
    /// The part that slides and is hidden. The root stays active, so sequences can be started on it
    /// while the panel is out of sight.
    /// </summary>
    public SceneObject? _moveObject;
    public UISprite? _picture;
    public UILabel? _title;
    public string LastTrigger { get; private set; } = "";
    /// <summary>
    /// The slide in progress; it is stopped before a new one, or both would pull the panel to
    /// different places.
    /// </summary>
    private Sequence? _running;

    public static NyBossRangSkillVidio Build(SceneObject parent)
    {
        var root = new SceneObject("Skill Cut In", parent.Transform);
        var cut = root.AddComponent<NyBossRangSkillVidio>();
        cut._moveObject = new SceneObject("Panel", root.Transform);
        var band = UIParts.Sprite(cut._moveObject, "Band", "bar_bg", new Vector2(560, 170), null, 56);
        band.Color = new Color(0.1f, 0.05f, 0.15f, 0.85f);
        cut._picture = UIParts.Sprite(cut._moveObject, "Boss", "SlimeKing_skill_0", new Vector2(180, 180), null, 57);
        cut._picture.Transform.LocalPosition = new Vector3(-150, 0, 0);
        cut._title = UIParts.Label(cut._moveObject, "Title", 34, new Color(1f, 0.85f, 0.3f), null, 58);
        cut._title.Transform.LocalPosition = new Vector3(70, 0, 0);
        cut._title.Size = new Vector2(300, 44);
        // Parked left of the centre at the same point that the slide out returns to, so the first
        // entrance looks like later ones.
        cut._moveObject.Transform.LocalPosition = new Vector3(-670, 220, 0);
        cut._moveObject.SetActive(false);
        return cut;
    }

    /// <summary>The picture of each cut-in, by the name the back-run gives.</summary>
    public static string PictureOf(string trigger) => trigger switch
    {
        "Slime" => "SlimeKing_skill_1",
        "Goblin" => "GoblinKing_skill_1",
        "Skeleton" => "SkeletonKing_skill_1",
        "Wizard" => "DarkWizard_skill_1",
        "Orc" => "OrcKing_skill_1",
        "Naga" => "NagaQueen_skill_1",
        _ => "",
    };

    /// <summary>
    /// An active call slides in, waits and slides out by itself; an inactive one only slides out.
    /// An empty trigger keeps the earlier picture and title, and an unknown one changes the title
    /// but keeps the picture.
    /// </summary>
    public void OnVidio(bool isActive, string trigger)
    {
        _moveObject?.SetActive(true);
        if (!string.IsNullOrEmpty(trigger))
        {
            LastTrigger = trigger;
            if (_picture is not null && PictureOf(trigger) is { Length: > 0 } pic) _picture.SpriteName = pic;
            if (_title is not null) _title.Text = BossText.Of("ID_BOSS", "首领") + "!";
        }
        StopSequence(_running);
        _running = StartSequence(isActive ? InThenOut() : Slide(new Vector3(-670, 220, 0), hide: true));
        VoSoundMgr.PlaySound("boss_cutin");
    }

    private IEnumerator InThenOut()
    {
        yield return In();
        yield return Wait.Seconds(1.2f);
        yield return Out();
    }

    public IEnumerator In() => Slide(new Vector3(0, 220, 0), hide: false);
    public IEnumerator Out() => Slide(new Vector3(-670, 220, 0), hide: true);

    private IEnumerator Slide(Vector3 to, bool hide)
    {
        if (_moveObject is null) yield break;
        var t = _moveObject.Transform;
        // At 60 frames a second each step covers a sixth of the rest, so 670 units take about 36
        // frames. The limit of 120 steps ends the slide even when no time passes, and the line
        // after the loop then snaps the panel into place.
        for (var i = 0; i < 120 && Vector3.Distance(t.LocalPosition, to) > 1f; i++)
        {
            // a spring of strength 10
            t.LocalPosition += (to - t.LocalPosition) * MathF.Min(1f, 10f * Time.DeltaTime);
            yield return null;
        }
        t.LocalPosition = to;
        if (hide) Finished();
    }

    public void Finished() => _moveObject?.SetActive(false);

    public bool IsShown => _moveObject is { ActiveSelf: true };
}
