using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// A coin pile or a gem on a block (or dropped by a monster). Its size is rolled from the land's block row when
/// it is made; taking it books the coins or the gem straight into the profile and plays its take animation
/// above the hero, whose end removes it.
/// </summary>
public sealed class VoCoin : VoCharacter
{
    public const int TakeOffset = 100;

    public int _coinCount;
    public Animator? _animator;
    /// <summary>Authored: a coin made for a purpose keeps its count and skips the roll.</summary>
    public bool _isAction;
    public bool _isGem;
    public bool IsTaken { get; private set; }

    public bool isBronze => _coinCount <= 10;
    public bool isSliver => _coinCount < 50;
    public bool isGold => _coinCount >= 50;

    /// <summary>The idle animation of its class: 0 bronze, 1 silver, 2 gold, 3 gem (the take animations add 100).</summary>
    public int SizeClass => _isGem ? 3 : isBronze ? 0 : isSliver ? 1 : 2;

    protected override void Awake()
    {
        _characterDirectionTRS ??= Transform.Find("Body") ?? Transform;
        _animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (_isAction) return;
        var parts = StageRun.Current?.Parts;
        var map = parts?.Selection.Current.Map ?? 1;
        var row = VoDataContainer.GetExcelData("Block", VoExcelLoader_Block.CodeOf(map), null) as VoExcelData_Block;
        _coinCount = 0;
        if (row is null) return;
        (_coinCount, _isGem) = CoinRoll.Roll(row, GameRandom.Current, parts?.Tutorial.IsTutorial ?? false);
        if (_isGem) _coinCount = 1;
        _animator?.SetInteger("Change", SizeClass);
    }

    public override void PlaySound_DAMAGE() => VoSoundMgr.PlaySound("coin");
    public override void PlaySound_DIE() { }

    /// <summary>The take animation's end: the coin goes.</summary>
    public void ChangeAnimation(int dieType)
    {
        if (dieType == TakeOffset) SceneObject.Destroy(GameObject);
    }

    /// <summary>
    /// Books <paramref name="takeCnt"/> (a gem counts one gem; a monster's coin is always coins) and shows the
    /// take above the hero at <paramref name="localPos"/>.
    /// </summary>
    public void Take(Transform parent, Vector3 localPos, int takeCnt, bool monsterCoin)
    {
        if (IsTaken) return;
        IsTaken = true;
        if (monsterCoin)
        {
            _isGem = false;
            _coinCount = takeCnt;
        }
        var parts = StageRun.Current?.Parts;
        parts?.Coins.OnCoin(takeCnt.ToString(CultureInfo.InvariantCulture));

        _animator?.SetInteger("Change", SizeClass + TakeOffset);
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = localPos;
        Transform.LocalScale = Vector3.One;
        CombatFeel.Spawn(CombatFeel.CoinBurst, parent.Position + localPos + new Vector3(0, 0, -0.2f));
        // without a take animation the coin still goes
        if (_animator is null || string.IsNullOrEmpty(_animator.ControllerName)) SceneObject.Destroy(GameObject, 0.3f);

        var profile = NyPlayerData.GetInstance();
        if (_isGem)
        {
            profile.Gem = Protected.SaturatingAdd(profile.Gem, takeCnt);
            VoSoundMgr.PlaySound("gem");
        }
        else
        {
            profile.Coin = Protected.SaturatingAdd(profile.Coin, takeCnt);
            if (parts?.Fever is { IsFever: true } fever) FeverCoins.Add(fever, takeCnt);
            PlayerQuestInGameCheckedClass.GET_COIN(takeCnt);
            PlaySound_DAMAGE();
        }
        if (VoBlockManager._currentBlock is { } block && block._coinTRS == Transform) block._coinTRS = null;
    }
}

/// <summary>The coins a fever stage counts for its bonus (the fever part reads them when it exists).</summary>
public static class FeverCoins
{
    public static void Add(IFeverMode fever, int coins)
    {
        if (fever is IFeverCoinCount counter) counter.AddFeverCoins(coins);
    }
}

/// <summary>A fever part that counts the coins taken in a fever stage.</summary>
public interface IFeverCoinCount
{
    void AddFeverCoins(int coins);
}

/// <summary>Relays a pickup's key frames from its animated picture to the pickup (the take's end, the angel's vanishing).</summary>
public sealed class PickupKeyFrames : Component
{
    public void ChangeAnimation(int state) => GameObject.GetComponentInParent<VoCoin>()?.ChangeAnimation(state);
    public void Delete() => GameObject.GetComponentInParent<VoAngel>()?.Delete();
}

/// <summary>
/// The labels "+amount" that rise over the hero when coins are taken. They stay at the spot in the world where
/// the hero took them.
/// </summary>
public sealed class NyTakeCoinUI : Component, ICoinCounter
{
    public const string LabelTemplate = "Coin Label";

    public static NyTakeCoinUI? _instance => StageRun.Current?.Parts.Coins as NyTakeCoinUI;

    public Transform? _thisTRS;

    protected override void Awake() => _thisTRS = Transform;

    /// <summary>A label "+" and <paramref name="coin"/> over the hero; nothing without the label parent or template.</summary>
    public static void OnCoinStatic(string coin) => _instance?.OnCoin(coin);

    public void OnCoin(string coin)
    {
        var at = VoPlayer.player is { IsDestroyed: false } hero ? hero.Transform.Position : Vector3.Zero;
        var obj = Engine.Current!.Templates.Instantiate(LabelTemplate, Transform);
        if (obj is null) return;
        var label = obj.GetComponent<NyCoinLabel>() ?? obj.AddComponent<NyCoinLabel>();
        label.Init("+" + coin, at);
    }
}

/// <summary>One "+amount" label: it rises from above the hero, fades and goes.</summary>
public sealed class NyCoinLabel : Component
{
    public const float Seconds = 0.9f, Rise = 0.12f, Above = 0.26f;

    public WorldLabel? _label;
    public Vector3 _pos;
    public Transform? _thisTRS;

    public string Text => _label?.Text ?? "";

    public void Init(string text, Vector3 worldPosition)
    {
        _thisTRS = Transform;
        _label ??= GameObject.GetComponentInChildren<WorldLabel>();
        if (_label is not null) _label.Text = text;
        _pos = worldPosition + new Vector3(0, Above, -0.5f);
        Transform.Position = _pos;
        StartSequence(Float());
    }

    private IEnumerator Float()
    {
        for (float t = 0; t < Seconds; t += Time.DeltaTime)
        {
            var k = t / Seconds;
            Transform.Position = _pos + new Vector3(0, Rise * k, 0);
            if (_label is not null && k > 0.6f) _label.Alpha = 1 - (k - 0.6f) / 0.4f;
            yield return null;
        }
        OnDelete();
    }

    public void OnDelete() => SceneObject.Destroy(GameObject);
}
