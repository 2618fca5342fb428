using System.Globalization;
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Outcome;
using TowerKnights.Platform;
using TowerKnights.Profile;
using TowerKnights.Tables;

namespace TowerKnights.Lobby;

/// <summary>The widgets of one item box: the upgrade panel's slot boxes and the inventory's rows. Any may be absent.</summary>
public sealed class ItemUISet
{
    public UILabel? Code;
    public UISprite? BoxBg;
    public UISprite? Sprite;
    public UISprite?[] GradeStar = new UISprite?[7];
    public UILabel? Name, Stat, StatValue, Skill1, Skill1Value, Skill2, Skill2Value;
    public UISprite? SellType;
    public UILabel? Price;
    public UIButton? Button1, Button2, Button3;
    /// <summary>The currency icon inside <see cref="Button1"/> (coins, or the advert's "Void").</summary>
    public UISprite? Button1Icon;
    public UILabel? ChangLabel, EnchLabel, EvolLabel;
    public UILabel? ButtonStep;
    public UISprite? TutorialBG;
    public UILabel? Lock_RequireStar;
    public UISprite? Lock_BG;
    /// <summary>The size the item picture is fitted into.</summary>
    public float SpriteBox = 64;
}

/// <summary>
/// The upgrade panel: the current hero as a paper doll with its own attack, hit points and defence and the
/// equipment's bonus, the fighting power, and one box per slot (weapon, helmet, armor, two artifacts) with the
/// item's name, stars, stat, skills, the change button and the enchant or evolution button with its price. It
/// keeps nothing of its own: every open and every action recomputes it.
/// </summary>
public sealed class NyLobby_Upgrade : NyLobby_Base
{
    public const string FightingTextId = "ID_FIGHTING_POWER";

    public UISprite? head;
    public SceneObject? player;
    public UISprite? playerBody, playerHelmet, playerArmor, playerWeapon;
    public UILabel? attLabel, conLabel, defLabel, invenTitelLabel;
    public UILabel? attPlayer, conPlayer, defPlayer, attItem, conItem, defItem, Fighting;
    public ItemUISet sword = new(), helmet = new(), armor = new(), artifact1 = new(), artifact2 = new();
    public UILabel? tuto3Label, tuto5Label, tuto5Price;
    /// <summary>The two artifact change buttons' locks, opened by an advert.</summary>
    public SceneObject? Artifact1Unlock, Artifact2Unlock;

    public override void Start() => UpdateItemInfo();

    public override void End() => NyUIEffect.AllEffectDestroy();

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Set(UILabel? label, string id)
    {
        if (label is not null) label.Text = VoLocalize.Text(id);
    }

    /// <summary>Refreshes the whole panel from the current hero.</summary>
    public void UpdateItemInfo()
    {
        NyPause.CallBackProcess(LOBBY_TYPE.UPGRADE);
        GetPlayerData();
        if (_playerData is null || _character is null || _stat is null) return;
        var ran = _playerData.PlayerCharacterType == enumNyCHARACTER.RAN;
        if (head is not null) head.SpriteName = ran ? "profile_ran" : "profile_rin";
        player?.SetActive(true);
        Dress(ran);

        Set(attLabel, "ID_ATT");
        Set(conLabel, "ID_CON");
        Set(defLabel, "ID_DEF");
        Set(invenTitelLabel, "ID_INVENTORY");

        var settings = ProfileServices.Settings;
        var level = _stat.LEVEL;
        var w = settings.GetInt(NyClearDefeat.AngelWishKey, 0);
        int a0 = NyCalculation.GetPlayerAtt(level), h0 = NyCalculation.GetPlayerHP(level), d0 = NyCalculation.GetPlayerDef(level);
        int attack = _character.TotalAttack, hp = _character.MaxHP, defence = _character.TotalDefence;
        unchecked
        {
            if (attPlayer is not null) attPlayer.Text = N(a0 + 2 * w);
            if (attItem is not null) attItem.Text = "+ " + N(attack - a0);
            if (conPlayer is not null) conPlayer.Text = N(h0 + 35 * w);
            if (conItem is not null) conItem.Text = "+ " + N(hp - h0);
            if (defPlayer is not null) defPlayer.Text = N(d0 + 2 * w);
            if (defItem is not null) defItem.Text = "+ " + N(defence - d0);
        }
        var power = StageGrades.FightingPower(hp, attack, defence, w);
        if (Fighting is not null) Fighting.Text = VoLocalize.Text(FightingTextId) + N(power);
        settings.SetInt(NyClearDefeat.FightingKey, power);

        ItemUI_InfoSetting(sword, _weapon, _weaponDBDBData, false, false);
        ItemUI_InfoSetting(helmet, _helmet, _helmetDBDBData, false, false);
        ItemUI_InfoSetting(armor, _armor, _armorDBDBData, false, false);
        ArtifactBox(artifact1, _artifact1, _artifact1DBDBData);
        ArtifactBox(artifact2, _artifact2, _artifact2DBDBData);
        nylobby?.RefreshArtifactLocks();
    }

