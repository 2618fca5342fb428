/*
 * Builds the help window's objects once and hands them to NyHelp, which does the showing, hiding
 * and page turning. Build makes the frame, tabs and buttons and calls one method per page; these
 * share the helpers for headings, rows and left-aligned text. Most labels start empty and are
 * registered in help.Captions, where NyHelp.UpdateLabel fills them by name through CaptionIds. A
 * caption name used here therefore needs an entry in that list, or its label stays blank. The
 * controls page instead writes its fixed texts directly and leaves its table to NyHelpControls.
 */
using System.Numerics;
using TowerKnights.Locale;
using TowerKnights.Platform;

namespace TowerKnights.Lobby;

/// <summary>Builds the help window on the popup manager: header, five tabs, the pages, and arrows and back below.</summary>
public static class NyHelpLayout
{
    /// <summary>
    /// ItemPage pairs these with the grade captions. A new grade needs a colour here, a pair in
    /// ItemPage and an entry in NyHelp.CaptionIds; an eighth chip would take the free last cell of
    /// the second row.
    /// </summary>
    public static readonly Color GradeNormal = new(0.45f, 0.45f, 0.45f), GradeMagic = new(0.2f, 0.55f, 0.2f), GradeRare = new(0.15f, 0.4f, 0.85f),
        GradeUnique = new(0.6f, 0.25f, 0.8f), GradeLegend = new(0.9f, 0.5f, 0.05f), GradeAncient = new(0.75f, 0.15f, 0.15f), GradeGod = new(0.8f, 0.6f, 0.05f);

