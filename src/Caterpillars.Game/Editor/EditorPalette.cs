/*
 * Builds the level editor's overlay once, hidden, and then keeps it in step with the editor's
 * session. Build creates the canvases, bar, tool card, edge handles and pools of cell marks;
 * nearly all of the bar's and card's parts start at position zero, and LayOut puts them in place
 * for a tall or wide window. Show and ShowBack switch the palette and the way back separately,
 * though both hang under one owner object. Control runs in a loop: button handlers call the editor
 * or its session, and Refresh reads the result back into texts, colours, marks and handles.
 * LayOut, Refresh and the placing methods rely on what Build has made.
 */
using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.UiBuild;

namespace Caterpillars.Game;

/// <summary>
/// What the editor shows over the board, in the game's card-and-pill look: a bar with the file, the actions and what
/// the level reader and the solver say; a card of tools (each with its key), the brush's colours and the tool's
/// setting; glows on the cells with problems; grow and shrink handles on the board's edges; and, while a level is tried
/// out, the way back. A tall window keeps the bar on top and the card below the board; a wide one puts them at the sides.
/// </summary>
public sealed class EditorPalette : Component
{
    /// <summary>
    /// A step is the tile's size plus an 8 unit gap: 164 + 8 = 172 across, 128 + 8 = 136 down. Step
    /// also spaces the bar's action buttons, so changing it moves those too.
    /// </summary>
    private const float TileW = 164, TileH = 128, Step = 172, RowStep = 136;
    /// <summary>
    /// Sizes of the two pools made at build time. A problem cell or hint target beyond them gets no
    /// mark, since PlaceMarkers makes no new ones.
    /// </summary>
    private const int MaxMarkers = 64, MaxHints = 8;

    private static readonly Color Picked = Orange;
    private static readonly Color Problem = Color.FromRgb(0xE5484D);

    /// <summary>
    /// The parts of a tool's tile that Refresh recolours, kept with the tool so that it can be
    /// compared with the session's picked one.
    /// </summary>
    private sealed class ToolTile
    {
        public required EditorTool Tool;
        public required AnimatedButton Button;
        public required UiText Name;
    }

    /// <summary>
    /// Show switches these two together; the back button is outside both, so it can stay up while
    /// they are hidden.
    /// </summary>
    private SceneObject _root = null!, _marks = null!;
    private AnimatedButton _close = null!;
    private UiCanvas _canvas = null!;
    private UiRect _bar = null!, _card = null!;
    private UiText _title = null!, _status = null!, _setting = null!;
    /// <summary>
    /// The number of labels here is also the number of lines Wrap may return.
    /// </summary>
    private readonly List<UiText> _notes = new();
    private readonly List<ToolTile> _tiles = new();
    private readonly List<(AnimatedButton Button, UiImage Ring)> _swatches = new();
    /// <summary>
    /// In the order BuildBar adds them. Refresh reaches Undo, Redo and Generate by position (first,
    /// second, last), so reordering the calls there means changing the indexes as well.
    /// </summary>
    private readonly List<(AnimatedButton Button, UiText Key)> _actions = new();
    private AnimatedButton _generate = null!;
    private readonly List<UiRect> _markers = new();
    private readonly List<UiRect> _hints = new();
    private UiRect _hover = null!;
    private readonly List<(LevelEdits.Edge Edge, UiRect Holder)> _handles = new();
    /// <summary>
    /// Stays empty when there was no HUD layout at build time; LayOut then has no strips to size.
    /// </summary>
    private readonly List<(ScreenEdge Edge, UiRect Rect)> _keep = new();

    /// <summary>How far the handles reach out from the board's edge, in canvas units.</summary>
    private const float HandleRoom = 100f;
    private SceneObject _back = null!;
    /// <summary>
    /// The window shape last laid out for; null means none yet, and makes the next LayOut do its
    /// work whatever the shape.
    /// </summary>
    private bool? _wide;

    /// <summary>Builds the editor's screens (hidden) under <paramref name="uiRoot"/> and hands their places to the HUD's layout.</summary>
    public static EditorPalette Build(SceneObject uiRoot, LevelEditor editor)
    {
        var go = new SceneObject("EditorUI", uiRoot);
        var palette = go.AddComponent<EditorPalette>();
        palette.BuildAll(go, editor);
        return palette;
    }

