using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>The stage HUD as the hero uses it: the hit-point and experience bars, the coin label and the potion button.</summary>
public interface IHeroHud
{
    void Refresh();
    void RefreshCoin();
    void UsePotion(VoPlayer hero);
}

/// <summary>The hourglass: it watches the stage clock against the time limit and shows the death penalty.</summary>
public interface IHeroHourglass
{
    void Update(float playTime);
    void DropTimeDown(string seconds);
}

/// <summary>The result screen: whether it is up, and opening it.</summary>
public interface IStageResult
{
    bool IsShown { get; }
    void OnOpeEndPopup(bool isClear);
}

/// <summary>The guided first stage, as far as the hero asks it.</summary>
public interface IHeroTutorial
{
    bool IsTutorial { get; }
    bool IsCounterPossible { get; }
    /// <summary>A tutorial dialog is open: the hero's play time stands.</summary>
    bool TutorialPlay => false;
    void ShieldOK();
    void CounterOK();
    void OpenPanel(string id);
}

/// <summary>A monster as the hero meets it: where it is and how far its blows reach.</summary>
public interface IStageMonster
{
    Transform Transform { get; }
    /// <summary>The monster row's reach code: "C" close, "MC", "ML", ...</summary>
    string DistanceType { get; }
}

/// <summary>Fighting the monsters that stand on blocks.</summary>
public interface IMonsterCombat
{
    /// <summary>The live monster on a block, or none.</summary>
    IStageMonster? MonsterOn(VoBlock block);
    /// <summary>True when the object delivering a blow is a monster itself (a close blow can be countered).</summary>
    bool IsMonster(SceneObject? obj);
    void Hit(VoPlayer hero, IStageMonster monster, int damage);
}

/// <summary>Coins, chests and angels on blocks.</summary>
public interface IBlockPickups
{
    /// <summary>Coins in the pile (gems answer 1 with <paramref name="isGem"/> set).</summary>
    int CoinCount(Transform coin, out bool isGem);
    void TakeCoin(VoPlayer hero, Transform coin, Vector3 localPos, int takeCnt, bool monsterCoin);
    /// <summary>A treasure chest (true) or a trick chest that is struck (false).</summary>
    bool IsTreasureChest(Transform chest);
    void HitChest(VoPlayer hero, Transform chest);
    void StandAngel(VoPlayer hero, Transform angel);
}

/// <summary>The fever bar the letters fly to, and the end of a fever stage.</summary>
public interface IFeverHud
{
    bool IsFever { get; }
    void MoveFeverIcon(Vector3 from, int type);
    void RestartInTween();
    void FeverEndMap(bool isClear);
}

/// <summary>
/// What the hero calls of the other parts of the stage, as one slot of the stage's parts
/// (<see cref="StageParts.HeroCalls"/>). The result, tutorial, fever and damage numbers go through the stage's own
/// slots; the hero HUD, the hourglass's clock, the monsters, the pickups and the controls start with stand-ins that
/// keep the stage playable (today's tower: plain monsters, pickups without their own animations) until their
/// parts put their own in.
/// </summary>
public sealed class HeroCollaborators
{
    private readonly StageParts _parts;

    public HeroCollaborators(StageParts parts)
    {
        _parts = parts;
        Result = new HudResultGate(parts);
        Tutorial = new PartsTutorial(parts);
        Fever = new PartsFever(parts);
    }

    public IHeroHud Hud { get; set; } = new PlainHud();
    public IHeroHourglass Hourglass { get; set; } = new ClockReadout();
    public IStageResult Result { get; set; }
    public IHeroTutorial Tutorial { get; set; }
    public IDamageNumbers DamageNumbers => _parts.DamageNumbers;
    public IMonsterCombat Combat { get; set; } = new TowerMonsterCombat();
    public IBlockPickups Pickups { get; set; } = new TowerPickups();
    public IFeverHud Fever { get; set; }
    public IHeroInput Input { get; set; } = new ActionHeroInput();
    /// <summary>The level-up notice over the screen (the result side shows it); none until it is wired.</summary>
    public Action? LevelUpNotice { get; set; }

    /// <summary>The calls of the stage that runs now; stand-ins over empty parts outside a stage.</summary>
    public static HeroCollaborators Current => StageRun.Current?.Parts.HeroCalls ?? new HeroCollaborators(new StageParts());
}

/// <summary>No HUD yet: the potion is still drunk (one from the profile, healing its share of max HP).</summary>
public sealed class PlainHud : IHeroHud
{
    public void Refresh() { }
    public void RefreshCoin() { }

    public void UsePotion(VoPlayer hero)
    {
        var profile = NyPlayerData.GetInstance();
        if (profile.PlayerCharacter is not { } c || profile.Potion <= 0 || c.HP >= c.MaxHP) return;
        profile.Potion -= 1;
        hero.RecorveryHP(c.MaxHP * c.PotionPercent);
    }
}

