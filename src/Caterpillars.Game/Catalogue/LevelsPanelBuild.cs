using System.Numerics;
using Caterpillars.Engine;
using static Caterpillars.Game.UiBuild;

namespace Caterpillars.Game;

/// <summary>Lays out the levels panel: a card with a page of level buttons, page arrows and a close button.</summary>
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
        Image(screen, "Dim", Color.Black.WithAlpha(0.45f));
        // Presses that miss the panel's buttons stop here: the settings' buttons underneath stay out of reach.
        screen.Owner.AddComponent<UiButton>();
        var card = Rect(screen.Owner, "Card", Center, new Vector2(0, 20), new Vector2(880, 1400)).Owner;
        Image(card.GetComponent<UiRect>()!, "Panel", UiBuild.Card, 70);
        Label(card, "Title", Top, new Vector2(0, -95), new Vector2(820, 110), "Levels", 76, Ink, bold: true);
        Label(card, "Hint", Top, new Vector2(0, -175), new Vector2(820, 60), "Play any level you have reached", 38, Ink);

        const float step = 190f, rowStep = 190f;
        for (int i = 0; i < Columns * Rows; i++)
        {
            int slot = i;
            int col = i % Columns, row = i / Columns;
            var pos = new Vector2((col - (Columns - 1) / 2f) * step, 390f - row * rowStep);
            var button = Button(card, "Level" + (i + 1), Center, pos, new Vector2(160, 160), "Panel", Sky,
                () => panel.OnSlotPressed(slot), caption: (i + 1).ToString(), corner: 40);
            var caption = button.Owner.FindChild("Caption")!.GetComponent<UiText>()!;
            caption.FontSize = 60;
            panel.Slots.Add(new LevelSlot { Button = button, Caption = caption, Face = button.ButtonImg! });
        }

        panel.PrevPageBtn = Button(card, "PrevPage", Bottom, new Vector2(-300, 120), new Vector2(130, 130), "Circle", Green,
            () => panel.ShowPrevPage(), icon: "IconPrev");
        panel.NextPageBtn = Button(card, "NextPage", Bottom, new Vector2(300, 120), new Vector2(130, 130), "Circle", Green,
            () => panel.ShowNextPage(), icon: "IconNext");
        panel.PageText = Label(card, "Page", Bottom, new Vector2(0, 120), new Vector2(420, 70), "", 42, Ink, bold: true);
        Button(card, "CloseButton", TopRight, new Vector2(-70, -70), new Vector2(110, 110), "Circle", Orange,
            () => panel.Close(), icon: "IconClose");

        panel.PanelGo = screen.Owner;
        panel.SlotColor = Sky;
        panel.CurrentSlotColor = Current;
        screen.Owner.SetActive(false);
    }
}