    /// <summary>
    /// The bar, the card and the root must exist before the HUD items are added, because the items
    /// hold those very rects.
    /// </summary>
    private void BuildAll(SceneObject go, LevelEditor editor)
    {
        // Under the hint hand and every screen; the problem glows under the palette itself.
        var marks = Canvas(go, "EditorMarks", 2);
        _marks = marks.Owner;
        for (int i = 0; i < MaxMarkers; i++)
        {
            // Anchored at the bottom left, so a cell's screen point divided by the canvas scale is
            // directly its position. The size here is provisional: PlaceMarkers sets it from the
            // size of a cell.
            var m = Rect(marks.Owner, "Problem", BottomLeft, Vector2.Zero, new Vector2(100, 100));
            Image(m, "CellRing", Problem, 18);
            var badge = Rect(m.Owner, "Badge", TopRight, new Vector2(-6, -6), new Vector2(44, 44));
            Image(badge, "Circle", Problem);
            Label(badge.Owner, "Mark", Center, new Vector2(0, 3), new Vector2(44, 44), "!", 34, Color.White, bold: true);
            m.Owner.SetActive(false);
            _markers.Add(m);
        }
        // Where the hint hand shows each moving block dragged to, which the board itself shows only in play.
        for (int i = 0; i < MaxHints; i++)
        {
            var h = Rect(marks.Owner, "HintTarget", BottomLeft, Vector2.Zero, new Vector2(100, 100));
            Image(h, "CellRing", Sky, 18);
            Image(Rect(h.Owner, "Hand", Center, new Vector2(8, -6), new Vector2(70, 70)), "Hand", Color.White);
            h.Owner.SetActive(false);
            _hints.Add(h);
        }
        _hover = Rect(marks.Owner, "Hover", BottomLeft, Vector2.Zero, new Vector2(100, 100));
        Image(_hover, "CellRing", Color.White.WithAlpha(0.9f), 18);
        _hover.Owner.SetActive(false);

        // The numbers given to the canvases set their order: marks at 2, palette at 3, back button
        // at 30.
        _canvas = Canvas(go, "EditorCanvas", 3);
        _root = _canvas.Owner;
        BuildBar(editor);
        BuildCard(editor);
        BuildHandles(editor);

        var backCanvas = Canvas(go, "EditorBackCanvas", 30);
        // On a canvas of its own rather than under the root, so that hiding the palette during a
        // try-out does not take the way back with it.
        _back = Button(backCanvas.Owner, "BackToEditor", Bottom, new Vector2(0, 100), new Vector2(760, 120), "Panel", Sky,
            () => editor.BackToEditor(), caption: "Back to the editor (Esc)", corner: 60).Owner;
        _back.FindChild("Caption")!.GetComponent<UiText>()!.FontSize = 48;
        _back.SetActive(false);

        // The HUD layout has to exist by now for the board to be fitted around the palette;
        // without it the palette is still built, but nothing is registered.
        if (HudLayout.Instance is { } hud)
        {
            // Each item carries the placement for a tall window first and for a wide one second.
            // LayOut sets the same anchors and offsets by hand, so a change to either place must
            // be made in both.
            hud.Items.Add(new HudItem(_bar, new HudPlacement(Top, new Vector2(0, -20), ScreenEdge.Top), new HudPlacement(TopRight, new Vector2(-20, -20), ScreenEdge.Right)));
            hud.Items.Add(new HudItem(_card, new HudPlacement(Bottom, new Vector2(0, 20), ScreenEdge.Bottom), new HudPlacement(TopLeft, new Vector2(20, -20), ScreenEdge.Left)));
            // Room round the board for the handles on its edges: nothing drawn, only kept free.
            foreach (var (anchor, edge) in new[] { (Top, ScreenEdge.Top), (Bottom, ScreenEdge.Bottom), (Left, ScreenEdge.Left), (Right, ScreenEdge.Right) })
            {
                // Starts with no size; LayOut gives it its depth once the bar and the card have
                // theirs.
                var keep = Rect(_root, "Keep" + edge, anchor, Vector2.Zero, Vector2.Zero);
                _keep.Add((edge, keep));
                hud.Items.Add(new HudItem(keep, new HudPlacement(anchor, Vector2.Zero, edge), new HudPlacement(anchor, Vector2.Zero, edge)));
            }
        }
        // Hidden only after everything is built; Show or ShowBack turns the owner on.
        go.SetActive(false);
    }