/// <summary>
/// Until the hourglass exists the stage has no time limit: a plain readout at the top shows the stage clock, and
/// a death's penalty appears under it in red for a second.
/// </summary>
public sealed class ClockReadout : IHeroHourglass
{
    private UILabel? _clock;
    private UILabel? _penalty;
    private float _penaltyLeft;

    public void Update(float playTime)
    {
        if (_clock is null || _clock.IsDestroyed) Build();
        _clock!.Text = playTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        if (_penaltyLeft <= 0) return;
        _penaltyLeft -= Time.DeltaTime;
        _penalty!.Alpha = Math.Clamp(_penaltyLeft, 0f, 1f);
    }

    public void DropTimeDown(string seconds)
    {
        Log.Info($"Time penalty -{seconds} s.");
        if (_clock is null || _clock.IsDestroyed) Build();
        _penalty!.Text = "-" + seconds;
        _penaltyLeft = 1.5f;
        _penalty.Alpha = 1;
    }

    private void Build()
    {
        var root = UIRoot.Create("Clock Readout");
        _clock = Label(root, "Clock", 34, Color.White, -40);
        _penalty = Label(root, "Penalty", 40, new Color(1f, 0.3f, 0.25f), -90);
        _penalty.Alpha = 0;
    }

    private static UILabel Label(UIRoot root, string name, float size, Color color, float y)
    {
        var label = new SceneObject(name, root.GameObject).AddComponent<UILabel>();
        label.FontSize = size;
        label.Size = new Vector2(200, size + 8);
        label.Color = color;
        label.Effect = UILabelEffect.Outline;
        label.Anchor = UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, y));
        return label;
    }
}

/// <summary>The end of the stage through the HUD's slot (which opens the result screen); the hero's end counts once.</summary>
public sealed class HudResultGate(StageParts parts) : IStageResult
{
    public bool IsShown { get; private set; }

    public void OnOpeEndPopup(bool isClear)
    {
        if (IsShown) return;
        IsShown = true;
        parts.Hud.OnOpeEndPopup(isClear);
    }
}

public sealed class PartsTutorial(StageParts parts) : IHeroTutorial
{
    public bool IsTutorial => parts.Tutorial.IsTutorial;
    public bool IsCounterPossible => false;
    public void ShieldOK() { }
    public void CounterOK() { }
    public void OpenPanel(string id) => Log.Info($"Tutorial panel '{id}'.");
}

public sealed class PartsFever(StageParts parts) : IFeverHud
{
    public bool IsFever => parts.Fever.IsFever;
    public void MoveFeverIcon(Vector3 from, int type) { }
    public void RestartInTween() { }
    public void FeverEndMap(bool isClear) => parts.Fever.FeverEndMap(isClear);
}

/// <summary>
/// Today's monsters are looks with a table row: a strike takes the row's hit points (times the stage level's
/// factor), plays the damage pose, and the last one removes the monster and pays its experience.
/// </summary>
public sealed class TowerMonsterCombat : IMonsterCombat
{
    private static (int, int, int) Selected => StageRun.Current?.Parts.Selection.Current ?? (1, 1, 1);

    private readonly Dictionary<MonsterLook, int> _hp = new();

    private sealed record Monster(MonsterLook Look) : IStageMonster
    {
        public Transform Transform => Look.Transform;
        public string DistanceType => Look.Row?.DISTANCE_TYPE ?? "";
    }

    public IStageMonster? MonsterOn(VoBlock block)
    {
        if (block._monsterTRS is not { } t || t.GameObject.IsDestroyed || !t.GameObject.ActiveInHierarchy) return null;
        return t.GameObject.GetComponent<MonsterLook>() is { } look ? new Monster(look) : null;
    }

    public bool IsMonster(SceneObject? obj) => obj?.GetComponentInParent<MonsterLook>() is not null;

    public void Hit(VoPlayer hero, IStageMonster monster, int damage)
    {
        if (monster is not Monster { Look: var look } || look.IsDestroyed) return;
        var row = look.Row;
        if (!_hp.TryGetValue(look, out var hp))
        {
            var (map, stage, level) = Selected;
            var factor = VoDataContainer.GetLevelData(map, stage, level);
            hp = Math.Max(1, (int)((row?.HP ?? 1) * (factor > 0 ? factor : 1)));
        }
        if (hero.IsCounterAttack)
        {
            // a counter strikes three times as hard
            damage *= 3;
            hero.IsCounterAttack = false;
            var p = look.Transform.Position;
            hero.MakeCounterAttackEffect(p.X, p.Y, p.Z);
        }
        hp -= Math.Max(damage, 1);
        _hp[look] = hp;
        (look.GetComponent<HurtPose>() ?? look.AddComponent<HurtPose>()).Show();
        Locale.VoSoundMgr.PlaySound("attack");
        if (hp > 0) return;
        _hp.Remove(look);
        foreach (var b in Engine.Current!.FindComponents<VoBlock>())
            if (b._monsterTRS == look.Transform) b._monsterTRS = null;
        SceneObject.Destroy(look.GameObject);
        hero.Expup(row?.EXP ?? 0);
    }
}

