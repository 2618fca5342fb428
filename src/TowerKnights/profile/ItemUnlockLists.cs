using TowerKnights.Platform;

namespace TowerKnights.Profile;

/// <summary>
/// Items whose star requirement the hero has passed since the inventory last showed them, per kind. Kept for the
/// whole run (not saved): the inventory plays an unlock effect on them once and then empties the kind's list.
/// </summary>
public sealed class ItemUnlockLists
{
    public readonly List<string> Weapons = new(), Helmets = new(), Armors = new(), Artifacts = new();

    public static ItemUnlockLists Current => GameServices.Of<ItemUnlockLists>();

    /// <summary>Shows the unlock notice (the lobby's banner); nothing until one is installed.</summary>
    public Action? Unlocked;

    public void Announce() => Unlocked?.Invoke();

    public bool Any => Weapons.Count + Helmets.Count + Armors.Count + Artifacts.Count > 0;

    /// <summary>The list of an item-table kind ("SWORD" and "SPEAR" share the weapons').</summary>
    public List<string>? Of(string type) => type switch
    {
        "SWORD" or "SPEAR" => Weapons,
        "HELMET" => Helmets,
        "ARMOR" => Armors,
        "ARTIFACT" => Artifacts,
        _ => null,
    };

    /// <summary>
    /// After a clear: every item with a star requirement below the hero's stars (strictly) that was not unlocked
    /// yet is marked unlocked and listed. True when any was added. The inventory's star lock opens at the
    /// requirement itself; the notice comes with the next star.
    /// </summary>
    public bool CheckItemUnlock(NySvCharacter? hero)
    {
        if (hero is null) return false;
        var stars = hero.totalGradeCount;
        var added = false;
        added |= Check(hero.WeaponList, Weapons, stars);
        added |= Check(hero.HelmetList, Helmets, stars);
        added |= Check(hero.ArmortList, Armors, stars);
        added |= Check(hero.ArtifactList, Artifacts, stars);
        return added;
    }

    private static bool Check(NySvItem?[] items, List<string> list, int stars)
    {
        var added = false;
        foreach (var item in items)
        {
            if (item is null || item.isUnlock) continue;
            if (item.DBData is not { REQUIRE_STAR: > 0 } || item.Require_Star >= stars) continue;
            item.isUnlock = true;
            list.Add(item.Code);
            added = true;
        }
        return added;
    }
}
