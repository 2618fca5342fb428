using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>The named sprite list carried by the template "SpriteLoad".</summary>
public class VoSpriteLoad : Component
{
    public List<string> _subFolder = new();
    public List<Sprite> _spriteList = new();

    public Sprite? GetSprite(string fileName)
    {
        foreach (var s in _spriteList)
            if (s.Name == fileName) return s;
        _ = "sprite name is null => File Name : " + fileName; // formed for a debugger, never shown
        return null;
    }
}