    private void ArtifactBox(ItemUISet box, NySvItem? item, VoExcelData_Item? row)
    {
        if (item is null || item.Code.Length == 0)
        {
            ArtifactDisable(box, false);
            return;
        }
        ArtifactDisable(box, true);
        ItemUI_InfoSetting(box, item, row, false, false);
    }

    /// <summary>The paper doll: the hero's pose with the current armor, helmet and weapon laid over it (the hero's own when a slot is empty).</summary>
    private void Dress(bool ran)
    {
        var key = ran ? "ran" : "rin";
        Wear(playerBody, key + "_idle_0");
        Wear(playerArmor, _armor is { Code.Length: > 0 } a ? a.Code : key + "_armor");
        Wear(playerHelmet, _helmet is { Code.Length: > 0 } h ? h.Code : key + "_helmet");
        Wear(playerWeapon, _weapon is { Code.Length: > 0 } wp ? wp.Code : ran ? "S001" : "W001");
    }

    /// <summary>The doll's layers share one origin, the feet: each picture is placed by its own pivot.</summary>
    public const float DollScale = 2.2f;

    private static void Wear(UISprite? layer, string name)
    {
        if (layer is null) return;
        var sprite = SpriteRegistry.Of(Engine.Current!).Get(name);
        if (sprite is null || sprite.IsPlaceholder)
        {
            layer.GameObject.SetActive(false);
            VoLog.Log("Paper doll picture is missing: " + name);
            return;
        }
        layer.GameObject.SetActive(true);
        layer.Sprite = sprite;
        layer.Pivot = sprite.Pivot;
        layer.Size = new Vector2(sprite.Width, sprite.Height) * DollScale;
    }

    // ---------------------------------------------------------------- item boxes

    /// <summary>The name's colour by the item's top grade.</summary>
    public static Color GradeColor(int maxGrade) => maxGrade switch
    {
        2 => new Color(0f, 1f, 0f),
        3 => new Color(0.09f, 0.77f, 0.99f),
        4 => new Color(0.94f, 0.17f, 0.92f),
        5 => new Color(1f, 235f / 255f, 4f / 255f),
        6 => new Color(0.99f, 0.73f, 0.22f),
        7 => new Color(1f, 0f, 0f),
        _ => new Color(1f, 1f, 1f),
    };