    private void BuildBar(LevelEditor editor)
    {
        _bar = Rect(_root, "EditorBar", Top, new Vector2(0, -20), new Vector2(1060, 430), new Vector2(0.5f, 1f));
        Image(_bar, "Card", Card.WithAlpha(0.96f), 56);
        _bar.Owner.AddComponent<UiButton>();
        _bar.Owner.AddComponent<FitToCanvas>(f => f.Share = 0.97f);
        _title = Label(_bar.Owner, "Title", Top, new Vector2(0, -52), new Vector2(980, 70), "", 50, Ink, bold: true);
        // A click on the title names the level.
        _title.Owner.AddComponent<UiButton>().Click += editor.StartNaming;
        // Opened from the game, the editor closes back to it.
        _close = Button(_bar.Owner, "Close", TopRight, new Vector2(-56, -52), new Vector2(80, 80), "Circle", Orange, () => editor.Close(), icon: "IconClose");
        // Adds a button and the label of its shortcut as a pair, both at position zero until
        // LayOut sets them in rows, so a further action needs no coordinates here but does add to
        // the row count.
        void Action(string caption, string key, Color color, Action run)
        {
            var b = Button(_bar.Owner, caption, Top, Vector2.Zero, new Vector2(160, 92), "Panel", color, run, caption: caption, corner: 46);
            b.Owner.FindChild("Caption")!.GetComponent<UiText>()!.FontSize = 36;
            var k = Label(_bar.Owner, caption + "Key", Top, Vector2.Zero, new Vector2(170, 36), key, 26, Ink);
            _actions.Add((b, k));
        }
        // The session is looked up at the press, not when the button is built, so the button
        // follows whichever session is open and does nothing when there is none.
        Action("Undo", "Ctrl+Z", Sky, () => editor.Session?.Undo());
        Action("Redo", "Ctrl+Y", Sky, () => editor.Session?.Redo());
        Action("Save", "Ctrl+S", Green, () => editor.Session?.Save());
        Action("Solve", "Ctrl+L", Orange, () => editor.Solve());
        Action("Play", "Ctrl+P", Orange, () => editor.Play());
        // The generator fills the board when one is wired to the editor; until then the button stays away.
        Action("Generate", "Ctrl+G", Color.FromRgb(0x8E6BD8), () => editor.Generate());
        // Generate has to be the last action added: it is picked out here, and its key label in
        // Refresh, as the last entry.
        _generate = _actions[^1].Button;
        _status = Label(_bar.Owner, "Status", Top, Vector2.Zero, new Vector2(1000, 44), "", 32, Ink, bold: true);
        for (int i = 0; i < 3; i++)
            _notes.Add(Label(_bar.Owner, "Note" + i, Top, Vector2.Zero, new Vector2(1000, 40), "", 28, Ink, align: TextAlign.Left));
    }

