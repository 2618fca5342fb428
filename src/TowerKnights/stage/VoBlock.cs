using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// One block of the tower: its links one step up-left and up-right, its picture, its behaviour and the object
/// that stands on it. A block resolves its links, picture and object when it is made, before its pattern is placed.
/// </summary>
public sealed class VoBlock : Component
{
    /// <summary>Fully transparent white: how a hidden block is drawn.</summary>
    public static readonly Color NON_ALPHA = new(1, 1, 1, 0);

    /// <summary>The start pennant of the running stage, once it exists.</summary>
    public static SceneObject? _pennantstart
    {
        get => StageRun.Current?.Tower.PennantStart;
        set { if (StageRun.Current is { } run) run.Tower.PennantStart = value; }
    }

    public Transform? _thisTRS;
    public Transform? _left;
    public Transform? _right;
    /// <summary>The block's picture; objects that sit on the block are parented to it, and crumbling moves only it.</summary>
    public SceneObject? _child;
    public VoBlock? _leftScript;
    public VoBlock? _rightScript;
    /// <summary>The block below-left (this block is its right step) and below-right.</summary>
    public VoBlock? _prevLeftScript;
    public VoBlock? _prevRightScript;
    public Transform? _monsterTRS;
    public Transform? _trapTRS;
    public Transform? _angelTRS;
    public Transform? _chestTRS;
    public Transform? _coinTRS;
    public int _blockType;
    public int _blockObjectType;
    public int _percent = 100;
    public TweenPosition? _tweenPos;
    public bool _isStand;
    public VoBlockPattern? _pattern;
    public int _typeCount;
    public List<VoBlockTypeData> _typeGroup = new();
    public bool _isBossStart;
    public SpriteRenderer? _spriteRenderer;
    public int _map;
    public int _stage;
    public DIRECTION_TYPE _chestDirection = DIRECTION_TYPE.LEFT;
    public Vector3 _initPos;
    public bool _isHideBlock;
    public Transform? _attackerTargetBlock;
    public string _monsterCode = "";
    /// <summary>What the hero's body lands on (on the picture); switched off when the block falls.</summary>
    public Collider2D? _surface;
    /// <summary>The block that starts the minotaur charge, and the block whose monster powers it (set when the pattern is built).</summary>
    public bool _isRunMinotauros;
    public bool _isBossBlock;

    private Sequence? _carry;
    private bool _crumbling;
    private StageParts? _parts;

    /// <summary>The parts of the stage this block stands in.</summary>
    private StageParts Parts => _parts ??= StageRun.Current?.Parts ?? new StageParts();

    public BLOCK_TYPE Type => (BLOCK_TYPE)_blockType;
    public BLOCK_OBJECT ObjectType => (BLOCK_OBJECT)_blockObjectType;

    protected override void Awake()
    {
        _thisTRS = Transform;
        _leftScript = _left?.GameObject.GetComponent<VoBlock>();
        _rightScript = _right?.GameObject.GetComponent<VoBlock>();
        if (_leftScript is not null) _leftScript._prevRightScript = this;
        if (_rightScript is not null) _rightScript._prevLeftScript = this;

        _pattern = Transform.Parent?.GameObject.GetComponent<VoBlockPattern>();
        _initPos = Transform.Position;
        var (map, stage, _) = Parts.Selection.Current;
        _map = map - 1;
        _stage = stage - 1;

        if (_child is not null)
        {
            _spriteRenderer = _child.GetComponent<SpriteRenderer>();
            SetNextBlockSprite(map);
        }

        SetBlockObjectType(map, stage - 1);
        if (Type == BLOCK_TYPE.MOVING) StartSequence(MoveLoop());
        if (_isHideBlock) HIde();
        if (Type != BLOCK_TYPE.ATTACKER) StartSequence(PlaceMarkers());
    }

    // ---------------------------------------------------------------- picture and object

    public void SetNextBlockSprite(int map)
    {
        var row = BlockRow(map);
        if (row is null)
        {
            VoLog.Log("Block Sprite Name is null");
            return;
        }
        if (_pattern is { _isStartPattern: true }) return;
        if (_spriteRenderer is null)
        {
            VoLog.Log("SetNextBlockSprite > Sprite Renderer is null");
            return;
        }
        var name = Type switch
        {
            BLOCK_TYPE.SWITCH => TemplateNames.SwitchHiddenPicture,
            BLOCK_TYPE.STRONG => TemplateNames.StrongBlockPicture,
            BLOCK_TYPE.WEAK => row.WEAK,
            _ => row.NAME,
        };
        var sprite = VoDataContainer.GetSprite(name);
        if (sprite is null)
        {
            VoLog.Log("SetNextBlockSprite > sprite is null");
            return;
        }
        _spriteRenderer.Sprite = sprite;
    }

