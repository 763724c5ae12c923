using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.UiBuild;

namespace Caterpillars.Game;

/// <summary>
/// Lays out the levels panel: a card with a page of level tiles (each with its best stars; the levels not reached yet
/// locked), page arrows and a close button.
/// </summary>
internal static class LevelsPanelBuild
{
    public const int Columns = 4;
    public const int Rows = 5;

    private static readonly Color Current = Orange;

    /// <summary>Builds the panel (hidden) on a canvas above the settings and hands it to <paramref name="panel"/>.</summary>
    public static void Build(SceneObject uiRoot, LevelsPanel panel)
    {
        var canvas = Canvas(uiRoot, "LevelsCanvas", 25);
        var screen = Fill(canvas.Owner, "LevelsPanel");
        Image(screen, "Dim", Dim);
        // Presses that miss the panel's buttons stop here: the settings' buttons underneath stay out of reach.
        screen.Owner.AddComponent<UiButton>();
        var card = Rect(screen.Owner, "Card", Center, new Vector2(0, 20), new Vector2(880, 1560)).Owner;
        Image(card.GetComponent<UiRect>()!, "Card", UiBuild.Card, 64);
        card.AddComponent<FitToCanvas>();
        Label(card, "Title", Top, new Vector2(0, -92), new Vector2(820, 110), "Levels", 78, Ink, bold: true);
        Label(card, "Hint", Top, new Vector2(0, -172), new Vector2(820, 60), "Play any level you have reached", 42, Ink);

        const float step = 190f, rowStep = 190f;
        for (int i = 0; i < Columns * Rows; i++)
        {
            int slot = i;
            int col = i % Columns, row = i / Columns;
            var pos = new Vector2((col - (Columns - 1) / 2f) * step, 390f - row * rowStep);
            // A level not reached yet keeps its place in the grid as a locked tile.
            var locked = Rect(card, "Locked" + (i + 1), Center, pos, new Vector2(164, 164));
            Image(locked, "Inset", Color.FromRgb(0xE6DAC6), 40);
            Image(Rect(locked.Owner, "Lock", Center, Vector2.Zero, new Vector2(70, 70)), "IconLock", Color.FromRgb(0xB8A68A));
            var button = Button(card, "Level" + (i + 1), Center, pos, new Vector2(164, 164), "Panel", Sky,
                () => panel.OnSlotPressed(slot), caption: (i + 1).ToString(), corner: 40);
            var caption = button.Owner.FindChild("Caption")!.GetComponent<UiText>()!;
            caption.FontSize = 60;
            caption.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 20);
            // The best stars the level was won with, small, along the tile's foot.
            var stars = new List<UiImage>();
            for (int k = 0; k < StarRating.Max; k++)
                stars.Add(Image(Rect(button.Owner, "Star" + (k + 1), Bottom, new Vector2((k - 1) * 40, 34), new Vector2(40, 40)), "StarEmpty", Color.White));
            panel.Slots.Add(new LevelSlot { Button = button, Caption = caption, Face = button.ButtonImg!, Stars = stars, Locked = locked.Owner });
        }

        panel.PrevPageBtn = Button(card, "PrevPage", Bottom, new Vector2(-300, 260), new Vector2(130, 130), "Circle", Green,
            () => panel.ShowPrevPage(), icon: "IconPrev");
        panel.NextPageBtn = Button(card, "NextPage", Bottom, new Vector2(300, 260), new Vector2(130, 130), "Circle", Green,
            () => panel.ShowNextPage(), icon: "IconNext");
        panel.PageText = Label(card, "Page", Bottom, new Vector2(0, 260), new Vector2(420, 70), "", 42, Ink, bold: true);
        panel.MakeLevelBtn = Button(card, "MakeLevel", Bottom, new Vector2(0, 110), new Vector2(560, 130), "Panel", Orange,
            () => panel.MakeLevel(), caption: "Make a level", corner: 65);
        Button(card, "CloseButton", TopRight, new Vector2(-76, -76), new Vector2(104, 104), "Circle", Orange,
            () => panel.Close(), icon: "IconClose");

        panel.PanelGo = screen.Owner;
        panel.SlotColor = Sky;
        panel.CurrentSlotColor = Current;
        screen.Owner.SetActive(false);
    }
}
