/*
 * Shows the ids and texts of the Simplified Chinese table page by page. Run parses a prefix and a
 * page number, and the scene factory passes them to Pages.Show, which collects the matching ids
 * once and builds the first page. After that, Update turns pages on key presses, and each turn
 * throws the old UI root away and builds a new one from the shared id list and page index.
 */
using TowerKnights.Locale;
using TowerKnights.Tables;
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Cli.Commands;

/// <summary>
/// ./towerknights texts [PREFIX] [--page N]: shows the text table's entries (those whose ID starts with PREFIX),
/// each label filled by its text ID the way the screens fill theirs, for reading them in the game's fonts.
/// </summary>
public sealed class TextViewCommand : ICliCommand
{
    public const string SceneName = "Texts";
    private const int PerPage = 18;

    public string[] Words => ["texts"];
    public string Summary => "texts [PREFIX] [--page N]      read the Chinese text table in the game's fonts (Left/Right turn pages)";

    public int Run(IReadOnlyList<string> args, GlobalOptions options)
    {
        var prefix = "";
        var page = 1;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--page")
            {
                // The value must exist and be a whole number from 1, since it becomes a zero-based
                // index by subtracting 1.
                if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) || p < 1)
                {
                    options.Error.WriteLine("error: texts takes --page N with a page number from 1");
                    return 2;
                }
                page = p;
                i++;
            }
            else prefix = args[i];
        }
        return GameLauncher.Play(options, SceneName, engine =>
            engine.Scenes.Register(SceneName, _ => new SceneObject("Text Pages").AddComponent<Pages>().Show(prefix, page - 1)));
    }

    private sealed class Pages : Component
    {
        private readonly List<string> _ids = new();
        private SceneObject? _page;
        private int _index;
        private string _prefix = "";

        /// <summary>
        /// Call once per component: ids are appended to the list, so a second call would mix both
        /// prefixes.
        /// </summary>
        public Pages Show(string prefix, int index)
        {
            _prefix = prefix;
            var table = VoLocalize.Instance?.FindLanguage(WexLocalize.SimplifiedChinese);
            // Matching is case-sensitive, and an empty prefix keeps every id; without a table the
            // list stays empty and only the title is drawn.
            if (table is not null)
                _ids.AddRange(table._listData.Select(d => d._ID).Where(id => id.StartsWith(prefix, StringComparison.Ordinal)));
            // A page past the end shows the last one: with 3 pages, --page 9 gives index 2. The
            // inner Max keeps the upper bound at 0 when there are no pages, as Clamp throws if it
            // falls below the lower.
            _index = Math.Clamp(index, 0, Math.Max(0, PageCount - 1));
            Build();
            return this;
        }

        /// <summary>
        /// Rounds up: 36 ids give 53 / 18 = 2 pages, 37 give 54 / 18 = 3, and none give 0.
        /// </summary>
        private int PageCount => (_ids.Count + PerPage - 1) / PerPage;

        protected override void Update()
        {
            var turn = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
            if (turn == 0 || PageCount == 0) return;
            // Adding PageCount keeps the remainder from going negative: Left on the first of 3
            // pages gives (0 - 1 + 3) % 3 = 2, the last page.
            _index = (_index + turn + PageCount) % PageCount;
            Build();
        }

        private void Build()
        {
            if (_page is not null) SceneObject.Destroy(_page);
            var root = UIRoot.Create();
            _page = root.GameObject;
            var ui = root.Transform;

            var title = Label("Title", ui, 24, new Vector2(0, 440));
            // plain Latin: only the content's own characters are in the font atlas
            title.Text = string.Format(CultureInfo.InvariantCulture, "{0}*  page {1}/{2}  ({3} texts)",
                _prefix, _index + 1, Math.Max(1, PageCount), _ids.Count);

            var y = 390f;
            // Rows are 46 units apart, so the eighteenth id sits at 390 - 17 * 46 = -392; raising
            // PerPage pushes rows further down.
            foreach (var id in _ids.Skip(_index * PerPage).Take(PerPage))
            {
                var name = Label("ID", ui, 14, new Vector2(0, y));
                name.Text = id;
                name.Color = new Color(0.6f, 0.7f, 0.8f);
                var text = Label("Text", ui, 20, new Vector2(0, y - 20));
                text.GameObject.AddComponent<LabelChange>().Set(text, id);
                y -= 46f;
            }
        }

        private static UILabel Label(string name, Transform parent, float size, Vector2 at)
        {
            var label = new SceneObject(name, parent).AddComponent<UILabel>();
            label.FontSize = size;
            label.WrapWidth = 500;
            label.Alignment = UITextAlignment.Left;
            label.Transform.LocalPosition = new Vector3(at, 0);
            return label;
        }
    }
}