    private void BuildCard(LevelEditor editor)
    {
        _card = Rect(_root, "EditorTools", Bottom, new Vector2(0, 20), new Vector2(1060, 720), new Vector2(0.5f, 0f));
        Image(_card, "Card", Card.WithAlpha(0.96f), 56);
        _card.Owner.AddComponent<UiButton>();
        _card.Owner.AddComponent<FitToCanvas>(f => f.Share = 0.96f);
        foreach (var tool in EditorTools.All)
        {
            var b = Button(_card.Owner, tool.Name, TopLeft, Vector2.Zero, new Vector2(TileW, TileH), "Panel", Card, () =>
            {
                if (editor.Session is { } s)
                    s.Tool = tool;
            }, corner: 30);
            b.ButtonImg!.Color = Well;
            // A tool with a picture shows it here; one without draws its own glyph into a 64 unit
            // square in the middle.
            var pictureRect = Rect(b.Owner, "Picture", Top, new Vector2(0, -44), new Vector2(140, 70));
            if (tool.Picture is { } picture)
                Image(pictureRect, picture, Color.White);
            else
                tool.Glyph(Rect(pictureRect.Owner, "Glyph", Center, Vector2.Zero, new Vector2(64, 64)));
            var name = Label(b.Owner, "Name", Bottom, new Vector2(0, 22), new Vector2(TileW - 8, 36), tool.Name, 26, Ink, bold: true);
            var keyBadge = Rect(b.Owner, "Key", TopLeft, new Vector2(22, -22), new Vector2(38, 38));
            Image(keyBadge, "Circle", Ink);
            Label(keyBadge.Owner, "Letter", Center, new Vector2(0, 1), new Vector2(38, 38), tool.Key.ToString(), 26, Color.White, bold: true);
            _tiles.Add(new ToolTile { Tool = tool, Button = b, Name = name });
        }
        for (int i = 0; i < EditorTools.ColourCount; i++)
        {
            // A copy for the click handler. The loop variable is shared by all the handlers, so
            // using it directly would make each swatch pick the value it has after the loop, one
            // past the last colour.
            int brush = i;
            // The grey test comes first, so the palette entry is not looked up for a grey index.
            var color = EditorTools.IsGrey(i) ? Color.FromRgb(0x8C8C94) : Palette.Entries[i].Color;
            var ring = Image(Rect(_card.Owner, "Ring" + i, TopLeft, Vector2.Zero, new Vector2(92, 92)), "Circle", Ink);
            var b = Button(_card.Owner, "Colour" + i, TopLeft, Vector2.Zero, new Vector2(76, 76), "Circle", color, () =>
            {
                if (editor.Session is { } s)
                    s.Brush = brush;
            });
            // The digit is the colour's place counted from one, with ten wrapping to zero: index 0
            // shows 1, index 8 shows 9, index 9 shows 0.
            Label(b.Owner, "Key", Center, new Vector2(0, 2), new Vector2(76, 76), ((i + 1) % 10).ToString(), 30,
                i is 3 or 7 or 1 ? Ink : Color.White, bold: true);
            _swatches.Add((b, ring));
        }
        var settingWell = Rect(_card.Owner, "Setting", TopLeft, Vector2.Zero, new Vector2(1000, 86));
        Image(settingWell, "Inset", Well, 43);
        _setting = Label(settingWell.Owner, "Text", Left, new Vector2(24, 2), new Vector2(760, 80), "", 30, Ink, bold: true, align: TextAlign.Left);
        // Pivoting on the left middle keeps the text's left edge 24 units in when LayOut changes
        // its width.
        _setting.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        Button(settingWell.Owner, "Less", Right, new Vector2(-185, 0), new Vector2(100, 66), "Panel", Sky, () => editor.Session?.Adjust(-1), caption: "[ –", corner: 33);
        Button(settingWell.Owner, "More", Right, new Vector2(-70, 0), new Vector2(100, 66), "Panel", Sky, () => editor.Session?.Adjust(+1), caption: "+ ]", corner: 33);
    }

    private void BuildHandles(LevelEditor editor)
    {
        foreach (var edge in Enum.GetValues<LevelEdits.Edge>())
        {
            // The two buttons and the key pill hang on one holder, so PlaceHandles moves a single
            // rect per edge and their offsets within it stay fixed.
            var holder = Rect(_root, "Edge" + edge, BottomLeft, Vector2.Zero, new Vector2(200, 200));
            bool across = edge is LevelEdits.Edge.Top or LevelEdits.Edge.Bottom;
            // Shrink takes the opposite offset, so the pair lies along the edge: side by side at
            // the top and bottom, grow above shrink at the left and right.
            var grow = across ? new Vector2(-44, 0) : new Vector2(0, 44);
            Button(holder.Owner, "Grow", Center, grow, new Vector2(76, 76), "Circle", Green, () => editor.Session?.Resize(edge, grow: true), caption: "+");
            Button(holder.Owner, "Shrink", Center, -grow, new Vector2(76, 76), "Circle", Orange, () => editor.Session?.Resize(edge, grow: false), caption: "–");
            // The keys, on a little pill beside the pair: Ctrl and the arrow grows, with Shift it shrinks.
            var keyAt = edge switch
            {
                LevelEdits.Edge.Top => new Vector2(0, 62),
                LevelEdits.Edge.Bottom => new Vector2(0, -62),
                LevelEdits.Edge.Left => new Vector2(-10, -100),
                _ => new Vector2(10, -100),
            };
            var pill = Rect(holder.Owner, "Keys", Center, keyAt, new Vector2(150, 40));
            Image(pill, "Pill", Color.White.WithAlpha(0.9f));
            Label(pill.Owner, "Text", Center, new Vector2(0, 1), new Vector2(150, 40), "Ctrl+" + edge switch
            {
                LevelEdits.Edge.Top => "Up",
                LevelEdits.Edge.Bottom => "Down",
                LevelEdits.Edge.Left => "Left",
                _ => "Right",
            }, 24, Ink, bold: true);
            _handles.Add((edge, holder));
        }
    }