    private static VoExcelData_Block? BlockRow(int map) =>
        VoDataContainer.GetExcelData("Block", "B0" + map.ToString("00", CultureInfo.InvariantCulture), null) as VoExcelData_Block;

    /// <summary>Rolls (or, on an attacker block, fixes) what stands on the block and makes it.</summary>
    public void SetBlockObjectType(int map, int stage)
    {
        _map = map;
        _stage = stage;
        if (Type == BLOCK_TYPE.ATTACKER)
        {
            _blockObjectType = (int)BLOCK_OBJECT.ATTACKER;
            MakeMonster(TemplateNames.MonsterAttacker, Pick(VoDataContainer.GetAttakerGroup(_map, _stage)));
            return;
        }
        SetMakeType();
        SpawnObject();
    }

    /// <summary>Weighted roll over <see cref="_typeGroup"/>; an empty group keeps the authored object.</summary>
    public void SetMakeType()
    {
        var total = 0;
        foreach (var t in _typeGroup) total += t._percent;
        if (total <= 0) return;
        var r = GameRandom.Current.RangeExclusive(0, total);
        _percent = r;
        var sum = 0;
        foreach (var t in _typeGroup)
        {
            sum += t._percent;
            if (sum > r)
            {
                _blockObjectType = t._blockType;
                return;
            }
        }
    }

    private void SpawnObject()
    {
        switch (ObjectType)
        {
            case BLOCK_OBJECT.MONSTER:
                MakeMonster(TemplateNames.Monster, MonsterOfMap());
                break;
            case BLOCK_OBJECT.TARGET_MONSTER:
                var target = MakeMonster(TemplateNames.Monster, Pick(VoDataContainer.GetMonsterGroup(_map, _stage)));
                target?.GameObject.Tell<ITargetMonster>(m => m.SetTargetMonster(true));
                break;
            case BLOCK_OBJECT.BOSS:
                MakeMonster(TemplateNames.BossMonster, VoDataContainer.GetMonsterBoss(_map, _stage));
                break;
            case BLOCK_OBJECT.SPECIAL_MONSTER:
                var special = Make(TemplateNames.MonsterLastMap, Transform);
                var isLeft = _left is not null;
                special?.Tell<IFacesTower>(m => m.SetDirection(isLeft));
                break;
            case BLOCK_OBJECT.TRAP:
                MakeTrap();
                break;
            case BLOCK_OBJECT.ANGEL:
                _angelTRS = MakeObject(TemplateNames.AngelDevil)?.Transform;
                break;
            case BLOCK_OBJECT.CHEST:
                var chest = MakeObject(TemplateNames.Chest);
                if (chest is null) break;
                _chestTRS = chest.Transform;
                chest.Transform.LocalEulerAngles = _chestDirection == DIRECTION_TYPE.LEFT ? new Vector3(0, 180, 0) : Vector3.Zero;
                var isChest = GameRandom.Current.Range(0, 99) < 50;
                chest.Tell<IChestSetup>(c => c.Init(isChest));
                break;
            case BLOCK_OBJECT.COIN:
                _coinTRS = MakeObject(TemplateNames.Coin)?.Transform;
                break;
        }
    }

    private VoExcelData_Monster? MonsterOfMap()
    {
        var group = VoDataContainer.GetMonsterGroup(_map, _stage);
        if (string.IsNullOrEmpty(_monsterCode)) return Pick(group);
        foreach (var m in group)
            if (m.CODE == _monsterCode) return m;
        return null;
    }

    private static T? Pick<T>(T[]? items) where T : class =>
        items is { Length: > 0 } ? items[GameRandom.Current.RangeExclusive(0, items.Length)] : null;

    private Transform? MakeMonster(string template, VoExcelData_Monster? row)
    {
        if (row is null) return null;
        var obj = Make(template, Transform);
        if (obj is null) return null;
        obj.Tell<IMonsterStatus>(m => m.SetVoStatus(row));
        _monsterTRS = obj.Transform;
        return obj.Transform;
    }

    private void MakeTrap()
    {
        var traps = VoDataContainer.GetTrapGroups();
        if (traps is null)
        {
            VoLog.LogError("MakeTrap() > traps is null");
            return;
        }
        var row = Pick(traps);
        if (row is null) return;
        var template = row.TYPE switch
        {
            TRAP_TYPE.PIKE => TemplateNames.PikeTrap,
            TRAP_TYPE.FIRE => TemplateNames.FireTrap,
            _ => null,
        };
        if (template is null) return;
        var trap = MakeObject(template);
        if (trap is null) return;
        trap.Tell<ITrapStatus>(t => t.SetVoStatus(row));
        _trapTRS = trap.Transform;
    }

