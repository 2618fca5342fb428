using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>The root of a made pattern: its blocks (entry first) and its exits (exit 0 takes the next pattern).</summary>
public sealed class VoBlockPattern : Component
{
    public VoBlock[] _blockList = [];
    /// <summary>Kept as authored data; the tower does not read it.</summary>
    public VoBlock? _attackerBlock;
    public VoBlock[] _lastBlockList = [];
    public bool _isShow;
    public Transform? _thisTRS;
    /// <summary>A land's start pattern: its blocks keep their own pictures. Set when the pattern is built.</summary>
    public bool _isStartPattern;
    /// <summary>The closing pattern of a stage: its goal gets the portal. Set when the pattern is built.</summary>
    public bool _isEndPattern;

    public int BlockCount => _blockList.Length;

    protected override void Awake() => _thisTRS = Transform;

    /// <summary>Reveals the hidden blocks of the pattern.</summary>
    public void Show()
    {
        _isShow = true;
        foreach (var b in _blockList) b.Show();
    }

    public void Hide()
    {
        _isShow = false;
        foreach (var b in _blockList) b.HIde();
    }
}

/// <summary>The pattern templates one stage uses, in order.</summary>
public sealed class VoBlockPatternContainer
{
    public string TAG = "";
    public string[] blockPattern = [];
}
