/*
 * Assembles the upgrade panel's widgets in code and stores them in the fields of one
 * NyLobby_Upgrade, which later fills them with the hero's data. Build runs from top to bottom:
 * effects, panel, doll, value rows, five slot boxes, the locks over the artifact buttons, then the
 * back button. Box makes each slot's ItemUISet, and ArtifactLock works on a box that is already
 * finished. Positions for both screen shapes go to the panel's LobbyPanelLayout, while taps go
 * straight to the lobby's handlers. Most labels start empty because UpdateItemInfo writes their
 * text.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>
/// Builds the upgrade panel. Tall screen: the doll and the values on top, the five slot boxes in a column below.
/// Wide screen: the doll and the values on the left, the boxes on the right.
/// </summary>
public static class NyLobby_UpgradeBuilder
{
    /// <summary>
    /// The height of 94 is tied to the box columns in Build, which step by 100 or 96 units; a
    /// taller box would make neighbours overlap.
    /// </summary>
    public static readonly Vector2 BoxSize = new(520, 94);
    private static readonly Color Bonus = new(0.1f, 0.55f, 0.15f);

    /// <summary>
    /// Needs a running engine, since Engine.Current is used without a null check.
    /// </summary>
    public static NyLobby_Upgrade Build(Transform ui, NyLobby lobby)
    {
        // Building the panel again is fine: Install registers only missing templates and wraps the
        // profile's feedback only once.
        UpgradeEffects.Install(Engine.Current!);
        var panel = LobbyUi.Panel("Upgrade", ui, 4);
        var u = panel.GameObject.AddComponent<NyLobby_Upgrade>();
        var layout = panel.GameObject.AddComponent<LobbyPanelLayout>();
        var p = panel.Transform;

        // the paper doll with the hero's portrait in its corner
        var dollFrame = LobbyUi.Frame("Doll", p, "panel", Vector2.Zero, new Vector2(240, 250), 1);
        // Place takes the tall position, the wide position, the tall scale and the wide scale, in
        // that order.
        layout.Place(dollFrame, new Vector2(-140, 262), new Vector2(-370, 80), Vector2.One, new Vector2(0.85f, 0.85f));
        var d = dollFrame.Transform;
        u.head = LobbyUi.Sprite("Head", d, "profile_rin", new Vector2(-82, 88), new Vector2(56, 56), 3);
        // This node is the feet point shared by the four layers. They sit at zero without a size
        // because Wear sets pivot and size from each picture; the rising depths 2 to 5 put armor,
        // helmet and weapon over the body.
        var doll = LobbyUi.Node("Player", d, new Vector2(0, -100));
        u.player = doll;
        u.playerBody = LobbyUi.Sprite("Body", doll.Transform, "rin_idle_0", Vector2.Zero, null, 2);
        u.playerArmor = LobbyUi.Sprite("Armor", doll.Transform, "P001", Vector2.Zero, null, 3);
        u.playerHelmet = LobbyUi.Sprite("Helmet", doll.Transform, "H001", Vector2.Zero, null, 4);
        u.playerWeapon = LobbyUi.Sprite("Weapon", doll.Transform, "W001", Vector2.Zero, null, 5);

        // the values: the hero's own, then the equipment's bonus; the fighting power under them
        var stats = LobbyUi.Frame("Stats", p, "panel", Vector2.Zero, new Vector2(250, 190), 1);
        layout.Place(stats, new Vector2(130, 262), new Vector2(-370, -110), Vector2.One, new Vector2(0.82f, 0.82f));
        var s = stats.Transform;
        // Makes one line of three columns, at x -95, -28 and 35. The own value has 63 units before
        // the bonus begins, so a longer number or larger font would run into it.
        UILabel Row(string name, float y, out UILabel own, out UILabel bonus)
        {
            var caption = Left(LobbyUi.Label(name + " Label", s, "", 22, new Vector2(-95, y), LobbyUi.TextDark, 3));
            own = Left(LobbyUi.Label(name + " Player", s, "", 24, new Vector2(-28, y), LobbyUi.TextDark, 3));
            bonus = Left(LobbyUi.Label(name + " Item", s, "", 22, new Vector2(35, y), Bonus, 3));
            return caption;
        }
        u.attLabel = Row("Att", 60, out u.attPlayer, out u.attItem);
        u.conLabel = Row("Con", 22, out u.conPlayer, out u.conItem);
        u.defLabel = Row("Def", -16, out u.defPlayer, out u.defItem);
        u.Fighting = LobbyUi.Label("Fighting", s, "", 24, new Vector2(0, -62), new Color(0.75f, 0.2f, 0.1f), 3);

        // the slot boxes
        var boxes = LobbyUi.Node("Boxes", p);
        layout.Place(boxes, new Vector2(0, 0), new Vector2(110, -6), Vector2.One, new Vector2(0.88f, 0.88f));
        u.invenTitelLabel = LobbyUi.Label("Inventory Title", boxes.Transform, "", 24, new Vector2(-250, 108), Color.White, 5);
        u.invenTitelLabel.Pivot = new Vector2(0, 0.5f);
        // no room above the boxes on the wide screen
        layout.Place(u.invenTitelLabel, new Vector2(-250, 108), new Vector2(-250, 108), Vector2.One, Vector2.Zero);
        u.invenTitelLabel.Effect = UILabelEffect.Outline;
        // Centres in the order weapon, helmet, armor, artifacts. The top box reaches up to 40 + 47
        // = 87, which leaves the title at 108 free.
        var ys = new[] { 40f, -60f, -160f, -260f, -360f };
        // Here the second box covers 31 to 125, so the title at 108 would lie on it; that is why
        // its wide scale is zero.
        var wideYs = new[] { 174f, 78f, -18f, -114f, -210f };
        u.sword = Box(layout, boxes.Transform, "Weapon", ys[0], wideYs[0], lobby.Clk_EnchantWeapon, lobby.Clk_ChangeWeapon);
        u.helmet = Box(layout, boxes.Transform, "Helmet", ys[1], wideYs[1], lobby.Clk_EnchantHelmet, lobby.Clk_ChangeHelmet);
        u.armor = Box(layout, boxes.Transform, "Armor", ys[2], wideYs[2], lobby.Clk_EnchantArmor, lobby.Clk_ChangeArmor);
        u.artifact1 = Box(layout, boxes.Transform, "Artifact1", ys[3], wideYs[3], null, lobby.Clk_ChangeAtifact1);
        u.artifact2 = Box(layout, boxes.Transform, "Artifact2", ys[4], wideYs[4], null, lobby.Clk_ChangeAtifact2);
        // Must come after the artifact boxes, because the lock copies the place, parent and name
        // of their change button.
        u.Artifact1Unlock = ArtifactLock(u.artifact1, () => lobby.UnlockArtifact(1));
        u.Artifact2Unlock = ArtifactLock(u.artifact2, () => lobby.UnlockArtifact(2));

        var back = LobbyUi.Button("Back", p, "button_red", VoLocalize.Text("ID_BACK"), Vector2.Zero, new Vector2(200, 62), lobby.Clk_Lobby);
        layout.Place(back, new Vector2(0, -440), new Vector2(-370, -232), Vector2.One, new Vector2(0.8f, 0.8f));

        u._openObject.Add(panel.GameObject);
        return u;
    }

    /// <summary>
    /// With the pivot on the left edge, x marks where the text starts, and texts of different
    /// length stay aligned.
    /// </summary>
    private static UILabel Left(UILabel label)
    {
        label.Pivot = new Vector2(0, 0.5f);
        return label;
    }

    /// <summary>
    /// The x given is where the text ends, so skill values stop at 100, just short of the change
    /// button's left edge at 138 - 32 = 106.
    /// </summary>
    private static UILabel Right(UILabel label)
    {
        label.Pivot = new Vector2(1, 0.5f);
        return label;
    }

    /// <summary>One slot's box; an artifact box (no enchant handler) has no enchant, evolution or price.</summary>
    private static ItemUISet Box(LobbyPanelLayout layout, Transform parent, string slot, float y, float wideY, Action? enchant, Action change)
    {
        var set = new ItemUISet();
        var bg = LobbyUi.Frame(slot + " Box", parent, "item_slot", Vector2.Zero, BoxSize, 1);
        layout.Place(bg, new Vector2(0, y), new Vector2(0, wideY));
        set.BoxBg = bg;
        var b = bg.Transform;
        LobbyUi.Sprite("Slot", b, "item_slot", new Vector2(-212, 0), new Vector2(80, 80), 2);
        // The 64 matches the default SpriteBox, into which ShowItemPicture later fits the real
        // picture.
        set.Sprite = LobbyUi.Sprite("Sprite", b, "", new Vector2(-212, 0), new Vector2(64, 64), 3);
        set.Code = LobbyUi.Label("Code", b, "", 10, new Vector2(-212, -34), LobbyUi.TextDark, 4);
        // Stays hidden: the label only carries the item's code, written by ItemUI_InfoSetting.
        set.Code.GameObject.SetActive(false);
        set.Name = Left(LobbyUi.Label("Name", b, "", 22, new Vector2(-160, 22), Color.White, 4));
        set.Name.Effect = UILabelEffect.Outline;
        set.Name.EffectColor = new Color(0.16f, 0.1f, 0.12f);
        // Seven stars run from x -152 to -56, ending before the skill names at -30; those beyond
        // the item's top grade are hidden on filling.
        for (var i = 0; i < set.GradeStar.Length; i++)
            set.GradeStar[i] = LobbyUi.Sprite("Star" + (i + 1), b, "stage_star", new Vector2(-152 + i * 16, -2), new Vector2(15, 15), 3);
        set.Stat = Left(LobbyUi.Label("Stat", b, "", 18, new Vector2(-160, -25), LobbyUi.TextDark, 4));
        set.StatValue = Left(LobbyUi.Label("Stat Value", b, "", 20, new Vector2(-118, -25), LobbyUi.TextDark, 4));
        set.Skill1 = Left(LobbyUi.Label("Skill1", b, "", 15, new Vector2(-30, -2), LobbyUi.TextDark, 4));
        set.Skill1Value = Right(LobbyUi.Label("Skill1Value", b, "", 15, new Vector2(100, -2), Bonus, 4));
        set.Skill2 = Left(LobbyUi.Label("Skill2", b, "", 15, new Vector2(-30, -25), LobbyUi.TextDark, 4));
        set.Skill2Value = Right(LobbyUi.Label("Skill2Value", b, "", 15, new Vector2(100, -25), Bonus, 4));

        // Without an enchant button the change button moves into the free space on the right and
        // grows.
        var changeX = enchant is null ? 205f : 138f;
        // ArtifactLock relies on the word "Change" here: "Artifact1Change" becomes
        // "Artifact1Unlock".
        var changeName = slot.StartsWith("Artifact", StringComparison.Ordinal) ? slot + "Change" : "Change";
        set.Button3 = LobbyUi.Button(changeName, b, "button_blue", "", new Vector2(changeX, 0), enchant is null ? new Vector2(84, 54) : new Vector2(64, 50), change, 20, 4);
        set.ChangLabel = LobbyUi.Caption(set.Button3);
        // Button1, Button2 and Price stay null for artifacts, so code that fills a box must check
        // them; EvolutionCheck returns early for this reason.
        if (enchant is null) return set;

        set.Button1 = LobbyUi.Button("Enchant", b, "button_yellow1", "", new Vector2(216, 10), new Vector2(86, 46), enchant, 19, 4);
        set.EnchLabel = LobbyUi.Caption(set.Button1);
        // Moved right to make room for the currency icon at -24.
        set.EnchLabel!.Transform.LocalPosition = new Vector3(12, 0, 0);
        set.Button1Icon = LobbyUi.Sprite("Icon", set.Button1.Transform, "bar_coin", new Vector2(-24, 0), new Vector2(24, 24), 6);
        // Shares place and handler with the enchant button; EvolutionCheck shows one and hides the
        // other, so they must not both be visible.
        set.Button2 = LobbyUi.Button("Evolution", b, "button_green", "", new Vector2(216, 10), new Vector2(86, 46), enchant, 19, 4);
        set.EvolLabel = LobbyUi.Caption(set.Button2);
        set.Button2.GameObject.SetActive(false);
        set.Price = LobbyUi.Label("Price", b, "", 18, new Vector2(216, -26), LobbyUi.TextDark, 4);
        return set;
    }

    /// <summary>The lock over an artifact change button: a tap offers the advert that opens the slot.</summary>
    private static SceneObject ArtifactLock(ItemUISet box, Action unlock)
    {
        var change = box.Button3!;
        // At 90 by 58 and depth 7 it covers the 84 by 54 change button at depth 4.
        var face = LobbyUi.Button(change.GameObject.Name.Replace("Change", "Unlock", StringComparison.Ordinal), change.Transform.Parent!,
            "button_gray", VoLocalize.Text("ID_AD_BADGE"), new Vector2(change.Transform.LocalPosition.X, change.Transform.LocalPosition.Y),
            new Vector2(90, 58), unlock, 18, 7);
        LobbyUi.Caption(face)!.Transform.LocalPosition = new Vector3(12, 0, 0);
        LobbyUi.Sprite("Lock", face.Transform, "lock", new Vector2(-24, 0), new Vector2(28, 28), 9);
        return face.GameObject;
    }
}