    /// <summary>Places the named object template on the block's picture at local origin, scale 1.</summary>
    public SceneObject? MakeObject(string name) => Make(name, (_child ?? GameObject).Transform);

    private static SceneObject? Make(string name, Transform parent) => VoDataContainer.GetPrefab(name)?.Instantiate(parent);

    public void WeakBlockChange(int map, int power)
    {
        var row = BlockRow(map);
        // without a row or a stem-number picture name the block keeps its picture and still crumbles
        if (row is null || _spriteRenderer is null || string.IsNullOrEmpty(row.WEAK) || !row.WEAK.Contains('-')) return;
        var stem = row.WEAK.Split('-')[0];
        var sprite = VoDataContainer.GetSprite(stem + "-" + power.ToString(CultureInfo.InvariantCulture));
        if (sprite is not null) _spriteRenderer.Sprite = sprite;
    }

    // ---------------------------------------------------------------- links and visibility

    /// <summary>Links this block to the entry block of an attached pattern.</summary>
    public void SetNextBlock(VoBlock? left, VoBlock? right)
    {
        if (left is not null)
        {
            if (_left is not null) VoLog.LogWarning("It is already in use. Left Pos");
            _left = left.Transform;
            _leftScript = left;
        }
        if (right is not null)
        {
            if (_right is not null) VoLog.LogWarning("It is already in use. Right Pos");
            _right = right.Transform;
            _rightScript = right;
        }
    }

    public void HIde()
    {
        if (_isHideBlock && _spriteRenderer is not null) _spriteRenderer.Color = NON_ALPHA;
        if (Type == BLOCK_TYPE.SWITCH) SetPicture(TemplateNames.SwitchHiddenPicture);
    }