    public void Show(bool shown)
    {
        // The owner also holds the back button, so hiding the palette leaves the owner on while
        // that button is showing.
        Owner.SetActive(shown || _back.ActiveSelf);
        _root.SetActive(shown);
        _marks.SetActive(shown);
        if (shown)
        {
            // Forgets the last shape so that LayOut runs in full even if the window has not
            // changed. Its result is dropped: only Refresh moves the camera on a new layout.
            _wide = null;
            LayOut();
        }
    }

    /// <summary>
    /// Hiding the button leaves the owner as it is, because the palette may be showing under it;
    /// showing it turns the owner on, as Show may have switched it off.
    /// </summary>
    public void ShowBack(bool shown)
    {
        _back.SetActive(shown);
        if (shown)
            Owner.SetActive(true);
    }

    /// <summary>Places the tiles for the window's shape: six to a row under a tall board, three to a row beside a wide one.</summary>
    private bool LayOut()
    {
        // Returns true only when the shape differs from the last one laid out, which tells Refresh
        // to fit the camera again; for an unchanged shape nothing is touched.
        bool wide = HudLayout.IsWideScreen(Scene.Screen.Width, Scene.Screen.Height);
        if (_wide == wide)
            return false;
        _wide = wide;
        // As the HUD's layout places them for this shape (it places them again when the window changes).
        _bar.SetAnchors(wide ? TopRight : Top, wide ? TopRight : Top);
        _bar.AnchoredPosition = wide ? new Vector2(-20, -20) : new Vector2(0, -20);
        _card.SetAnchors(wide ? TopLeft : Bottom, wide ? TopLeft : Bottom);
        _card.AnchoredPosition = wide ? new Vector2(20, -20) : new Vector2(0, 20);
        int columns = wide ? 3 : 6;
        // Rounds up, so a part-filled last row still counts: 13 tools in 6 columns make (13 + 5) /
        // 6 = 3 rows.
        int rows = (EditorTools.All.Count + columns - 1) / columns;
        // Six columns give 6 * 172 + 40 = 1072, three give 556; the 40 is a margin of 20 on each
        // side.
        float cardW = columns * Step + 40;
        // The centre of the first tile, measured from the card's top left corner: 20 + 82 + 4 =
        // 106 across and -28 - 64 = -92 down. Going down is negative throughout this method.
        float x0 = 20 + TileW / 2 + (Step - TileW) / 2, y0 = -28 - TileH / 2;
        for (int i = 0; i < _tiles.Count; i++)
            Place(_tiles[i].Button.Owner, new Vector2(x0 + i % columns * Step, y0 - i / columns * RowStep));
        // From here y runs down the card as a cursor. It starts 28 units under the last row of
        // tiles: with two rows their lower edge is at -292 and y is -320.
        float y = y0 - rows * RowStep + TileH / 2 - 20;
        int perRow = wide ? 5 : 10;
        // Comes to 103.2 in both shapes (1032 / 10 and 516 / 5), which leaves room for the 92 unit
        // ring.
        float swatchStep = (cardW - 40) / perRow;
        for (int i = 0; i < _swatches.Count; i++)
        {
            var p = new Vector2(20 + swatchStep * (i % perRow + 0.5f), y - 50 - i / perRow * 100);
            Place(_swatches[i].Button.Owner, p);
            _swatches[i].Ring.Owner.GetComponent<UiRect>()!.AnchoredPosition = p;
        }
        y -= 50 + (_swatches.Count + perRow - 1) / perRow * 100;
        var setting = _card.Owner.FindChild("Setting")!.GetComponent<UiRect>()!;
        setting.SizeDelta = new Vector2(cardW - 40, 86);
        // The 270 taken off keeps the text clear of the Less and More buttons at the right end.
        _setting.Owner.GetComponent<UiRect>()!.SizeDelta = new Vector2(cardW - 40 - 270, 80);
        _setting.FontSize = wide ? 26 : 30;
        setting.AnchoredPosition = new Vector2(cardW / 2, y - 20);
        // y - 20 is the middle of the setting row; half its height (43) and a margin of 24 below
        // it give the card's lower edge, negated to make a height.
        _card.SizeDelta = new Vector2(cardW, -(y - 20 - 43 - 24));
        _card.Pivot = wide ? new Vector2(0f, 1f) : new Vector2(0.5f, 0f);

        // The bar: the actions in a row under a tall window's title, two rows of three beside a wide board.
        int perLine = wide ? 3 : 6;
        float barW = wide ? 3 * Step + 40 : 1060;
        // The bar's actions are anchored at its top middle, so half the width is taken off again
        // below. Six in a line run from -430 to 430, three from -172 to 172.
        float ax0 = barW / 2 - (perLine - 1) * Step / 2;
        for (int i = 0; i < _actions.Count; i++)
        {
            var p = new Vector2(ax0 + i % perLine * Step - barW / 2, -150 - i / perLine * 150);
            Place(_actions[i].Button.Owner, p);
            _actions[i].Key.Owner.GetComponent<UiRect>()!.AnchoredPosition = p + new Vector2(0, -66);
        }
        // The status line sits 104 under the last row of actions: at -254 with one row of six, at
        // -404 with two rows of three.
        float ty = -150 - ((_actions.Count + perLine - 1) / perLine - 1) * 150 - 104;
        var statusRect = _status.Owner.GetComponent<UiRect>()!;
        statusRect.SizeDelta = new Vector2(barW - 60, 44);
        statusRect.AnchoredPosition = new Vector2(0, ty);
        _status.Align = wide ? TextAlign.Left : TextAlign.Center;
        for (int i = 0; i < _notes.Count; i++)
        {
            var r = _notes[i].Owner.GetComponent<UiRect>()!;
            r.SizeDelta = new Vector2(barW - 60, 40);
            r.AnchoredPosition = new Vector2(0, ty - 44 - 38 * i);
        }
        _title.Owner.GetComponent<UiRect>()!.SizeDelta = new Vector2(barW - 60, 70);
        // Ends just under the last note. With three notes the height is 254 + 44 + 114 + 4 = 416
        // in a tall window and 566 in a wide one.
        _bar.SizeDelta = new Vector2(barW, -(ty - 44 - 38 * _notes.Count - 4));
        _bar.Pivot = wide ? new Vector2(1f, 1f) : new Vector2(0.5f, 1f);
        // The strips kept free reach past the bar and the card by the handles' room.
        var barSize = _bar.SizeDelta * _bar.Transform.LocalScale.X;
        var cardSize = _card.SizeDelta * _card.Transform.LocalScale.X;
        foreach (var (edge, rect) in _keep)
        {
            // A tall window has no height to spare: there the handles of the top and bottom edges sit on the hedge.
            float depth = edge switch
            {
                ScreenEdge.Top or ScreenEdge.Bottom => wide ? HandleRoom : 0,
                ScreenEdge.Left => HandleRoom + (wide ? 20 + cardSize.X : 0),
                _ => HandleRoom + (wide ? 20 + barSize.X : 0),
            };
            bool across = edge is ScreenEdge.Top or ScreenEdge.Bottom;
            rect.SizeDelta = across ? new Vector2(10, depth) : new Vector2(depth, 10);
            rect.Pivot = edge switch
            {
                ScreenEdge.Top => new Vector2(0.5f, 1f),
                ScreenEdge.Bottom => new Vector2(0.5f, 0f),
                ScreenEdge.Left => new Vector2(0f, 0.5f),
                _ => new Vector2(1f, 0.5f),
            };
        }
        // Parents have changed size and pivot, so the rects found under the root are all
        // invalidated, not just those written to here.
        foreach (var r in _root.GetComponentsInChildren<UiRect>())
            r.Invalidate();
        return true;
    }

