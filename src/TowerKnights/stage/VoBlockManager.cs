using System.Numerics;
using TowerKnights.Platform;
using TowerKnights.Tables;

namespace TowerKnights.Stage;

/// <summary>
/// Builds the tower of a stage from its patterns and keeps where the hero stands on it. The tower never moves;
/// the camera follows the hero. A goal block asks for the next stage pattern; when none is left the stage is cleared.
/// </summary>
public sealed class VoBlockManager : Component
{
    public const float StepX = 0.14f, StepY = 0.07f;

    /// <summary>Pattern templates per stage, index (map - 1) x 10 + (stage - 1).</summary>
    public List<VoBlockPatternContainer> _blockPatterns = new();
    public string _safePattern_MID = "";
    public string _safePattern_END = "";
    /// <summary>Boss retreat patterns, indexed by the map number the boss gives.</summary>
    public string[] _bossPatterns = [];
    /// <summary>Start pattern of each map, index map - 1.</summary>
    public string[] _startPattern = [];
    public string _tutorialPattern = "";
    public string _feverStartPattern = "";
    public string[] _feverModePattern = [];
    public string _feverEndPattern = "";

    public VoBlockPattern? _pattern;
    public int _currentPattern;

    /// <summary>The start of the tower stands: what is appended from now on rises into the view (<see cref="TowerRise"/>).</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The stage this tower stands in (set when the scene is built).</summary>
    public StageRun? Run;

    // The tower's shared state lives with the running stage; outside a stage it reads as empty and ignores writes.
    private static TowerState? Tower => StageRun.Current?.Tower;

    public static VoBlock? _currentBlock { get => Tower?.CurrentBlock; set { if (Tower is { } t) t.CurrentBlock = value; } }
    public static VoBlock? _beforeBlock { get => Tower?.BeforeBlock; set { if (Tower is { } t) t.BeforeBlock = value; } }
    public static VoBlock? _playerLockBlock { get => Tower?.PlayerLockBlock; set { if (Tower is { } t) t.PlayerLockBlock = value; } }
    public static VoBlockManager? _instance => Tower?.Manager is { IsDestroyed: false } m ? m : null;
    public static bool BOSS_MAP { get => Tower?.BossMap ?? false; set { if (Tower is { } t) t.BossMap = value; } }
    public static STAGE_TYPE _stageType { get => Tower?.StageType ?? STAGE_TYPE.Normal; set { if (Tower is { } t) t.StageType = value; } }

    private StageParts Parts => Run?.Parts ?? StageRun.Current?.Parts ?? new StageParts();

    protected override void Awake()
    {
        Run ??= StageRun.Current;
        if (Run is not null) Run.Tower.Manager = this;
        Parts.Selection.EnsureHero();
    }

    /// <summary>Builds the start of the tower for the current map and stage.</summary>
    public void Init()
    {
        IsBuilt = false;
        Transform.DestroyChildren();
        VoBlock._pennantstart = null;
        var parts = Parts;
        var (map, stage, _) = parts.Selection.Current;
        BOSS_MAP = stage == 10;
        _playerLockBlock = null;

        STAGE_TYPE type;
        if (parts.Tutorial.IsTutorial)
        {
            MakeStartPattern(_tutorialPattern);
            type = STAGE_TYPE.Normal;
        }
        else if (parts.Fever.IsFever)
        {
            var start = MakeStartPattern(_feverStartPattern);
            if (start is not null && _feverModePattern.Length > 0 && start._lastBlockList.Length > 0)
                MakePattern(_feverModePattern[GameRandom.Current.RangeExclusive(0, _feverModePattern.Length)], start._lastBlockList[0]);
            type = STAGE_TYPE.Fever;
        }
        else
        {
            if (parts.Fever.IsFeverLastMap)
            {
                MakeStartPattern(_feverEndPattern);
            }
            else
            {
                var start = MakeStartPattern(_startPattern.Length == 0 ? "" : _startPattern[Math.Clamp(map - 1, 0, _startPattern.Length - 1)]);
                _currentPattern = 0;
                if (start is not null)
                    foreach (var exit in start._lastBlockList) MakeNextPattern(exit, map - 1, stage - 1);
            }
            type = (STAGE_TYPE)VoDataContainer.GetStageType(map, stage);
        }
        _stageType = type;
        IsBuilt = true;
    }

    private VoBlockPattern? MakeStartPattern(string template)
    {
        var root = Engine.Current!.Templates.Instantiate(template, Transform);
        if (root is null) return null;
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = Vector3.One;
        _pattern = root.GetComponent<VoBlockPattern>();
        _currentBlock = _pattern is { _blockList.Length: > 0 } ? _pattern._blockList[0] : null;
        _beforeBlock = null;
        return _pattern;
    }

