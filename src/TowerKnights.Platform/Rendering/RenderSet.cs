namespace TowerKnights.Platform;

/// <summary>The enabled cameras and sprite renderers of one engine, kept as they come and go instead of searched each frame.</summary>
internal sealed class RenderSet
{
    public readonly List<OrthoCamera> Cameras = new();
    public readonly List<SpriteRenderer> Renderers = new();
    public readonly SpriteIndex Index = new();

    public static RenderSet Of(Engine engine)
    {
        var s = engine.Services.Get<RenderSet>();
        if (s is null)
        {
            s = new RenderSet();
            engine.Services.Set(s);
        }
        return s;
    }

    public void Add(OrthoCamera c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = Cameras.Count;
        Cameras.Add(c);
    }

    public void Remove(OrthoCamera c)
    {
        var i = c.RegistryIndex;
        if (i < 0) return;
        var last = Cameras[^1];
        Cameras[i] = last;
        last.RegistryIndex = i;
        Cameras.RemoveAt(Cameras.Count - 1);
        c.RegistryIndex = -1;
    }

    // Swap-remove keeps removal cheap when many sprites go at once; drawing sorts by creation order in the end anyway.
    public void Add(SpriteRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
        r.Index = Index;
        Index.Add(r);
    }

    public void Remove(SpriteRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0) return;
        var last = Renderers[^1];
        Renderers[i] = last;
        last.RegistryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RegistryIndex = -1;
        Index.Remove(r);
        r.Index = null;
    }
}