    /// <summary>Fills a box from a saved item and its table row; without a row the box stays as it was.</summary>
    public void ItemUI_InfoSetting(ItemUISet itemUI, NySvItem? itemData, VoExcelData_Item? DBData, bool isInven, bool isPurchased)
    {
        if (DBData is null || itemData is null) return;
        var code = itemData.Code;
        if (itemUI.Code is { } codeLabel) codeLabel.Text = code;
        if (itemUI.Sprite is { } picture) ShowItemPicture(picture, code, itemUI.SpriteBox);

        for (var i = 0; i < itemUI.GradeStar.Length; i++)
        {
            if (itemUI.GradeStar[i] is not { } star) continue;
            var shown = i < DBData.MAX_GRADE;
            star.GameObject.SetActive(shown);
            star.SpriteName = shown ? "stage_star" : "stage_star2";
        }

        if (itemUI.Name is { } name)
        {
            name.Color = GradeColor(DBData.MAX_GRADE);
            name.Text = DBData.TYPE == "ARTIFACT"
                ? VoLocalize.Text(code)
                : "+" + N(itemData.EnchantValue) + " " + VoLocalize.Text(code);
        }

        var caption = DBData.TYPE switch
        {
            "SWORD" or "SPEAR" => VoLocalize.Text("ID_ATT"),
            "HELMET" => VoLocalize.Text("ID_CON"),
            "ARMOR" => VoLocalize.Text("ID_DEF"),
            _ => "",
        };
        string equipped1 = "", equipped2 = "";
        if (_character is { } hero)
            switch (DBData.TYPE)
            {
                case "SWORD" or "SPEAR": equipped1 = hero._currentWeapon.Code; break;
                case "HELMET": equipped1 = hero._currentHelmet.Code; break;
                case "ARMOR": equipped1 = hero._currentArmor.Code; break;
                case "ARTIFACT": equipped1 = hero._currentArtifact1.Code; equipped2 = hero._currentArtifact2.Code; break;
            }
        var artifact = DBData.TYPE == "ARTIFACT";

        if (isInven)
        {
            if (itemUI.StatValue is { } value) value.Text = artifact ? "" : caption + " + " + N(itemData.GetEquipValue());
            var locked = (_character?.totalGradeCount ?? 0) < itemData.Require_Star;
            itemUI.Name?.GameObject.SetActive(!locked);
            itemUI.Lock_BG?.GameObject.SetActive(locked);
            itemUI.Lock_RequireStar?.GameObject.SetActive(locked);
            if (locked && itemUI.Lock_RequireStar is { } need) need.Text = N(DBData.REQUIRE_STAR);
            if (!isPurchased && itemUI.Sprite is { } pic) nylobby?.PlayItemUnlock(DBData.TYPE, code, pic.Transform);
        }
        else
        {
            if (itemUI.Stat is { } stat) stat.Text = caption;
            if (itemUI.StatValue is { } value) value.Text = artifact ? "" : N(itemData.GetEquipValue());
        }

        SkillUIHandling(itemUI.Skill1, itemUI.Skill1Value, DBData.SKILL1, DBData.SKILL1_VALUE);
        SkillUIHandling(itemUI.Skill2, itemUI.Skill2Value, DBData.SKILL2, DBData.SKILL2_VALUE);

        if (isInven)
        {
            InvenSellTypeCheck(itemUI, itemData, DBData);
            InvenButtonCheck(itemUI, itemData, equipped1, equipped2);
        }
        else
        {
            if (!EnchantMaxCheck(itemUI, itemData)) EvolutionCheck(itemUI, itemData);
            Set(itemUI.ChangLabel, "ID_CHANGE");
            if (!artifact)
            {
                Set(itemUI.EnchLabel, "ID_ENCHANT");
                Set(itemUI.EvolLabel, "ID_EVOLUTION");
            }
        }
        // the guided first visit does not exist yet: its pointers stay hidden
        if (itemUI.TutorialBG is { } bg) bg.Alpha = 0f;
    }

    /// <summary>Shows an item's picture fitted into a square, keeping its shape; a missing picture shows the placeholder.</summary>
    public static void ShowItemPicture(UISprite picture, string code, float box)
    {
        picture.SpriteName = code;
        picture.Pivot = new Vector2(0.5f, 0.5f);
        if (picture.Sprite is { } s && s.Width > 0 && s.Height > 0)
        {
            var k = box / MathF.Max(s.Width, s.Height);
            picture.Size = new Vector2(s.Width * k, s.Height * k);
        }
        else picture.Size = new Vector2(box, box);
    }

    /// <summary>Shows or hides the picture, name, stat, skills and stars of an artifact box; the change button stays.</summary>
    public void ArtifactDisable(ItemUISet item, bool isActive)
    {
        item.Sprite?.GameObject.SetActive(isActive);
        item.Name?.GameObject.SetActive(isActive);
        item.Stat?.GameObject.SetActive(isActive);
        item.StatValue?.GameObject.SetActive(isActive);
        item.Skill1?.GameObject.SetActive(isActive);
        item.Skill1Value?.GameObject.SetActive(isActive);
        item.Skill2?.GameObject.SetActive(isActive);
        item.Skill2Value?.GameObject.SetActive(isActive);
        foreach (var star in item.GradeStar) star?.GameObject.SetActive(isActive);
        Set(item.ChangLabel, "ID_CHANGE");
    }

