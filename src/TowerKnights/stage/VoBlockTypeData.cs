namespace TowerKnights.Stage;

/// <summary>One weighted choice of what stands on a block.</summary>
public sealed class VoBlockTypeData
{
    /// <summary>A <see cref="BLOCK_OBJECT"/> value.</summary>
    public int _blockType;
    public int _percent = 100;

    public VoBlockTypeData() { }

    public VoBlockTypeData(BLOCK_OBJECT type, int percent)
    {
        _blockType = (int)type;
        _percent = percent;
    }
}
