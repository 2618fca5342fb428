using TowerKnights.Stage.Patterns;

namespace PatternGen;

/// <summary>Lays out one pattern block by block on the step grid, keeping links one step long by construction.</summary>
public sealed class PatternBuilder
{
    private readonly Dictionary<(int R, int L), int> _at = new();
    public PatternData Pattern { get; }

    public PatternBuilder(string name, string tag)
    {
        Pattern = new PatternData { Name = name, Tag = tag };
        Add(0, 0);
    }

    public List<PatternBlockData> Blocks => Pattern.Blocks;

    public int Add(int r, int l, string type = "NORMAL")
    {
        if (_at.TryGetValue((r, l), out var existing)) return existing;
        Pattern.Blocks.Add(new PatternBlockData { R = r, L = l, Type = type });
        _at[(r, l)] = Pattern.Blocks.Count - 1;
        return Pattern.Blocks.Count - 1;
    }

    public bool Has(int r, int l) => _at.ContainsKey((r, l));

    public int IndexAt(int r, int l) => _at[(r, l)];

    /// <summary>Adds the block one step from <paramref name="from"/> and links to it.</summary>
    public int Step(int from, char dir)
    {
        var b = Pattern.Blocks[from];
        var (r, l) = dir == 'R' ? (b.R + 1, b.L) : (b.R, b.L + 1);
        var to = Add(r, l);
        Link(from, dir);
        return to;
    }

    public void Link(int from, char dir)
    {
        var b = Pattern.Blocks[from];
        if (!b.Go.Contains(dir)) b.Go = string.Concat((b.Go + dir).OrderBy(c => c));
    }

    public void Exit(int block) => Pattern.Exits.Add(block);

    /// <summary>
    /// Takes out a block that nothing refers to by index (a side ledge, made after the path) and the links to it;
    /// the blocks after it move down one place.
    /// </summary>
    public void RemoveLast(int index)
    {
        var gone = Pattern.Blocks[index];
        foreach (var b in Pattern.Blocks)
        {
            if (b.R + 1 == gone.R && b.L == gone.L) b.Go = b.Go.Replace("R", "");
            if (b.R == gone.R && b.L + 1 == gone.L) b.Go = b.Go.Replace("L", "");
        }
        Pattern.Blocks.RemoveAt(index);
        _at.Clear();
        for (var i = 0; i < Pattern.Blocks.Count; i++) _at[(Pattern.Blocks[i].R, Pattern.Blocks[i].L)] = i;
    }
}
