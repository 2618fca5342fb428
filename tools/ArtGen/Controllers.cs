using TowerKnights.Platform;

namespace TowerKnights.ArtGen;

public static class Controllers
{
    public static List<AnimatorControllerData> Build(ContentTables t) => new();
    public static int Write(List<AnimatorControllerData> list, string folder) => 0;
}
