/*
 * Builds one gallery page as a scene and lets the keyboard move between pages. Register stores a
 * builder for a chosen page; when the scene loads, Build clamps the page number, sets up the
 * camera, UI root and title, and fills the page with showcase art, pictures or animated
 * controllers. On controller pages a StateCycler per actor keeps switching states. PageTurner
 * moves on by registering the scene again with another number and then loading it, so no page
 * state outlives the scene except what the builder captured.
 */
using System.Globalization;
using System.Numerics;
using TowerKnights.Platform;

namespace TowerKnights.Gallery;

/// <summary>
/// One gallery page: a grid of pictures with their names over a neutral checker-free backdrop, or a grid of
/// animated objects whose controllers step through every state in turn. Left and Right turn the page.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    private const float CameraSize = 1.3f;
    private const float UiHeight = 960f;

    /// <param name="named">A showcase page by name ("lands", "bosses"), instead of the number.</param>
    public static void Register(Engine engine, int page, string? named = null)
    {
        // The page is fixed when the builder is registered, not when the scene loads, so showing
        // another page takes a new registration before the load.
        engine.Scenes.Register(Name, _ => Build(engine, page, named));
    }

    private static void Build(Engine engine, int page, string? named)
    {
        var sprites = SpriteRegistry.Of(engine);
        var controllers = AnimatorControllerRegistry.Of(engine);
        var pages = new GalleryPages(sprites.All, controllers.Names);
        // A known name wins over the number, and an unknown one falls back to it. With 2 picture
        // and 2 controller pages, "bosses" gives 2 + 2 + 1 + 1 = 6, the last page.
        page = pages.Clamp(named is not null && pages.PageOf(named) is { } at ? at : page);

        var camera = new SceneObject("Main Camera") { Tag = OrthoCamera.MainCameraTag }.AddComponent<OrthoCamera>();
        camera.OrthographicSize = CameraSize;
        camera.ClearColor = new Color(0.45f, 0.5f, 0.58f);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var root = UIRoot.Create();
        var showcase = pages.ShowcaseOn(page);
        var kind = showcase ?? (pages.IsPicturePage(page) ? "pictures" : "controllers");
        var title = Label(root, $"Gallery {page}/{pages.Count} - {kind} ({pages.Pictures.Count} pictures, {pages.Controllers.Count} controllers)", 18, new Vector2(520, 28));
        title.Anchor = UIAnchor.ToScreen(UIAnchor.Top, new Vector2(0, -22));

        if (showcase == "lands") GalleryShowcase.Lands(root, sprites);
        else if (showcase == "bosses") GalleryShowcase.Bosses(root, sprites);
        else if (pages.IsPicturePage(page)) PicturePage(root, pages.PicturesOn(page));
        else ControllerPage(engine, root, pages.ControllersOn(page));

        // Gets the clamped page, so the neighbours are counted from the page really shown.
        new SceneObject("Page Turner").AddComponent<PageTurner>().Setup(engine, page, pages.Count);
    }

    internal static UILabel Label(UIRoot root, string text, int size, Vector2 box)
    {
        var label = new SceneObject("Label", root.GameObject).AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = size;
        label.Size = box;
        label.Color = new Color(1f, 1f, 1f);
        label.Depth = 2;
        return label;
    }

    /// <summary>
    /// Returns the centre of a cell, despite the name, in a 540 by 960 layout with its origin in
    /// the middle; 48 pixels at the top stay free for the title. Index 7 in 5 columns of 108 by 148
    /// is column 2, row 1: x = -270 + 216 + 54 = 0, y = 480 - 48 - 148 - 74 = 210.
    /// </summary>
    private static Vector2 CellOrigin(int index, int columns, float cellW, float cellH) =>
        new(-270 + cellW * (index % columns) + cellW / 2, 480 - 48 - cellH * (index / columns) - cellH / 2);

    private static void PicturePage(UIRoot root, IReadOnlyList<Sprite> pictures)
    {
        const float cellW = 540f / GalleryPages.PictureColumns, cellH = 148f, box = 92f;
        for (var i = 0; i < pictures.Count; i++)
        {
            var s = pictures[i];
            var c = CellOrigin(i, GalleryPages.PictureColumns, cellW, cellH);
            var back = new SceneObject("Cell", root.GameObject).AddComponent<UISprite>();
            back.SpriteName = SpriteRegistry.WhiteSprite;
            back.Color = new Color(0.36f, 0.4f, 0.47f);
            back.Size = new Vector2(cellW - 6, cellH - 6);
            back.Anchor = UIAnchor.ToScreen(UIAnchor.Center, c);

            var pic = new SceneObject(s.Name, root.GameObject).AddComponent<UISprite>();
            pic.Sprite = s;
            // The smaller ratio fits the longer side to the box and keeps the proportions,
            // enlarging small pictures too: 46x23 gets scale 2 and shows as 92x46.
            var scale = MathF.Min(box / s.Width, box / s.Height);
            pic.Size = new Vector2(s.Width * scale, s.Height * scale);
            pic.Depth = 1;
            pic.Anchor = UIAnchor.ToScreen(UIAnchor.Center, c + new Vector2(0, 16));

            // Long names get a smaller size so the whole name fits the cell.
            var name = Label(root, s.Name, s.Name.Length > 20 ? 8 : s.Name.Length > 15 ? 9 : 12, new Vector2(cellW - 4, 18));
            name.Anchor = UIAnchor.ToScreen(UIAnchor.Center, c + new Vector2(0, -50));
            var size = Label(root, string.Create(CultureInfo.InvariantCulture, $"{s.Width}x{s.Height}"), 10, new Vector2(cellW - 8, 14));
            size.Color = new Color(0.8f, 0.85f, 0.9f);
            size.Anchor = UIAnchor.ToScreen(UIAnchor.Center, c + new Vector2(0, -64));
        }
    }

    private static void ControllerPage(Engine engine, UIRoot root, IReadOnlyList<string> names)
    {
        const float cellW = 540f / GalleryPages.ControllerColumns, cellH = 224f;
        // Actors stand in the world while their labels are UI, so cell positions are converted:
        // 2.6 units over 960 pixels. Changing the camera size or UI height alone would shift the
        // actors off their labels.
        var unitsPerPixel = CameraSize * 2 / UiHeight;
        var registry = AnimatorControllerRegistry.Of(engine);
        for (var i = 0; i < names.Count; i++)
        {
            var c = CellOrigin(i, GalleryPages.ControllerColumns, cellW, cellH);
            var actor = new SceneObject(names[i]);
            actor.Transform.Position = new Vector3(c.X * unitsPerPixel, (c.Y - 40) * unitsPerPixel, 0f);
            // the heroes' clips pose the whole doll (a recoil, the idle's breath): shown on a doll under the actor
            var hero = names[i] is "CTRL_Rin" or "CTRL_Ran";
            var holder = hero ? new SceneObject("Doll", actor) : actor;
            holder.AddComponent<SpriteRenderer>();
            var animator = holder.AddComponent<Animator>();
            animator.Controller = registry.Get(names[i]);
            if (hero)
            {
                var pose = holder.AddComponent<Stage.DollPose>();
                pose._animator = animator;
                pose._table = Stage.DollPoseTable.Load(Stage.DollPoseTable.DefaultPath);
            }
            // Bosses have bigger frames and comics are UI pictures (fewer pixels per unit, so larger in the
            // world); show every actor at about the same size, measured as a world picture of 400 pixels per unit.
            var first = animator.Controller?.States.SelectMany(s => s.Frames).FirstOrDefault();
            var frame = first is null ? null : SpriteRegistry.Of(engine).Find(first);
            // The longest side is first converted to 400 pixels per unit, then fitted to 128. A
            // 256 pixel frame at 100 per unit counts as 1024 and gets 0.125; a 64 pixel frame at
            // 400 would get 2 but is capped at 1.6, which is also the scale when no frame is
            // found.
            var scale = frame is null ? 1.6f : MathF.Min(1.6f, 128f / (MathF.Max(frame.Width, frame.Height) * 400f / frame.PixelsPerUnit));
            // Scales the actor rather than the holder, so a hero's doll, posed as a child, keeps
            // its own transform apart from this fit.
            actor.Transform.LocalScale = new Vector3(scale, scale, 1f);

            var title = Label(root, names[i], 13, new Vector2(cellW - 8, 18));
            title.Anchor = UIAnchor.ToScreen(UIAnchor.Center, c + new Vector2(0, 96));
            var state = Label(root, "", 12, new Vector2(cellW - 8, 16));
            state.Color = new Color(1f, 0.9f, 0.6f);
            state.Anchor = UIAnchor.ToScreen(UIAnchor.Center, c + new Vector2(0, -96));
            actor.AddComponent<StateCycler>().Setup(animator, state);
        }
    }
}

