using TowerKnights.Platform;

namespace TowerKnights.Tables;

/// <summary>The named animator-controller list carried by the template "CTRL Loader".</summary>
public class VoControllerLoad : Component
{
    public List<string> _subFolder = new();
    public List<AnimatorController> _ctrlList = new();

    public AnimatorController? Find(string fileName)
    {
        foreach (var c in _ctrlList)
            if (c.Name == fileName) return c;
        _ = "Controller name is null => File Name : " + fileName;
        return null;
    }
}