    internal static NyHelp Build(SceneObject manager, Transform ui, int depth)
    {
        var help = manager.AddComponent<NyHelp>();
        var panel = LobbyUi.Panel("Help", ui, depth);
        LobbyUi.Cover(panel.Transform);
        var frame = LobbyUi.Frame("Frame", panel.Transform, "panel", Vector2.Zero, new Vector2(520, 900));
        var f = frame.Transform;
        LobbyUi.Frame("Header", f, "panel_header", new Vector2(0, 410), new Vector2(260, 66), 1);
        help.Title = LobbyUi.Label("Title", f, "", 32, new Vector2(0, 412), Color.White);

        var tabs = new UISprite[5];
        // Runs parallel to NyHelp.PageNames: index i must mean the same page in both, and in the
        // tab and page references set below.
        var captions = new[] { "title_control", "title_piece", "title_item", "title_stage", "title_level" };
        for (var i = 0; i < 5; i++)
        {
            var name = NyHelp.PageNames[i];
            // The button must bear the page's name, because Clk_Menu finds the page by the name of
            // the object it is given. Centres 98 apart with a width of 94 leave 4 between tabs,
            // from x = -196 to 196.
            var tab = LobbyUi.Button(name, f, "button_gray", "", new Vector2(-196 + i * 98, 336), new Vector2(94, 56), null, 20);
            var obj = tab.GameObject;
            // Added after creation because the handler needs the button's own object. The variable
            // is declared inside the loop, so each handler keeps its own tab.
            tab.OnClick.Add(() => help.Clk_Menu(obj));
            tabs[i] = tab.GameObject.GetComponent<UISprite>()!;
            help.Captions[captions[i]] = LobbyUi.Caption(tab)!;
        }
        (help.gameControlBt, help.pieceBt, help.itemBt, help.stageBt, help.levelBt) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4]);

        // NyHelp.Start hides the window and the pages through these references and skips null
        // ones, so they must be set before it runs.
        help.gameControlTrs = ControlPage(help, f);
        help.pieceTrs = PiecePage(help, f);
        help.itemTrs = ItemPage(help, f);
        help.stageTrs = StagePage(help, f);
        help.levelTrs = LevelPage(help, f);

        // Turn wraps round, so stepping back from the first page opens the last one.
        LobbyUi.Button("Prev", f, "button_left", "", new Vector2(-200, -395), new Vector2(72, 72), () => help.Turn(-1));
        LobbyUi.Button("Next", f, "button_right", "", new Vector2(200, -395), new Vector2(72, 72), () => help.Turn(1));
        LobbyUi.Button("Back", f, "button_red", VoLocalize.Text("ID_BACK"), new Vector2(0, -395), new Vector2(180, 66), help.Clk_Back);
        help.helpTras = panel.GameObject;
        return help;
    }

    /// <summary>
    /// The node lies 20 below the frame's centre, and the y values in the page methods count from
    /// there.
    /// </summary>
    private static SceneObject Page(Transform f, string name) => LobbyUi.Node(name + " Page", f, new Vector2(0, -20));

    /// <summary>A left-aligned text that starts at <paramref name="left"/> and wraps at <paramref name="width"/>.</summary>
    private static UILabel Text(string name, Transform parent, float size, Vector2 left, float width, Color? color = null)
    {
        // The label starts empty: the caller must either register it in Captions or set its text
        // itself.
        var l = LobbyUi.Label(name, parent, "", size, left, color ?? LobbyUi.TextDark);
        l.WrapWidth = width;
        l.Alignment = UITextAlignment.Left;
        l.Pivot = new Vector2(0, 0.5f);
        return l;
    }

    private static void Heading(NyHelp help, Transform page, string caption, float y)
    {
        LobbyUi.Frame(caption + " Bar", page, "panel_header", new Vector2(0, y), new Vector2(200, 44), 1);
        // The caption is the dictionary key as well as the object name. Using one twice replaces
        // the earlier label, which would then no longer be filled.
        help.Captions[caption] = LobbyUi.Label(caption, page, "", 24, new Vector2(0, y), Color.White);
    }

    /// <summary>A row: a picture on the left, then its text (and a name above it when given).</summary>
    private static void Row(NyHelp help, Transform page, float y, string sprite, Vector2 iconSize, string? nameCaption, string descCaption, Color? nameColor = null)
    {
        // The slot is 470 wide, so it ends at x = 235; a description starting at -125 and wrapping
        // at 350 ends at 225, just inside it.
        LobbyUi.Frame("Row " + descCaption, page, "item_slot", new Vector2(0, y), new Vector2(470, 96), 1);
        LobbyUi.Sprite("Icon " + descCaption, page, sprite, new Vector2(-172, y), iconSize, 2);
        // With a name, the two texts share the row, 24 above and 12 below its middle; without one,
        // the description sits on the middle line.
        if (nameCaption is not null)
        {
            help.Captions[nameCaption] = Text(nameCaption, page, 22, new Vector2(-120, y + 24), 340, nameColor ?? LobbyUi.TextDark);
            help.Captions[descCaption] = Text(descCaption, page, 17, new Vector2(-125, y - 12), 350);
        }
        else help.Captions[descCaption] = Text(descCaption, page, 18, new Vector2(-125, y), 350);
    }

    private static SceneObject ControlPage(NyHelp help, Transform f)
    {
        var page = Page(f, "Control");
        var p = page.Transform;
        // The column positions come from NyHelpControls, so the headings stay above the cells that
        // Fill places. The exact float comparison below holds because x carries the very same
        // constant.
        foreach (var (id, x) in new[] { ("ID_HELP_CTRL_ACTION", NyHelpControls.ActionX), ("ID_HELP_CTRL_KEYBOARD", NyHelpControls.KeysX), ("ID_HELP_CTRL_PAD", NyHelpControls.PadX) })
        {
            var heading = LobbyUi.Label(id, p, VoLocalize.Text(id), 24, new Vector2(x, 262), LobbyUi.Gold);
            heading.Effect = UILabelEffect.Outline;
            // the action column is read from its left edge, the others from their middle
            if (x == NyHelpControls.ActionX) heading.Pivot = new Vector2(0, 0.5f);
        }
        LobbyUi.Sprite("Keyboard Icon", p, "help_keyboard", new Vector2(NyHelpControls.KeysX - 62, 262), new Vector2(54, 36), 2);
        LobbyUi.Sprite("Pad Icon", p, "help_pad", new Vector2(NyHelpControls.PadX - 62, 262), new Vector2(54, 36), 2);
        var controls = page.AddComponent<NyHelpControls>();
        // Fill destroys all children of Rows before rebuilding them, so the table needs a node of
        // its own; headings, icons and the mouse row must stay outside it. While Rows is null,
        // Fill does nothing.
        controls.Rows = LobbyUi.Node("Rows", p).Transform;
        // NyHelp refills the table through this reference whenever it opens page 0.
        help.Controls = controls;
        LobbyUi.Frame("Mouse Row", p, "item_slot", new Vector2(0, -250), new Vector2(470, 110), 1);
        LobbyUi.Sprite("Mouse Icon", p, "help_mouse", new Vector2(-192, -236), new Vector2(30, 40), 2);
        LobbyUi.Label("Mouse", p, VoLocalize.Text("ID_HELP_CTRL_MOUSE"), 18, new Vector2(-192, -278), LobbyUi.TextDark);
        // Not registered in Captions, so UpdateLabel never reaches it and its text is set here.
        var mouse = Text("Mouse Desc", p, 19, new Vector2(-140, -250), 360);
        mouse.Text = VoLocalize.Text("ID_HELP_CTRL_MOUSE_DESC");
        return page;
    }

    private static SceneObject PiecePage(NyHelp help, Transform f)
    {
        var page = Page(f, "Piece");
        // Each pair is a sprite and a caption; the description's caption is the same name with
        // "_desc" added, and both must be in CaptionIds.
        var rows = new[] { ("WE01", "piece_we"), ("HE01", "piece_he"), ("AR01", "piece_ar"), ("AT01", "piece_at"), ("ZERO", "piece_zero") };
        for (var i = 0; i < rows.Length; i++)
            Row(help, page.Transform, 240 - i * 112, rows[i].Item1, new Vector2(64, 64), rows[i].Item2, rows[i].Item2 + "_desc");
        return page;
    }

    private static SceneObject ItemPage(NyHelp help, Transform f)
    {
        var page = Page(f, "Item");
        var p = page.Transform;
        Heading(help, p, "grade", 270);
        help.Captions["grade_desc"] = Text("grade_desc", p, 19, new Vector2(-225, 215), 450);
        var grades = new[] { ("grade_normal", GradeNormal), ("grade_magic", GradeMagic), ("grade_rare", GradeRare), ("grade_unique", GradeUnique), ("grade_legend", GradeLegend), ("grade_ancient", GradeAncient), ("grade_god", GradeGod) };
        for (var i = 0; i < grades.Length; i++)
        {
            var pos = new Vector2(-180 + i % 4 * 120, 150 - i / 4 * 56);
            // a chip in the grade's colour, as the grade shows on items
            LobbyUi.Frame(grades[i].Item1 + " Slot", p, "button_gray", pos, new Vector2(110, 48), 1).Color = grades[i].Item2;
            var chip = LobbyUi.Label(grades[i].Item1, p, "", 22, pos, Color.White);
            chip.Effect = UILabelEffect.Outline;
            chip.EffectColor = new Color(0.1f, 0.05f, 0.1f);
            help.Captions[grades[i].Item1] = chip;
        }
        Heading(help, p, "enchant", 20);
        // A row is 96 high and a heading bar 44, so a row centred 70 below its heading just
        // touches it: 20 - 22 and -50 + 48 are both -2.
        Row(help, p, -50, "WE01", new Vector2(56, 56), null, "enchant_desc");
        Heading(help, p, "evolution", -135);
        Row(help, p, -205, "ZERO", new Vector2(56, 56), null, "evolution_desc");
        return page;
    }

    private static SceneObject StagePage(NyHelp help, Transform f)
    {
        var page = Page(f, "Stage");
        var p = page.Transform;
        Heading(help, p, "block", 280);
        // Each pair is a sprite and its caption. Rows are 54 high and 58 apart, so four of them
        // run from y = 226 down to 52, clear of the next heading at -14.
        var blocks = new[] { ("block01", "block_normal"), ("weak01-1", "block_weak"), ("fire_trap_0", "block_trap"), ("Qblock1", "block_disappear") };
        for (var i = 0; i < blocks.Length; i++)
            SmallRow(help, p, 226 - i * 58, blocks[i].Item1, blocks[i].Item2);
        Heading(help, p, "stage", -14);
        var stages = new[] { ("lock_stage", "stage_lock"), ("clear_normal0", "stage_normal"), ("clear_time0", "stage_event"), ("clear_boss0", "stage_boss") };
        for (var i = 0; i < stages.Length; i++)
            SmallRow(help, p, -68 - i * 58, stages[i].Item1, stages[i].Item2);
        LobbyUi.Sprite("Star Icon", p, "stage_star", new Vector2(-200, -308), new Vector2(40, 40), 2);
        help.Captions["star"] = Text("star", p, 22, new Vector2(-170, -308), 80, LobbyUi.TextDark);
        help.Captions["star_desc"] = Text("star_desc", p, 18, new Vector2(-100, -308), 330);
        return page;
    }

    /// <summary>A one-line row: a small picture and its text.</summary>
    private static void SmallRow(NyHelp help, Transform page, float y, string sprite, string caption)
    {
        LobbyUi.Frame("Row " + caption, page, "item_slot", new Vector2(0, y), new Vector2(470, 54), 1);
        var icon = LobbyUi.Sprite("Icon " + caption, page, sprite, new Vector2(-188, y), null, 2);
        // Fits the picture into 60 by 44 and keeps its proportions by taking the smaller factor:
        // 120 by 60 gives min(0.73, 0.5) and becomes 60 by 30. Smaller pictures are enlarged, so
        // 20 by 20 becomes 44 by 44. The floor of 1 prevents a division by zero.
        var scale = MathF.Min(44 / MathF.Max(1, icon.Size.Y), 60 / MathF.Max(1, icon.Size.X));
        icon.Size *= scale;
        help.Captions[caption] = Text(caption, page, 18, new Vector2(-150, y), 375);
    }

    private static SceneObject LevelPage(NyHelp help, Transform f)
    {
        var page = Page(f, "Level");
        var p = page.Transform;
        Heading(help, p, "level", 270);
        var levels = new[] { ("level_lock1", "level_lock"), ("level_normal1", "level_normal"), ("level_normal2", "level_event"), ("level_normal3", "level_boss") };
        for (var i = 0; i < levels.Length; i++)
        {
            // Rows 108 high at steps of 120 leave 12 between them, with centres from 180 down to
            // -180.
            var y = 180 - i * 120;
            LobbyUi.Frame("Row " + levels[i].Item2, p, "item_slot", new Vector2(0, y), new Vector2(470, 108), 1);
            LobbyUi.Sprite("Icon " + levels[i].Item2, p, levels[i].Item1, new Vector2(-145, y), new Vector2(140, 50), 2);
            help.Captions[levels[i].Item2] = Text(levels[i].Item2, p, 19, new Vector2(-62, y), 280);
        }
        return page;
    }
}