    /// <summary>A skill's name and its value in percent; both hidden without a skill.</summary>
    public static void SkillUIHandling(UILabel? skUI, UILabel? skUIValue, string? skill, float value)
    {
        if (skUI is null) return;
        if (string.IsNullOrEmpty(skill))
        {
            skUI.GameObject.SetActive(false);
            skUIValue?.GameObject.SetActive(false);
            return;
        }
        skUI.GameObject.SetActive(true);
        skUIValue?.GameObject.SetActive(true);
        skUI.Text = VoLocalize.Text("ID_" + skill);
        if (skUIValue is not null) skUIValue.Text = SkillValueText(value);
    }

    /// <summary>A skill fraction as its percent: 0.05 shows "5" (seven significant digits at most).</summary>
    public static string SkillValueText(float value) => ((double)(decimal)(value * 100f)).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The price's currency icon and amount in the inventory.</summary>
    public static void InvenSellTypeCheck(ItemUISet itemUI, NySvItem itemData, VoExcelData_Item DBData)
    {
        if (itemUI.SellType is { } icon) icon.SpriteName = SellTypeSprite(DBData.BUY_TYPE);
        if (itemUI.Price is { } price) price.Text = N(DBData.BUY_CNT);
    }

    private static readonly HashSet<string> KnownSellTypes =
        ["STAR", "GEM", "ZERO", "WE01", "WE02", "WE03", "HE01", "HE02", "HE03", "AR01", "AR02", "AR03", "AT01", "AT02", "AT03"];

    public static string SellTypeSprite(string buyType) => KnownSellTypes.Contains(buyType) ? buyType : "COIN";

    /// <summary>The inventory row's button: buy ("1"), equip ("2") or equipped ("3").</summary>
    public static void InvenButtonCheck(ItemUISet itemUI, NySvItem itemData, string equippedCode1, string equippedCode2)
    {
        string sprite, caption, step;
        if (!itemData.isBuy) (sprite, caption, step) = ("button_yellow1", "ID_BUY", "1");
        else if (itemData.Code == equippedCode1 || itemData.Code == equippedCode2 && equippedCode2.Length > 0) (sprite, caption, step) = ("button_gray", "ID_EQUIPPED", "3");
        else (sprite, caption, step) = ("button_blue", "ID_EQUIP", "2");
        if (itemUI.Button1 is { } button)
        {
            button.SetNormalSprite(sprite);
            if (button.GetComponent<UISprite>() is { } face) face.SpriteName = sprite;
        }
        Set(itemUI.ChangLabel, caption);
        if (itemUI.ButtonStep is { } s) s.Text = step;
    }

    /// <summary>A fully upgraded item: its buttons go and the price reads "max".</summary>
    public static bool EnchantMaxCheck(ItemUISet itemUI, NySvItem? item)
    {
        if (item is null || item.Code.Length == 0 || !item.isEnchantMax()) return false;
        itemUI.Button1?.GameObject.SetActive(false);
        itemUI.Button2?.GameObject.SetActive(false);
        if (itemUI.Price is { } price) price.Text = VoLocalize.Text("ID_MAX");
        return true;
    }

    /// <summary>
    /// Evolution when the item has reached its grade's cap; otherwise the enchant button with its price: the
    /// coins of the next step, or nothing for a step paid by watching an advert.
    /// </summary>
    public static bool EvolutionCheck(ItemUISet itemUI, NySvItem? item)
    {
        if (item is null || item.Code.Length == 0 || itemUI.Button1 is null || itemUI.Button2 is null) return false;
        if (item.isEvolution)
        {
            itemUI.Button1.GameObject.SetActive(false);
            itemUI.Button2.GameObject.SetActive(true);
            if (itemUI.Price is { } p) p.Text = "";
            return true;
        }
        itemUI.Button1.GameObject.SetActive(true);
        itemUI.Button2.GameObject.SetActive(false);
        var (icon, price) = EnchantPrice(item);
        if (itemUI.Button1Icon is { } i) i.SpriteName = icon;
        if (itemUI.Price is { } label) label.Text = price;
        return false;
    }

    /// <summary>The icon and the price of an item's next enchant step.</summary>
    public static (string Icon, string Price) EnchantPrice(NySvItem item)
    {
        var total = item.EnchantValueTotal;
        if (total % 10 == 6) return ("Void", "0");
        var row = item.DBData;
        var cost = row is null ? 0L : row.COIN + (long)row.COIN_INC * total;
        return ("bar_coin", cost.ToString(CultureInfo.InvariantCulture));
    }
}