    /// <summary>
    /// Moves a button for good. Its press animation keeps end points of its own, which have to move
    /// along or it would go on using the old place. The sink depth is taken from the tile height
    /// for swatches and actions too.
    /// </summary>
    private static void Place(SceneObject button, Vector2 pos)
    {
        button.GetComponent<UiRect>()!.AnchoredPosition = pos;
        if (button.GetComponent<ButtonPosAnimator>() is { } anim)
        {
            anim.StartPos = pos;
            anim.EndPos = pos - new Vector2(0, ButtonSinkDepth * TileH);
        }
    }

    /// <summary>Shows the session as it stands: the picked tool and colour, the setting, the lines, the glows and handles.</summary>
    public void Refresh(LevelEditor editor)
    {
        // Without a session the palette keeps what it last showed.
        if (editor.Session is not { } s)
            return;
        // The window changed shape: the board goes into what the palette now leaves.
        if (LayOut())
            InGameManager.Instance.AdjustCameraForGame(true);
        _close.Owner.SetActive(editor.CanClose);
        // While a name is being typed it replaces the title, with an underscore as the cursor;
        // otherwise a star in front of the file name marks unsaved changes.
        _title.Text = editor.Naming is { } typing
            ? TextGlyphs.Drawable("Name: " + typing + "_")
            : TextGlyphs.Drawable((s.HasUnsavedChanges ? "* " : "") + s.FileName + "  –  " + (s.Level.Header("name") ?? ""));
        foreach (var t in _tiles)
        {
            bool picked = t.Tool == s.Tool;
            t.Button.ButtonImg!.Color = picked ? Picked : Well;
            t.Name.Color = picked ? Color.White : Ink;
        }
        for (int i = 0; i < _swatches.Count; i++)
            _swatches[i].Ring.Owner.SetActive(i == s.Brush);
        _setting.Text = s.Tool.Setting(s);
        _actions[0].Button.Interactable = s.CanUndo;
        _actions[1].Button.Interactable = s.CanRedo;
        _generate.Owner.SetActive(editor.Generator is not null);
        _actions[^1].Key.Owner.SetActive(editor.Generator is not null);
        _status.Text = TextGlyphs.Drawable(LevelText.Quote(s.Status).Length > 0 ? s.Status : "");
        // The width and font of the first note stand for them all, as LayOut sizes them alike.
        var notes = Wrap(editor.Naming is not null ? new List<string> { "Type the level's name: Enter keeps it, Escape leaves the old one" } : Notes(editor, s), _notes[0].Owner.GetComponent<UiRect>()!.SizeDelta.X, _notes[0].FontSize);
        for (int i = 0; i < _notes.Count; i++)
            _notes[i].Text = i < notes.Count ? TextGlyphs.Drawable(notes[i]) : "";
        PlaceMarkers(editor, s);
        PlaceHandles(editor);
    }

