/*
 * Gives loaders such as VoPrefabLoader a common Init to fill themselves.
 */
namespace TowerKnights.Tables;

public abstract class VoLoaderBase
{
    public abstract void Init();
}