/// <summary>Plays each state of an animator in turn, long enough to see a clip through, and names it.</summary>
public sealed class StateCycler : Component
{
    public const float SecondsPerState = 1.5f;

    private Animator? _animator;
    private UILabel? _label;
    /// <summary>
    /// Starts before the first state, because Next advances the index before it plays.
    /// </summary>
    private int _index = -1;
    private float _time;

    public void Setup(Animator animator, UILabel label)
    {
        _animator = animator;
        _label = label;
        // Plays the first state at once; otherwise the label would stay empty for the first 1.5
        // seconds.
        Next();
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        if (_time >= SecondsPerState) Next();
    }

    private void Next()
    {
        // Reset before the early return, so a controller without states is looked at again once
        // per period, not every frame.
        _time = 0;
        var states = _animator?.Controller?.States;
        if (states is null || states.Count == 0) return;
        _index = (_index + 1) % states.Count;
        var s = states[_index];
        _animator!.Play(s.Name);
        if (_label is not null)
        {
            // A "CallFunction" event is listed by its string argument, which says more than the
            // shared function name. A state "Attack" with CallFunction("Hit") and PlaySound reads
            // "Attack: Hit,PlaySound".
            var events = string.Join(",", s.Events.Select(e => e.Event.Function == "CallFunction" ? e.Event.String : e.Event.Function));
            _label.Text = events.Length == 0 ? s.Name : $"{s.Name}: {events}";
        }
    }
}

/// <summary>Left and Right reload the gallery on the neighbouring page.</summary>
public sealed class PageTurner : Component
{
    private Engine? _engine;
    private int _page, _count;

    public void Setup(Engine engine, int page, int count)
    {
        _engine = engine;
        _page = page;
        _count = count;
    }

    protected override void Update()
    {
        if (_engine is null) return;
        // The forward keys are tested first, so they win when both directions go down in the same
        // frame.
        var to = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.PageDown) ? _page + 1
            : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.PageUp) ? _page - 1 : _page;
        // The ends do not wrap: Left on page 1 and Right on the last page do nothing.
        if (to == _page || to < 1 || to > _count) return;
        // Passes no name, since a showcase name would override the number and keep the gallery on
        // that page.
        GalleryScene.Register(_engine, to);
        _engine.Scenes.Load(GalleryScene.Name);
    }
}