    /// <summary>The problems of the cell under the pointer, else the level's first ones, else what the solver said.</summary>
    private static List<string> Notes(LevelEditor editor, EditorSession s)
    {
        // A hovered cell without problems falls back to the level's list, the same as when no cell
        // is hovered.
        IEnumerable<LevelProblem> shown = editor.Hovered is { } c && s.CellProblems.TryGetValue(c, out var here) ? here : s.Problems;
        var lines = shown.Take(3).Select(p => p.Line > 0 ? $"line {p.Line}: {p.Message}" : p.Message).ToList();
        if (lines.Count == 0)
            return editor.SolveLines.Count > 0 ? editor.SolveLines.ToList() : new List<string> { "No problems: Solve finds the fewest drags, Play tries it out. Ctrl+N or a click on the title names the level" };
        // The last line gives way to the count, so the problem it held is counted too: of 5
        // problems, 2 are shown and the third line says 3 more.
        if (s.Problems.Count > lines.Count && editor.Hovered is null)
            lines[^1] = $"… and {s.Problems.Count - lines.Count + 1} more: point at a red cell to see its own";
        return lines;
    }

    /// <summary>
    /// Lines broken at spaces to fit a width, by the display font's usual letter width (about half its height); what
    /// does not fit the lines there are ends with an ellipsis.
    /// </summary>
    private List<string> Wrap(List<string> notes, float width, float fontSize)
    {
        // At font size 28 a letter counts as 14 units, so a 1000 unit line takes 71 and a 496 unit
        // one 35. The floor of 12 keeps the cuts below at a positive length.
        int perLine = Math.Max(12, (int)(width / (0.5f * fontSize)));
        var lines = new List<string>();
        foreach (var note in notes)
        {
            var current = "";
            foreach (var word in note.Split(' '))
            {
                var next = current.Length == 0 ? word : current + " " + word;
                // A word too long for a line is not broken here: it gets a line to itself and is
                // cut at the end. Continuation lines start with four spaces, which count towards
                // their length.
                if (next.Length > perLine && current.Length > 0)
                {
                    lines.Add(current);
                    current = "    " + word;
                }
                else
                {
                    current = next;
                }
            }
            lines.Add(current);
        }
        if (lines.Count > _notes.Count)
        {
            lines.RemoveRange(_notes.Count, lines.Count - _notes.Count);
            var last = lines[^1];
            // Shortened first if need be, so that with the ellipsis it is at most a full line and
            // the cut below leaves it alone.
            lines[^1] = (last.Length > perLine - 1 ? last[..(perLine - 1)] : last) + "…";
        }
        return lines.Select(l => l.Length > perLine ? l[..(perLine - 1)] + "…" : l).ToList();
    }

    private float Scale => _canvas.ScaleFactor;