/// <summary>
/// Today's pickups are pictures: a pile's size is rolled from the land's block row when first met, a chest is a
/// treasure or a trick one by a coin toss, and an angel heals once.
/// </summary>
public sealed class TowerPickups : IBlockPickups
{
    private static (int, int, int) Selected => StageRun.Current?.Parts.Selection.Current ?? (1, 1, 1);

    private readonly Dictionary<Transform, (int Count, bool Gem)> _piles = new();
    private readonly Dictionary<Transform, (bool Treasure, int Hp)> _chests = new();
    private readonly HashSet<Transform> _usedAngels = new();

    public int CoinCount(Transform coin, out bool isGem)
    {
        if (!_piles.TryGetValue(coin, out var pile)) _piles[coin] = pile = RollPile();
        isGem = pile.Gem;
        return pile.Count;
    }

    private static (int, bool) RollPile()
    {
        var (map, _, _) = Selected;
        if (VoDataContainer.GetExcelData("Block", VoExcelLoader_Block.CodeOf(map), null) is not VoExcelData_Block row) return (0, false);
        var rnd = GameRandom.Current;
        // the loader keeps the rates as percents
        if (row.GEM_RATE > rnd.Range(0, 99) && !(StageRun.Current?.Parts.Tutorial.IsTutorial ?? false)) return (1, true);
        var c = rnd.Range(0, 99);
        float b = row.BRONZE_RATE, s = row.SILVER_RATE, g = row.GOLD_RATE;
        if (c < b) return (rnd.Range(row.BRONZE_MIN, row.BRONZE_MAX), false);
        if (c < b + s) return (rnd.Range(row.SILVER_MIN, row.SILVER_MAX), false);
        if (c < b + s + g) return (rnd.Range(row.GOLD_MIN, row.GOLD_MAX), false);
        return (0, false);
    }

    public void TakeCoin(VoPlayer hero, Transform coin, Vector3 localPos, int takeCnt, bool monsterCoin)
    {
        CoinCount(coin, out var gem);
        var profile = NyPlayerData.GetInstance();
        if (gem && !monsterCoin) profile.Gem = Protected.SaturatingAdd(profile.Gem, takeCnt);
        else
        {
            profile.Coin = Protected.SaturatingAdd(profile.Coin, takeCnt);
            profile.PlayerCharacter?.SetQuestAdd(QUEST_TYPE.GET_COIN, null, takeCnt);
        }
        hero.CoinsTaken += gem && !monsterCoin ? 0 : takeCnt;
        Locale.VoSoundMgr.PlaySound("coin");
        _piles.Remove(coin);
        if (VoBlockManager._currentBlock is { } block && block._coinTRS == coin) block._coinTRS = null;
        coin.SetParent(hero.Transform, worldPositionStays: false);
        coin.LocalPosition = localPos;
        SceneObject.Destroy(coin.GameObject, 0.3f);
    }

    public bool IsTreasureChest(Transform chest)
    {
        if (!_chests.TryGetValue(chest, out var c)) _chests[chest] = c = (GameRandom.Current.Range(0, 99) < 50, 3);
        return c.Treasure;
    }

    public void HitChest(VoPlayer hero, Transform chest)
    {
        IsTreasureChest(chest);
        var c = _chests[chest];
        c.Hp--;
        _chests[chest] = c;
        Locale.VoSoundMgr.PlaySound("attack");
        chest.GameObject.GetComponentInChildren<Animator>()?.SetInteger("Change", 1);
        if (c.Hp > 0) return;
        _chests.Remove(chest);
        foreach (var b in Engine.Current!.FindComponents<VoBlock>())
            if (b._chestTRS == chest) b._chestTRS = null;
        SceneObject.Destroy(chest.GameObject);
        hero.Expup(1);
    }

    public void StandAngel(VoPlayer hero, Transform angel)
    {
        if (!_usedAngels.Add(angel) || NyPlayerData.GetInstance().PlayerCharacter is not { } c) return;
        c.HP = Math.Min(c.HP + (int)(c.MaxHP * 0.3f), c.MaxHP);
        HeroCollaborators.Current.Hud.Refresh();
        Locale.VoSoundMgr.PlaySound("Angel");
        foreach (var b in Engine.Current!.FindComponents<VoBlock>())
            if (b._angelTRS == angel) b._angelTRS = null;
        SceneObject.Destroy(angel.GameObject, 0.2f);
    }
}

/// <summary>A struck monster shows its damage pose for a moment, then goes back to idle.</summary>
public sealed class HurtPose : Component
{
    public const float Seconds = 0.3f;
    private Sequence? _running;

    public void Show()
    {
        StopSequence(_running);
        _running = StartSequence(Play());
    }

    private System.Collections.IEnumerator Play()
    {
        var animator = GameObject.GetComponentInChildren<Animator>();
        animator?.SetInteger("Change", (int)ANIMATION_TYPE.DAMAGE);
        yield return Wait.Seconds(Seconds);
        animator?.SetInteger("Change", (int)ANIMATION_TYPE.IDLE);
    }
}