    public void Show()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Color = Color.White;
        if (Type == BLOCK_TYPE.SWITCH) SetPicture(TemplateNames.SwitchShownPicture);
    }

    private void SetPicture(string name)
    {
        if (_spriteRenderer is null) return;
        var sprite = VoDataContainer.GetSprite(name);
        if (sprite is not null) _spriteRenderer.Sprite = sprite;
    }

    public bool IsExit => _pattern is not null && Array.IndexOf(_pattern._lastBlockList, this) >= 0;

    // ---------------------------------------------------------------- the hero lands

    /// <summary>The hero has landed on this block.</summary>
    public void StandBlock(Transform playerTRS)
    {
        var parts = Parts;
        if (Type == BLOCK_TYPE.SWITCH && _pattern is { _isShow: false }) _pattern.Show();
        // every stand rides a moving block, also the return to it after a strike (else he hangs where it was)
        if (Type == BLOCK_TYPE.MOVING) StartCarrying();
        if (_isStand) return;

        if (Type == BLOCK_TYPE.GOAL && !parts.Tutorial.IsTutorial)
        {
            if (parts.Fever.IsFever)
            {
                parts.Fever.FeverEndMap(true);
                var settings = Engine.Current!.Services.Get<ISettingsStore>();
                settings?.SetInt("Fever", 0);
                settings?.SetInt("feverData", 0);
                return;
            }
            var (map, stage, _) = parts.Selection.Current;
            if (parts.Fever.IsFeverLastMap || _pattern is null || _pattern._lastBlockList.Length == 0
                || VoBlockManager.MakeNextPattern(_pattern._lastBlockList[0], map - 1, stage - 1) is null)
                parts.HeroCalls.Result.OnOpeEndPopup(true); // through the gate the hero reads, so nothing ends the stage twice
        }

        _isStand = true;
        if (Type == BLOCK_TYPE.WEAK) StartCrumbleSequence(afterLanding: true);
        if (_isBossStart) VoBackGroundMap.BossIn();
        if (_isRunMinotauros && parts.MinotaurRun.IsRunMino) parts.MinotaurRun.Run(RightMostOfChain().Transform, BossOfPattern());
    }

    /// <summary>The block reached by following the up-right links from this one as far as they go.</summary>
    public VoBlock RightMostOfChain()
    {
        var cur = this;
        for (var guard = 0; guard < 1000 && cur._right is not null && cur._rightScript is not null; guard++) cur = cur._rightScript;
        return cur;
    }

    /// <summary>The monster on the pattern's block named "Boss" (whose attack powers the minotaur charge).</summary>
    private Transform? BossOfPattern() =>
        _pattern?._blockList.FirstOrDefault(b => b._isBossBlock)?._monsterTRS;

    // ---------------------------------------------------------------- moving blocks

    private IEnumerator MoveLoop()
    {
        yield return Wait.Seconds(GameRandom.Current.Range(0f, 2f));
        var home = Transform.Position;
        var speed = GameRandom.Current.Range(1f, 3f);
        var target = home;
        var onlyRight = _right is not null && _left is null;
        var onlyLeft = _left is not null && _right is null;
        var half = GameRandom.Current.Value < 0.5f;
        if (onlyRight) target = home + (half ? new Vector3(0.14f, -0.07f, -1) : new Vector3(-0.14f, 0.07f, 1));
        else if (onlyLeft) target = home + (half ? new Vector3(0.14f, 0.07f, 1) : new Vector3(-0.14f, -0.07f, -1));

        while (true)
        {
            yield return Glide(target, speed);
            yield return Wait.Seconds(1f);
            yield return Glide(home, speed);
            yield return Wait.Seconds(1f);
        }
    }

    private IEnumerator Glide(Vector3 to, float speed)
    {
        while (Vector3.Distance(Transform.Position, to) >= 0.05f)
        {
            var f = Math.Clamp(Time.DeltaTime * speed, 0f, 1f);
            Transform.Position += (to - Transform.Position) * f;
            yield return null;
        }
    }

    /// <summary>Keeps the hero on the block while it moves, until he stands elsewhere.</summary>
    public void StartCarrying()
    {
        StopSequence(_carry);
        _carry = StartSequence(Carry());
    }

    private IEnumerator Carry()
    {
        while (VoBlockManager._currentBlock == this)
        {
            if (Parts.Hero.Transform is { } hero) hero.Position = Transform.Position;
            yield return null;
        }
    }

    // ---------------------------------------------------------------- crumbling

    /// <summary>
    /// Makes the block crumble and fall now, even one the hero already stands on (a boss knocks it away): it becomes
    /// a weak block and shakes, cracks and falls like one stood on. Nothing happens while it is already crumbling.
    /// </summary>
    public void CrumbleNow()
    {
        _blockType = (int)BLOCK_TYPE.WEAK;
        StartCrumbleSequence(afterLanding: false);
    }

    private void StartCrumbleSequence(bool afterLanding)
    {
        if (_crumbling || _child is null) return;
        _crumbling = true;
        StartSequence(Crumble(afterLanding));
    }

    private IEnumerator Crumble(bool afterLanding)
    {
        // a landing settles for a frame before the block starts to shake
        if (afterLanding) yield return null;
        if (_child is null) yield break;

        _tweenPos = _child.GetComponent<TweenPosition>() ?? _child.AddComponent<TweenPosition>();
        _tweenPos.From = new Vector3(0.006f, 0, 0);
        _tweenPos.To = new Vector3(-0.006f, 0, 0);
        _tweenPos.Duration = 0.2f;
        _tweenPos.Style = TweenStyle.PingPong;
        _tweenPos.ResetToBeginning();
        _tweenPos.PlayForward();

        WeakBlockChange(_map, 3);
        yield return Wait.Seconds(1f);
        WeakBlockChange(_map, 4);
        yield return Wait.Seconds(1f);

        _tweenPos.Stop();
        if (_surface is not null) _surface.Enabled = false;
        var body = _child.GetComponent<Body2D>() ?? _child.AddComponent<Body2D>();
        body.GravityScale = 1f;

        while (_child.Transform.LocalPosition.Y > -0.2f) yield return null;
        while (true)
        {
            var camera = OrthoCamera.Main;
            if (camera is not null && camera.WorldToViewport(_child.Transform.Position).Y <= 0)
            {
                GameObject.SetActive(false);
                yield break;
            }
            if (VoBlockManager._currentBlock == this && Parts.Hero is { IsAlive: true } hero) hero.DieByBlock();
            yield return null;
        }
    }

    // ---------------------------------------------------------------- pennants and the portal

    private IEnumerator PlaceMarkers()
    {
        yield return null;
        if (_isBossStart) Place(TemplateNames.PennantBoss, Vector3.Zero);
        if (_pennantstart is null && IsExit)
        {
            var pennant = Place(TemplateNames.PennantStart, _left is not null && _right is null ? new Vector3(0, 180, 0) : Vector3.Zero);
            if (pennant is not null) _pennantstart = pennant;
        }
        if (!VoBlockManager.BOSS_MAP && Type == BLOCK_TYPE.GOAL
            && (_pattern is not null && VoBlockManager.EqualEndPattern(_pattern) || VoBlockManager._stageType == STAGE_TYPE.Fever))
            MakeObject(TemplateNames.GoalPortal);
    }

    private SceneObject? Place(string template, Vector3 euler)
    {
        var o = MakeObject(template);
        if (o is null) return null;
        o.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
        o.Transform.LocalEulerAngles = euler;
        return o;
    }
}