    private void PlaceMarkers(LevelEditor editor, EditorSession s)
    {
        // Screen points and distances are in pixels; dividing by the canvas scale turns them into
        // the units rects are placed in.
        float cell = CellPixels(editor) / Scale;
        int i = 0;
        foreach (var c in s.CellProblems.Keys)
        {
            if (i >= _markers.Count)
                break;
            // A cell without a screen point is passed over before a marker is taken, so it uses up
            // none of the pool.
            if (editor.ScreenOf(c) is not { } p)
                continue;
            var m = _markers[i++];
            m.Owner.SetActive(true);
            m.AnchoredPosition = p / Scale;
            m.SizeDelta = new Vector2(cell * 0.98f);
        }
        // Switches off the markers left over from an earlier refresh that had more problems to
        // show.
        for (; i < _markers.Count; i++)
            _markers[i].Owner.SetActive(false);
        int k = 0;
        foreach (var o in s.Level.Obstacles)
        {
            // The target is the word right after "hint" on a shape's line. A line being edited may
            // lack it or hold something that is no cell, and then gets no hint.
            int at = o.Args.IndexOf("hint");
            if (o.Keyword != "shape" || at < 0 || at + 1 >= o.Args.Count || k >= _hints.Count)
                continue;
            if (LevelLineReader.ReadCell(o.Args[at + 1], out var target) != CellRead.Cell || editor.ScreenOf(target) is not { } tp)
                continue;
            var hint = _hints[k++];
            hint.Owner.SetActive(true);
            hint.AnchoredPosition = tp / Scale;
            hint.SizeDelta = new Vector2(cell * 0.9f);
            hint.Owner.FindChild("Hand")!.GetComponent<UiRect>()!.SizeDelta = new Vector2(cell * 0.6f);
        }
        for (; k < _hints.Count; k++)
            _hints[k].Owner.SetActive(false);
        if (editor.Hovered is { } h && editor.ScreenOf(h) is { } hp)
        {
            _hover.Owner.SetActive(true);
            _hover.AnchoredPosition = hp / Scale;
            _hover.SizeDelta = new Vector2(cell * 0.92f);
        }
        else
        {
            _hover.Owner.SetActive(false);
        }
    }

    private static float CellPixels(LevelEditor editor)
    {
        var a = editor.ScreenOf(new GridCoord(0, 0));
        // One cell's width on screen, measured between the corner cell's point and the point one
        // cell size to its right; 60 pixels serve when either cannot be had.
        var b = editor.ScreenOf(new GridCoord(0, 0), new Vector3(Constants.GridCellSize, 0, 0));
        return a is { } p && b is { } q ? Vector2.Distance(p, q) : 60f;
    }

    /// <summary>The grow and shrink handles sit just outside the middle of each edge, past the hedge.</summary>
    private void PlaceHandles(LevelEditor editor)
    {
        var size = GameBoardManager.Instance.GetCurGridMgr()?.GridSize;
        if (size is not { } g)
            return;
        bool wide = _wide == true;
        foreach (var (edge, holder) in _handles)
        {
            bool across = edge is LevelEdits.Edge.Top or LevelEdits.Edge.Bottom;
            // Measured from the centre of the edge cell. In a tall window the top and bottom
            // handles stay closer in, since LayOut keeps no room free there.
            float out1 = Constants.GridCellSize * (across && !wide ? 1.05f : 1.35f);
            // With an even size the middle falls between two cells, so the later one is taken and
            // shifted back half a cell: 6 columns use column 3 moved left, 5 columns use column 2
            // as it is. Rows go down as Z falls, so there the shift back is positive.
            var (cell, offset) = edge switch
            {
                LevelEdits.Edge.Top => (new GridCoord(g.X / 2, 0), new Vector3(g.X % 2 == 0 ? -Constants.GridCellSize / 2 : 0, 0, out1)),
                LevelEdits.Edge.Bottom => (new GridCoord(g.X / 2, g.Y - 1), new Vector3(g.X % 2 == 0 ? -Constants.GridCellSize / 2 : 0, 0, -out1)),
                LevelEdits.Edge.Left => (new GridCoord(0, g.Y / 2), new Vector3(-out1, 0, g.Y % 2 == 0 ? Constants.GridCellSize / 2 : 0)),
                _ => (new GridCoord(g.X - 1, g.Y / 2), new Vector3(out1, 0, g.Y % 2 == 0 ? Constants.GridCellSize / 2 : 0)),
            };
            if (editor.ScreenOf(cell, offset) is { } p)
                holder.AnchoredPosition = p / Scale;
        }
    }
}
