using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Stage;

/// <summary>
/// A stretch of tower appended while the hero climbs does not pop into the view: it grows up from the seam, each
/// block (with what stands on it, flames included) rising a little into its place and fading in, one step after the other. Only
/// the looks move: the blocks' own places, links and objects are there from the first frame, and a block is whole
/// before the hero can reach it (a step takes longer than the one block's rise plus the wait per step).
/// Whatever another part of the game sets meanwhile (a switch showing its blocks, a monster's tint, a shove) wins:
/// that picture or place is left alone from then on.
/// </summary>
public sealed class TowerRise : Component
{
    /// <summary>Wait per step above the seam, and how long one block takes to rise and fade in.</summary>
    public const float StepDelay = 0.03f, Seconds = 0.22f;
    /// <summary>How far below its place a block starts (world units; a step is 0.07 high).</summary>
    public const float Drop = 0.05f;

    private sealed class Look(Color rest)
    {
        public readonly Color Rest = rest;
        public Color Shown = rest;
        public bool LetGo;
    }

    private sealed class Place(Vector3 rest)
    {
        public readonly Vector3 Rest = rest;
        public Vector3 Shown = rest;
        public bool LetGo;
    }

    private readonly Dictionary<IColorTarget, Look> _looks = new();
    private readonly Dictionary<Transform, Place> _places = new();
    // pictures, and the flames of a fire trap and any label in the world: whatever has a colour
    private readonly List<IColorTarget> _found = new();
    private VoBlock[] _blocks = [];
    private bool[] _done = [];
    // what stood on each block when it was made: something put on a block later (a retreating boss) is not its to show
    private Transform[][] _made = [];
    private float _seamZ, _elapsed;

    /// <summary>Starts the rise of <paramref name="pattern"/>'s blocks, counted in steps from the block at <paramref name="seamZ"/>.</summary>
    public static TowerRise? Begin(VoBlockPattern? pattern, float seamZ)
    {
        if (pattern is null || pattern.IsDestroyed) return null;
        var rise = pattern.GetComponent<TowerRise>() ?? pattern.AddComponent<TowerRise>();
        rise._seamZ = seamZ;
        rise._elapsed = 0;
        rise._blocks = pattern._blockList;
        rise._done = new bool[pattern._blockList.Length];
        rise._made = pattern._blockList.Select(b => b is null ? [] : b.Transform.Children.ToArray()).ToArray();
        rise.Apply(); // the frame of the append already draws them at the start of their rise
        return rise;
    }

    /// <summary>How far (0 at the start, 1 in place) a block at world depth <paramref name="z"/> has come.</summary>
    public float Progress(float z)
    {
        var steps = MathF.Max(0, z - _seamZ - 1);
        return Math.Clamp((_elapsed - steps * StepDelay) / Seconds, 0f, 1f);
    }

    public bool Finished { get; private set; }

    /// <summary>Puts every block in its place at once (the tower is looked at, not climbed).</summary>
    public void SettleNow()
    {
        _elapsed = float.MaxValue;
        Apply();
    }

    // after the frame's sequences, so the pennant or portal a block places one frame late rises with it
    protected override void LateUpdate()
    {
        _elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var left = 0;
        for (var i = 0; i < _blocks.Length; i++)
        {
            if (_done[i]) continue;
            var block = _blocks[i];
            if (block is null || block.IsDestroyed)
            {
                _done[i] = true;
                continue;
            }
            var t = Progress(block.Transform.Position.Z);
            if (t >= 1)
            {
                Settle(block, _made[i]);
                _done[i] = true;
                continue;
            }
            left++;
            Show(block, _made[i], t);
        }
        if (left == 0 && !Finished)
        {
            Finished = true;
            DestroySelf();
        }
    }

    private void Show(VoBlock block, Transform[] made, float t)
    {
        var ease = 1 - (1 - t) * (1 - t) * (1 - t);
        foreach (var child in made)
        {
            if (child.Parent != block.Transform) continue;
            if (!_places.TryGetValue(child, out var place)) _places[child] = place = new Place(child.LocalPosition);
            if (place.LetGo) continue;
            if (child.LocalPosition != place.Shown)
            {
                place.LetGo = true;
                continue;
            }
            place.Shown = place.Rest - new Vector3(0, Drop * (1 - ease), 0);
            child.LocalPosition = place.Shown;
        }
        Collect(block, made);
        foreach (var r in _found)
        {
            if (!_looks.TryGetValue(r, out var look)) _looks[r] = look = new Look(r.Color);
            if (look.LetGo) continue;
            if (r.Color != look.Shown)
            {
                look.LetGo = true;
                continue;
            }
            look.Shown = look.Rest with { A = look.Rest.A * t };
            r.Color = look.Shown;
        }
    }

    /// <summary>What has a colour on the block itself and under what it was made with (the pennant, portal, flames).</summary>
    private void Collect(VoBlock block, Transform[] made)
    {
        _found.Clear();
        // by index: a foreach over the read-only list would box an enumerator per block per frame of the rise
        var components = block.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IColorTarget target && !components[i].IsDestroyed) _found.Add(target);
        foreach (var child in made)
            if (child.Parent == block.Transform) child.GameObject.GetComponentsInChildren(_found);
    }

    /// <summary>Puts the block's pictures and places back exactly as they were made.</summary>
    private void Settle(VoBlock block, Transform[] made)
    {
        foreach (var child in made)
            if (_places.TryGetValue(child, out var place) && !place.LetGo && child.LocalPosition == place.Shown)
                child.LocalPosition = place.Rest;
        Collect(block, made);
        foreach (var r in _found)
            if (_looks.TryGetValue(r, out var look) && !look.LetGo && r.Color == look.Shown)
                r.Color = look.Rest;
    }
}