    /// <summary>Makes one pattern after <paramref name="lastBlock"/>, turning left or right at random.</summary>
    public VoBlockPattern? MakePattern(string template, VoBlock? lastBlock)
    {
        var root = Engine.Current!.Templates.Instantiate(template, Transform);
        if (root is null) return null;
        root.Transform.LocalScale = Vector3.One;
        root.Transform.LocalPosition = Vector3.Zero;
        var pattern = root.GetComponent<VoBlockPattern>();
        if (lastBlock is not null && pattern is { _blockList.Length: > 0 })
        {
            var left = GameRandom.Current.Range(0, 1) == 0;
            root.Transform.Position = NextPos(lastBlock.Transform.Position, left);
            var entry = pattern._blockList[0];
            if (left) lastBlock.SetNextBlock(entry, null);
            else lastBlock.SetNextBlock(null, entry);
        }
        return pattern;
    }

    /// <summary>Makes the next stage pattern after <paramref name="lastBlock"/> and its safe pattern; none when the stage has none left.</summary>
    public static VoBlockPattern? MakeNextPattern(VoBlock? lastBlock, int map, int stage)
    {
        var m = _instance;
        if (m is null) return null;
        var container = m.ContainerAt(map, stage);
        if (container is null || m._currentPattern >= container.blockPattern.Length) return null;
        var made = m.MakePattern(container.blockPattern[m._currentPattern], lastBlock);
        m._currentPattern++;
        if (made is null) return null;
        var seamZ = lastBlock?.Transform.Position.Z ?? made.Transform.Position.Z - 1;
        m.RiseIn(made, seamZ);

        var safe = m._currentPattern < container.blockPattern.Length ? m._safePattern_MID : m._safePattern_END;
        if (BOSS_MAP && safe == m._safePattern_END) return made; // the boss extends the tower itself
        foreach (var exit in made._lastBlockList)
        {
            if (exit is null)
            {
                VoLog.LogError("Last Block is null");
                continue;
            }
            exit._blockType = (int)BLOCK_TYPE.NORMAL;
            m.RiseIn(m.MakePattern(safe, exit), seamZ);
        }
        return made;
    }

    private VoBlockPatternContainer? ContainerAt(int map, int stage)
    {
        // map and stage come from the save: a damaged one must not reach a neighbouring land's stage
        var i = Math.Clamp(map, 0, 21) * 10 + Math.Clamp(stage, 0, 9);
        return i >= 0 && i < _blockPatterns.Count ? _blockPatterns[i] : null;
    }

    public static VoBlockPattern? MakeBossPattern(VoBlock? lastBlock, int map)
    {
        var m = _instance;
        map = Math.Clamp(map, 0, 21); // the boss passes the saved map
        if (m is null || map >= m._bossPatterns.Length) return null;
        var made = m.MakePattern(m._bossPatterns[map], lastBlock);
        m.RiseIn(made, lastBlock?.Transform.Position.Z ?? (made?.Transform.Position.Z ?? 0) - 1);
        return made;
    }

    /// <summary>A pattern appended during the climb comes in from the seam upward instead of appearing at once.</summary>
    private void RiseIn(VoBlockPattern? pattern, float seamZ)
    {
        if (IsBuilt) TowerRise.Begin(pattern, seamZ);
    }

    public static bool IsNextPattern(int map, int stage)
    {
        var c = _instance?.ContainerAt(map, stage);
        return c is not null && _instance!._currentPattern < c.blockPattern.Length;
    }

    /// <summary>A closing pattern of a stage (its goal gets the portal); the flag is set when the pattern is built.</summary>
    public static bool EqualEndPattern(VoBlockPattern pattern) => pattern._isEndPattern;

    /// <summary>One step from <paramref name="from"/>: up-left or up-right by one block.</summary>
    public static Vector3 NextPos(Vector3 from, bool isLeft) => from + new Vector3(isLeft ? -StepX : StepX, StepY, 1);

    /// <summary>Moves the position state one step and answers the landing point.</summary>
    public static Vector3 NextMove(Transform player, bool isLeft)
    {
        _beforeBlock = _currentBlock;
        _currentBlock = isLeft ? _currentBlock?._leftScript : _currentBlock?._rightScript;
        return NextPos(player.Position, isLeft);
    }

    /// <summary>Takes the last move back and answers the position of the block returned to.</summary>
    public static Vector3 BeforeMove(Transform player, bool isLeft)
    {
        _currentBlock = _beforeBlock;
        _beforeBlock = null;
        return _currentBlock?.Transform.Position ?? player.Position;
    }
}
