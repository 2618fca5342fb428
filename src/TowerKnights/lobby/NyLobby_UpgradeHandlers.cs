using TowerKnights.Locale;
using TowerKnights.Platform;
using TowerKnights.Profile;

namespace TowerKnights.Lobby;

/// <summary>The upgrade panel's handlers: opening it, enchant and evolution of the three gear slots, the artifact slots' advert locks.</summary>
public sealed partial class NyLobby
{
    public const string UnlockArtifactPlacement = "unlock_artifact";
    public const string Artifact1ChangeKey = "Artifact1Change", Artifact2ChangeKey = "Artifact2Change";

    public NyLobby_Upgrade? UpgradePanel => _upgradeUI as NyLobby_Upgrade;

    public void Clk_Upgrade()
    {
        NyUIEffect.AllEffectDestroy();
        if (_upgradeUI is null) return;
        Close(_lobbyUI);
        _upgradeUI.Open();
        VoSoundMgr.PlaySound("Button_click");
        Tutorial.NyTutorialLobby.UpgradeOpened();
    }

    public void Clk_EnchantWeapon()
    {
        if (UpgradePanel is not { } u) return;
        // the guide's one enchant was made: the button waits for the guide to move on
        if (Tutorial.NyTutorialLobby.BlocksWeaponEnchant) return;
        u.GetPlayerData();
        var before = u._weapon?.EnchantValueTotal ?? 0;
        Upgrade(u.sword, u._weapon, "EnchantWeapon", "EvolutionWeapon");
        if ((u._weapon?.EnchantValueTotal ?? 0) > before) Tutorial.NyTutorialLobby.WeaponEnchanted();
        else Tutorial.NyTutorialLobby.WeaponEnchantRefused();
    }

    public void Clk_EnchantHelmet()
    {
        if (UpgradePanel is not { } u) return;
        u.GetPlayerData();
        Upgrade(u.helmet, u._helmet, "EnchantHelmet", "EvolutionHelmet");
    }

    public void Clk_EnchantArmor()
    {
        if (UpgradePanel is not { } u) return;
        u.GetPlayerData();
        Upgrade(u.armor, u._armor, "EnchantArmor", "EvolutionArmor");
    }

    /// <summary>
    /// One press of a box's upgrade button: the message when the item is fully upgraded, else an evolution
    /// (always paid by an advert), else an enchant step. Only a step paid with coins counts for the achievements
    /// and quests: the advert-paid step and the evolution are granted by the advert, not bought.
    /// </summary>
    private void Upgrade(ItemUISet box, NySvItem? item, string enchantTarget, string evolutionTarget)
    {
        if (item is null) return;
        var anchor = box.BoxBg?.Transform;
        var hero = (_playerData ??= NyPlayerData.GetInstance()).PlayerCharacter;
        VoSoundMgr.PlaySound("Button_click");
        if (NyLobby_Upgrade.EnchantMaxCheck(box, item))
        {
            EnchantMax();
            return;
        }
        if (NyLobby_Upgrade.EvolutionCheck(box, item))
        {
            if (item.Evolution(null, anchor)) hero?.SetAchievementAdd(ACHIVEMENT_TYPE.EVOLUTION, evolutionTarget);
        }
        else if (item.Enchant(NoMoney, anchor)) hero?.SetAchievementAdd(ACHIVEMENT_TYPE.ENCHANT, enchantTarget);
        TopBarUpdate();
        UpgradePanel?.UpdateItemInfo();
        // the refresh announced the panel; a message it opened keeps the back key
        if (_popUpUI is { IsOpen: true }) NyPause.CallBackProcess(LOBBY_TYPE.LOBBY_POPUP);
        // during the guide the profile is saved at its end, with everything of the first visit
        if (!Tutorial.NyTutorialLobby.isTutorial) _playerData.Save();
    }

    // ---------------------------------------------------------------- artifact slots

    private static string ArtifactKey(int slot) => slot == 1 ? Artifact1ChangeKey : Artifact2ChangeKey;

    public static bool IsArtifactSlotOpen(int slot) => ProfileServices.Settings.GetInt(ArtifactKey(slot), 0) != 0;

    /// <summary>An artifact slot's change button takes taps once the slot was opened by an advert; its lock shows until then.</summary>
    public void RefreshArtifactLocks()
    {
        if (UpgradePanel is not { } u) return;
        Lock(u.artifact1, u.Artifact1Unlock, IsArtifactSlotOpen(1));
        Lock(u.artifact2, u.Artifact2Unlock, IsArtifactSlotOpen(2));

        static void Lock(ItemUISet box, SceneObject? marker, bool open)
        {
            if (box.Button3 is { } change) change.IsEnabled = open;
            marker?.SetActive(!open);
        }
    }

    /// <summary>The lock of an artifact slot: the advert "unlock_artifact"; watched to the end, the slot stays open for good.</summary>
    public void UnlockArtifact(int slot)
    {
        VoSoundMgr.PlaySound("Button_click");
        if (IsArtifactSlotOpen(slot)) return;
        ProfileServices.Ads.ShowRewardVideo(UnlockArtifactPlacement, () =>
        {
            ProfileServices.Settings.SetInt(ArtifactKey(slot), 1);
            RefreshArtifactLocks();
        }, null);
    }
}
